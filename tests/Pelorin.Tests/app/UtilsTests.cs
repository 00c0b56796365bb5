/*
 * Checks that GetOrAddComponent adds a component once: the first call makes a Marker, the second
 * returns that same object, and the holder ends with a single component whose owner it is.
 */
using Platform.Core;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class UtilsTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void GetOrAddComponent_returns_the_component_there_and_adds_one_only_when_there_is_none()
    {
        var holder = new SceneObject("Holder");

        Marker added = vantrel.Utils.GetOrAddComponent<Marker>(holder);
        Marker again = vantrel.Utils.GetOrAddComponent<Marker>(holder);

        Assert.Same(added, again);
        Assert.Single(holder.Components);
        Assert.Same(holder, added.Owner);
    }

    private sealed class Marker : Component;
}
