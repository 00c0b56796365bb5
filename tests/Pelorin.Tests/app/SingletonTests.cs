/*
 * Checks how a Singleton component comes to exist, which of two survives, and what a scene change
 * does to it. The nested types Scoped and Kept each close the generic base over themselves, so the
 * instance and the destroyOnLoad flag of one do not touch the other's.
 */
using Platform.Core;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class SingletonTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();

    public SingletonTests() => _loop.Engine.Scenes.Register("Next", _ => { });

    public void Dispose()
    {
        _loop.Dispose();
        // The flag is static and outlasts the test, so it is put back to true for the tests that
        // follow.
        Kept.destroyOnLoad = true;
        _log.Dispose();
    }

    [Fact]
    public void The_instance_is_made_on_first_use_on_an_object_named_after_the_type()
    {
        Scoped first = Scoped.Instance;

        Assert.Same(first, Scoped.Instance);
        // The plus sign is how .NET writes a nested type in its full name.
        Assert.Equal("Pelorin.Tests.app.SingletonTests+Scoped Instance", first.Name);
        Assert.Single(_loop.Scene.FindObjectsOfType<Scoped>());
    }

    [Fact]
    public void An_instance_made_on_demand_goes_with_its_scene_unless_told_otherwise()
    {
        Scoped scoped = Scoped.Instance;
        // Set before the first use of Kept.Instance, since that use makes the object whose
        // lifetime the flag decides.
        Kept.destroyOnLoad = false;
        Kept kept = Kept.Instance;

        _loop.Engine.LoadScene("Next");

        Assert.True(scoped.IsDestroyed);
        Assert.NotSame(scoped, Scoped.Instance);   // a new one is made for the new scene
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, Kept.Instance);
    }

    [Fact]
    public void A_second_component_destroys_its_own_object_when_it_wakes()
    {
        Scoped first = Scoped.Instance;
        var duplicateHolder = new SceneObject("Duplicate");
        var duplicate = duplicateHolder.Add(new Scoped());
        // A frame is run so that the duplicate has woken and its destruction has taken effect
        // before the checks.
        _loop.RunFrames(1);

        Assert.True(duplicateHolder.IsDestroyed);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Scoped.Instance);
    }

    [Fact]
    public void A_component_placed_in_the_scene_before_first_use_becomes_the_instance()
    {
        var placed = new SceneObject("Placed").Add(new Scoped());
        Assert.Same(placed, Scoped.Instance);
        Assert.Single(_loop.Scene.FindObjectsOfType<Scoped>());
    }

    public sealed class Scoped : Singleton<Scoped>;

    public sealed class Kept : Singleton<Kept>;
}
