/*
 * Checks how scenes are loaded and replaced, how templates build objects, how notifications find
 * their receivers and how components are looked up. Each test builds a small object tree in the
 * scene of its own headless loop, acts on it, and compares the journal its probes share, or the
 * objects found, with what is expected. Probes also write while they are being added, so tests
 * that care about later calls clear the journal first. `Hooks` supplies per-frame callbacks, and
 * the `On` classes supply overloads for notifications to choose from.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();
    private readonly List<string> _journal = [];

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Loading_a_scene_replaces_its_objects_but_keeps_the_persistent_ones()
    {
        _loop.Engine.Scenes.Register("First", _ =>
        {
            new SceneObject("Transient").Add(new Probe("T", _journal));
            var keeper = new SceneObject("Keeper");
            keeper.Add(new Probe("K", _journal));
            keeper.DontDestroyOnLoad();
        });
        _loop.Engine.Scenes.Register("Second", _ => new SceneObject("Fresh").Add(new Probe("F", _journal)));
        _loop.Engine.LoadScene("First");
        _loop.RunFrames(1);
        // Drops the entries of the first load and its frame, so the final list holds just what the
        // second load caused. No "K" entry in it means the persistent object was neither disabled
        // nor woken again.
        _journal.Clear();

        _loop.Engine.LoadScene("Second");   // outside a frame: at once

        Assert.Equal("Second", _loop.Scene.Name);
        Assert.Equal(["Keeper", "Fresh"], _loop.Scene.Roots.Select(r => r.Name));
        // The old scene's object is fully torn down before the new scene's builder adds its own:
        // T's two entries precede F's.
        Assert.Equal(["T.OnDisable", "T.OnDestroy", "F.Awake", "F.OnEnable"], _journal);
    }

    /// <summary>
    /// The request is made in Update, and LateUpdate of the same frame still sees the old scene.
    /// Once RunFrames returns, the new scene is in place and the requesting object is gone with the
    /// old one.
    /// </summary>
    [Fact]
    public void A_load_requested_during_a_frame_takes_effect_at_its_end()
    {
        _loop.Engine.Scenes.Register("Next", _ => new SceneObject("NextRoot"));
        string? sceneSeenInLateUpdate = null;
        new SceneObject("Requester").Add(new Hooks
        {
            OnUpdate = () => _loop.Engine.LoadScene("Next"),
            OnLateUpdate = () => sceneSeenInLateUpdate = _loop.Scene.Name,
        });

        _loop.RunFrames(1);

        Assert.Equal("", sceneSeenInLateUpdate);
        Assert.Equal("Next", _loop.Scene.Name);
        Assert.Null(_loop.Scene.Find("Requester"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_scene()
    {
        var sink = new Logging.MemoryLogSink();
        // The log is shared by the whole process, so the sink is taken out again in the finally
        // block even when the assertion fails.
        Logging.Log.AddSink(sink);
        try
        {
            new SceneObject("Stays");
            Assert.False(_loop.Engine.LoadScene("Nowhere"));
        }
        finally
        {
            Logging.Log.RemoveSink(sink);
        }
        Assert.NotNull(_loop.Scene.Find("Stays"));
        Assert.Contains("Engine.LoadScene: no scene named 'Nowhere' is registered", sink.TextsOf(Logging.LogLevel.Error));
    }

    [Fact]
    public void A_template_builds_a_new_copy_each_time_and_its_components_wake_after_the_build()
    {
        Template marker = _loop.Engine.Templates.Register("Markers/Station", parent =>
        {
            var root = new SceneObject("Station", parent);
            var probe = root.Add(new Probe("M", _journal));
            // Assigned after Add on purpose. If Awake ran inside Add, the probe would have seen 0;
            // if it had not run by the time of the check, it would show -1. The 3 asserted below
            // therefore proves that waking waits until the builder has returned.
            probe.Setting = 3;
            new SceneObject("Label", root);
            return root;
        });
        var holder = new SceneObject("Holder");

        SceneObject a = marker.Instantiate(holder);
        // Fetches the template by its path, to show that the lookup builds copies just as the
        // handle returned by Register does. An unregistered path gives null, as the last assertion
        // checks.
        SceneObject b = _loop.Engine.Templates.Get("Markers/Station")!.Instantiate(holder);

        Assert.NotSame(a, b);
        Assert.Equal(2, holder.Children.Count);
        Assert.All([a, b], o => Assert.Equal(3, o.GetComponent<Probe>()!.SettingSeenInAwake));
        Assert.Null(_loop.Engine.Templates.Get("Markers/Missing"));
    }

    /// <summary>
    /// A1 comes before B, which shows that a child's whole subtree is visited before its next
    /// sibling. "Off" writes nothing because its object is inactive, while R2 is merely a disabled
    /// component on an active object and still receives.
    /// </summary>
    [Fact]
    public void Notifications_reach_own_components_first_then_children_depth_first_and_skip_inactive_objects()
    {
        var root = new SceneObject("Root");
        root.Add(new Probe("R1", _journal));
        root.Add(new Probe("R2", _journal)).Enabled = false;   // disabled components still receive
        var a = new SceneObject("A", root);
        a.Add(new Probe("A", _journal));
        new SceneObject("A1", a).Add(new Probe("A1", _journal));
        new SceneObject("B", root).Add(new Probe("B", _journal));
        new SceneObject("Off", root, active: false).Add(new Probe("Off", _journal));
        new SceneObject("Deaf", root).Add(new Hooks());   // no receiver: no error
        _journal.Clear();

        root.SendNotification("Ping");
        root.SendNotification("Tell", "hello");

        Assert.Equal(["R1.Ping", "R2.Ping", "A.Ping", "A1.Ping", "B.Ping",
                      "R1.Tell(hello)", "R2.Tell(hello)", "A.Tell(hello)", "A1.Tell(hello)", "B.Tell(hello)"], _journal);
    }

    /// <summary>
    /// Pairs an argument with the parameter type of the overload that must win. Several rows have
    /// more than one candidate: 42 also fits IComparable and object, yet int? is expected, while
    /// 4.5 has no overload of its own type and falls to IComparable.
    /// </summary>
    public static TheoryData<object?, string> Overloads => new()
    {
        { "text", "string" },                    // its own type before object and an interface it implements
        { new DerivedArgument(), "BaseArgument" }, // the nearest base class, before object
        { 42, "int?" },                           // a boxed value fits its nullable form exactly
        { 4.5, "IComparable" },                   // an interface before object
        { new object(), "object" },
        { null, "none" },                         // null goes to the parameterless one
    };

    /// <summary>
    /// The two receivers declare the same overloads in exactly opposite order. A choice that took
    /// the first or the last fitting method would therefore give different answers for the two, and
    /// the pair could not match.
    /// </summary>
    [Theory, MemberData(nameof(Overloads))]
    public void Of_several_one_parameter_overloads_the_best_fitting_is_called_whatever_the_declaration_order(object? argument, string expected)
    {
        var first = new SceneObject("First").Add(new Overloaded());
        var second = new SceneObject("Second").Add(new OverloadedOtherOrder());

        first.Owner.SendNotification("On", argument);
        second.Owner.SendNotification("On", argument);

        Assert.Equal([expected, expected], [first.Called, second.Called]);
    }

    /// <summary>
    /// 3 cannot be passed as a string, so the call falls back to On(). The second notification goes
    /// to the same component and overwrites `Called`, which shows that the fallback is decided per
    /// argument and does not stick to the receiver.
    /// </summary>
    [Fact]
    public void Without_a_fitting_overload_the_parameterless_one_is_called()
    {
        var only = new SceneObject("Only").Add(new OnlyStrings());

        only.Owner.SendNotification("On", 3);
        Assert.Equal("none", only.Called);
        only.Owner.SendNotification("On", "x");
        Assert.Equal("string", only.Called);
    }

    private class BaseArgument;

    private sealed class DerivedArgument : BaseArgument;

    /// <summary>
    /// Each overload stores the name of its parameter type, so the test can read which was chosen.
    /// Keep these names equal to those in `Overloads`.
    /// </summary>
    private sealed class Overloaded : Component
    {
        public string Called { get; private set; } = "";

        public void On(object value) => Called = "object";

        public void On(IComparable value) => Called = "IComparable";

        public void On(string value) => Called = "string";

        public void On(BaseArgument value) => Called = "BaseArgument";

        public void On(int? value) => Called = "int?";

        public void On() => Called = "none";
    }

    /// <summary>
    /// Must stay the mirror image of `Overloaded`: a new overload goes into both, at opposite ends,
    /// or the test no longer covers declaration order.
    /// </summary>
    private sealed class OverloadedOtherOrder : Component
    {
        public string Called { get; private set; } = "";

        public void On() => Called = "none";

        public void On(int? value) => Called = "int?";

        public void On(BaseArgument value) => Called = "BaseArgument";

        public void On(string value) => Called = "string";

        public void On(IComparable value) => Called = "IComparable";

        public void On(object value) => Called = "object";
    }

    private sealed class OnlyStrings : Component
    {
        public string Called { get; private set; } = "";

        public void On(string value) => Called = "string";

        public void On() => Called = "none";
    }

    [Fact]
    public void Lookups_find_components_by_type_in_children_and_parents()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        var hidden = new SceneObject("Hidden", child, active: false);
        var deep = hidden.Add(new Probe("D", _journal));
        var top = root.Add(new Hooks());

        // The sole Probe sits on an inactive object, so the default search downwards misses it and
        // needs includeInactive. The search upwards starts at that same inactive object and still
        // reaches the root's component.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(top, hidden.GetComponentInParent<Hooks>());
        // The path is relative to the object asked and leaves out its own name, with a slash
        // between levels.
        Assert.Same(hidden, root.FindChild("Child/Hidden"));
        Assert.Same(top, _loop.Scene.FindObjectOfType<Hooks>());
    }

    /// <summary>
    /// Callbacks left unset do nothing, so an empty instance also serves as a component with no
    /// method for a notification to call.
    /// </summary>
    private sealed class Hooks : Component
    {
        public Action? OnUpdate { get; init; }

        public Action? OnLateUpdate { get; init; }

        protected internal override void Update() => OnUpdate?.Invoke();

        protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
    }
}
