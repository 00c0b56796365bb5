/*
 * Checks that DestroyAllChildren, called on a Transform or on the SceneObject itself, detaches the
 * children at once but destroys them only when the frame ends. Each child carries a Journal
 * component that writes its callbacks to one shared list, which the tests read after RunFrames.
 */
using Platform.Core;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class ComponentExtensionsTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();
    private readonly List<string> _journal = [];

    public void Dispose()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_node_has_no_children_at_once_and_they_are_destroyed_last_first_at_the_end_of_the_frame()
    {
        var node = new SceneObject("Arrows");
        SceneObject[] children = [.. new[] { "a", "b", "c" }.Select(name => Child(node, name))];

        node.Transform.DestroyAllChildren();

        Assert.Equal(0, node.Transform.ChildCount);
        // Detached but still alive: a reference to a child stays usable until the frame ends.
        Assert.All(children, c => Assert.False(c.IsDestroyed));
        _loop.RunFrames(1);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        // The filter drops the Awake entries, leaving the reverse of the creation order a, b, c.
        Assert.Equal(["c.OnDestroy", "b.OnDestroy", "a.OnDestroy"], _journal.Where(e => e.EndsWith("OnDestroy", StringComparison.Ordinal)));
    }

    [Fact]
    public void Children_of_an_inactive_node_go_without_waking()
    {
        var node = new SceneObject("Hidden", active: false);
        Child(node, "a");
        Child(node, "b");

        node.DestroyAllChildren();
        _loop.RunFrames(1);

        Assert.Empty(node.Children);
        // A component that never woke gets no OnDestroy either, so the journal has no entry at
        // all.
        Assert.Empty(_journal);
        Assert.Equal(["Hidden"], _loop.Scene.Roots.Select(r => r.Name));
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent);
        child.Add(new Journal(name, _journal));
        return child;
    }

    private sealed class Journal(string name, List<string> journal) : Component
    {
        protected override void Awake() => journal.Add(name + ".Awake");

        protected override void OnDestroy() => journal.Add(name + ".OnDestroy");
    }
}
