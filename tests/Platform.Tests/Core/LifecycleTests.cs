/*
 * Pins down the order in which the engine calls component hooks, by running a headless loop frame
 * by frame and comparing a journal of hook names. Probe components write entries such as "P.Awake"
 * into the shared list, and ActionComponent lets a test act from inside an update. Objects join
 * the loop's scene merely by being constructed, so the loop has to exist first. Because the
 * journal is compared as an ordered list, an extra, missing or swapped call fails the test.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// loop and an empty journal, and Dispose ends the loop afterwards.
    /// </summary>
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
    private readonly List<string> _journal = [];

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_parent_and_a_child_run_the_documented_sequence_over_two_frames()
    {
        var parent = new SceneObject("Parent");
        parent.Add(new Probe("P", _journal));
        var child = new SceneObject("Child", parent);
        child.Add(new Probe("C", _journal));

        _loop.RunFrames(2);

        // Awake and OnEnable run as a pair per object, parent first, whereas Start, Update and
        // LateUpdate are each a pass over all components. The second frame adds only the two
        // update passes, since waking and starting happen once.
        Assert.Equal(
        [
            "P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable",
            "P.Start", "C.Start",
            "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
            "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
        ], _journal);
    }

    [Fact]
    public void An_inactive_object_wakes_when_activated_and_sees_the_fields_set_before()
    {
        var obj = new SceneObject("Session", active: false);
        var probe = obj.Add(new Probe("S", _journal));
        _loop.RunFrames(1);
        Assert.Empty(_journal);

        probe.Setting = 42;   // a configurator fills the inactive object's fields, then activates it
        // Waking happens inside this call: the journal holds Awake and OnEnable before another
        // frame runs. Start waits for the next frame, so fields must be set before activation to
        // be visible in Awake.
        obj.SetActive(true);

        Assert.Equal(["S.Awake", "S.OnEnable"], _journal);
        Assert.Equal(42, probe.SettingSeenInAwake);
        _loop.RunFrames(1);
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start", "S.Update", "S.LateUpdate"], _journal);
    }

    [Fact]
    public void Every_start_of_a_frame_follows_every_awake_of_that_frame()
    {
        var a = new SceneObject("A", active: false);
        a.Add(new Probe("A", _journal));
        var b = new SceneObject("B", active: false);
        b.Add(new Probe("B", _journal));
        a.SetActive(true);
        b.SetActive(true);

        _loop.RunFrames(1);

        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start",
                      "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _journal);
    }

    [Fact]
    public void A_builder_s_objects_wake_after_the_builder_filled_their_fields()
    {
        // Build holds back waking until the callback returns. No frame is run here, so the final
        // assertion also shows that Awake has run by the time Build hands back the probe.
        Probe probe = _loop.Engine.Build(() =>
        {
            var obj = new SceneObject("Built");
            var p = obj.Add(new Probe("B", _journal));
            p.Setting = 7;   // set after Add: still seen in Awake because waking is deferred
            Assert.Empty(_journal);
            return p;
        });

        Assert.Equal(7, probe.SettingSeenInAwake);
    }

    [Fact]
    public void A_component_activated_during_update_starts_before_its_first_update_in_the_next_frame()
    {
        var late = new SceneObject("Late", active: false);
        late.Add(new Probe("L", _journal));
        // This action runs in both frames, yet the expected list has one Awake and one OnEnable:
        // activating an object that is already active does nothing more.
        new SceneObject("Activator").Add(new ActionComponent(() => late.SetActive(true)));

        _loop.RunFrames(2);

        // Woken in frame 1; no update hook runs before its start, which comes first in frame 2.
        Assert.Equal(["L.Awake", "L.OnEnable", "L.Start", "L.Update", "L.LateUpdate"],
            _journal.Where(e => e.StartsWith("L.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_goes_children_first()
    {
        var parent = new SceneObject("Parent");
        parent.Add(new Probe("P", _journal));
        var child = new SceneObject("Child", parent);
        child.Add(new Probe("C", _journal));
        _loop.RunFrames(1);
        // Drops the wake-up and first-frame entries so that the expected list starts at the second
        // frame's updates.
        _journal.Clear();

        bool foundDuringFrame = false;
        _loop.Backend.OnRender = _ =>
        {
            // Destroys only once the last LateUpdate of the frame has been journalled, so the
            // request falls after all update hooks and before the end-of-frame clean-up.
            if (_journal.Count == 0 || _journal[^1] != "C.LateUpdate")
                return;
            SceneObject.Destroy(parent);
            // Read straight after the request: the child can still be found and the parent is not
            // yet marked destroyed. The result is kept in a local and asserted after the frame,
            // which also fails if the callback never got this far.
            foundDuringFrame = _loop.Scene.Find("Child") is not null && !parent.IsDestroyed;
        };
        _loop.RunFrames(1);

        Assert.True(foundDuringFrame);
        Assert.Equal(["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
                      "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy"], _journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(_loop.Scene.Find("Parent"));
    }

    [Fact]
    public void A_destroyed_object_answers_lookups_until_the_frame_ends()
    {
        var obj = new SceneObject("Doomed");
        SceneObject.Destroy(obj);

        // No frame has run since Destroy, so the request is still pending and the lookup must
        // return the very same object.
        Assert.Same(obj, _loop.Scene.Find("Doomed"));
        _loop.RunFrames(1);
        Assert.Null(_loop.Scene.Find("Doomed"));
    }

    [Fact]
    public void Disabling_a_component_skips_its_updates_and_enabling_resumes_them()
    {
        var obj = new SceneObject("Obj");
        var probe = obj.Add(new Probe("X", _journal));
        _loop.RunFrames(1);
        // Switching off adds OnDisable and silences the whole next frame. Switching on again adds
        // OnEnable but no second Awake or Start.
        probe.Enabled = false;
        _loop.RunFrames(1);
        probe.Enabled = true;
        _loop.RunFrames(1);

        Assert.Equal(["X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.LateUpdate",
                      "X.OnDisable", "X.OnEnable", "X.Update", "X.LateUpdate"], _journal);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        var sink = new Logging.MemoryLogSink();
        // The log is process-wide, so the sink is removed in the finally block; otherwise it would
        // go on collecting entries from later tests.
        Logging.Log.AddSink(sink);
        try
        {
            // The throwing component is created before the good one, so its exception comes first
            // in the update pass and G.Update proves that the pass continued.
            new SceneObject("Bad").Add(new ActionComponent(() => throw new InvalidOperationException("boom")));
            new SceneObject("Good").Add(new Probe("G", _journal));
            _loop.RunFrames(1);
        }
        finally
        {
            Logging.Log.RemoveSink(sink);
        }

        Assert.Contains("G.Update", _journal);
        Assert.Contains(sink.Entries, e => e.Level == Logging.LogLevel.Error && e.Text.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the given action on each update. It catches nothing, so an exception from the action
    /// reaches the engine loop, which the failing-update test depends on.
    /// </summary>
    private sealed class ActionComponent(Action onUpdate) : Component
    {
        protected internal override void Update() => onUpdate();
    }
}
