/*
 * Drives ActionDispatcher through a headless frame loop and checks which actions run in which
 * frame, and what is logged. Actions append a word to _calls, so after RunFrames the list shows
 * both the order and the number of calls. The log capture shows the warnings and errors for
 * missing arguments and for actions that throw.
 */
using Platform.Core;
using vantrel;

namespace Pelorin.Tests.app;

/// <summary>
/// The dispatcher is reached through a static Instance, so these tests must not overlap others that
/// touch process-wide state.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ActionDispatcherTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();
    private readonly List<string> _calls = [];

    /// <summary>
    /// Reverse order of creation: the log capture starts before the loop and ends after it, so it
    /// still covers the loop's own shutdown.
    /// </summary>
    public void Dispose()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_dispatcher_is_made_on_first_use_on_an_object_that_survives_scene_loads()
    {
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        dispatcher.AddUpdateAction(() => _calls.Add("tick"));
        _loop.Engine.Scenes.Register("Other", _ => { });
        _loop.Engine.LoadScene("Other");
        // Two frames after the scene change give two ticks, so the action added before the change
        // was kept along with the object.
        _loop.RunFrames(2);

        Assert.Same(dispatcher, ActionDispatcher.Instance);
        Assert.Equal("ActionDispatcher", dispatcher.Name);
        Assert.Equal(["tick", "tick"], _calls);
    }

    [Fact]
    public void A_dispatcher_already_in_the_scene_is_the_one_used()
    {
        // Placed before the first use of Instance, which must then find this component and not
        // make another.
        var placed = new SceneObject("Placed").Add(new ActionDispatcher());
        Assert.Same(placed, ActionDispatcher.Instance);
    }

    [Fact]
    public void Update_actions_run_once_per_frame_in_the_order_added_and_twice_when_added_twice()
    {
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        Action a = () => _calls.Add("a");
        dispatcher.AddUpdateAction(a);
        // The overload without a phase name uses "Update" as well, so all three actions share one
        // list and run as a, b, a.
        dispatcher.AddUpdateAction("Update", () => _calls.Add("b"));
        dispatcher.AddUpdateAction(a);
        _loop.RunFrames(1);
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        dispatcher.RemoveUpdateAction(a);
        _loop.RunFrames(1);
        Assert.Equal(["b", "a"], _calls);   // the first occurrence went
    }

    [Fact]
    public void Removal_matches_the_same_method_on_the_same_object()
    {
        var first = new Recorder("first", _calls);
        var second = new Recorder("second", _calls);
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        // Each mention of first.Record makes a new delegate. Delegates are equal when method and
        // target object are the same, so removal works without keeping the one that was added.
        dispatcher.AddUpdateAction(first.Record);
        dispatcher.AddUpdateAction(second.Record);

        dispatcher.RemoveUpdateAction(second.Record);   // a new delegate, equal to the one added
        // The same method on a third object equals nothing in the list, so this call removes
        // nothing.
        dispatcher.RemoveUpdateAction(new Recorder("third", _calls).Record);
        _loop.RunFrames(1);

        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void Actions_of_other_phases_are_kept_but_never_called()
    {
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        dispatcher.AddUpdateAction("LateUpdate", () => _calls.Add("late"));
        // Phase names are matched by case: "update" is not "Update", so this action is not called.
        dispatcher.AddUpdateAction("update", () => _calls.Add("lower case"));
        _loop.RunFrames(3);

        Assert.Empty(_calls);
        Assert.Single(dispatcher.ActionsOf("LateUpdate"));
    }

    [Fact]
    public void A_missing_phase_name_warns_and_means_the_empty_phase_which_is_never_dispatched()
    {
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        dispatcher.AddUpdateAction(null, () => _calls.Add("null phase"));
        dispatcher.AddUpdateAction("", () => _calls.Add("empty phase"));
        _loop.RunFrames(1);

        Assert.Empty(_calls);
        // Null and "" end up in the same list, and each call gave its own warning.
        Assert.Equal(2, dispatcher.ActionsOf("").Count);
        Assert.Equal(["null or empty phase id", "null or empty phase id"], _log.Warnings);
    }

    [Fact]
    public void A_missing_action_logs_an_error_and_changes_nothing()
    {
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        dispatcher.AddUpdateAction(() => _calls.Add("kept"));
        dispatcher.AddUpdateAction(null);
        dispatcher.RemoveUpdateAction("Update", null);
        _loop.RunFrames(1);

        Assert.Equal(["kept"], _calls);
        // Both calls, with and without a phase name, report the phase as "Update", and neither
        // throws.
        Assert.Equal(["null action for phase Update", "null action for phase Update"], _log.Errors);
    }

    [Fact]
    public void Changes_made_during_dispatch_take_effect_from_the_next_frame()
    {
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        Action late = () => _calls.Add("late");
        Action added = () => _calls.Add("added");
        // Assigned before the lambda because its body refers to the variable itself; by the time
        // it runs, the variable holds the finished delegate.
        Action once = null!;
        once = () =>
        {
            _calls.Add("once");
            dispatcher.RemoveUpdateAction(once);   // removes itself
            dispatcher.RemoveUpdateAction(late);   // and one not yet called this frame
            dispatcher.AddUpdateAction(added);
        };
        dispatcher.AddUpdateAction(once);
        dispatcher.AddUpdateAction(late);

        _loop.RunFrames(1);
        // The first frame goes through the list as it stood at its start, once and late, although
        // late was removed meanwhile. Afterwards the list holds only added, which runs in each of
        // the next two frames.
        Assert.Equal(["once", "late"], _calls);
        _calls.Clear();
        _loop.RunFrames(2);
        Assert.Equal(["added", "added"], _calls);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_others_still_run()
    {
        ActionDispatcher dispatcher = ActionDispatcher.Instance;
        dispatcher.AddUpdateAction(() => throw new InvalidOperationException("boom"));
        dispatcher.AddUpdateAction(() => _calls.Add("after"));
        _loop.RunFrames(1);

        Assert.Equal(["after"], _calls);
        Assert.Contains(_log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the removal test a method bound to an object: instances share Record and differ only
    /// as targets, which is what delegate equality looks at.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls)
    {
        public void Record() => calls.Add(name);
    }
}
