using System.Numerics;
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Rendering;
using vantrel;

namespace Pelorin.Tests.scenes;

/// <summary>The render-stress scene's bar field, checked on the headless loop.</summary>
[Collection(ProcessWideState.Name)]
public sealed class RenderStressSceneTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));

    public RenderStressSceneTests()
    {
        _loop.Engine.Screen.SetSize(1280, 720);
        SceneCatalog.RegisterAll(_loop.Engine.Scenes);
    }

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(RenderStress.Name)]
    [InlineData(RenderStress.UncutName)]
    public void Every_bar_stands_on_the_globe_and_the_field_covers_it_without_a_gap(string scene)
    {
        // The field's lower edge looked cut off on screen; this pins that no bar is missing from the mesh the
        // backend draws and that the lattice leaves no patch of the sphere bare.
        _loop.Engine.LoadScene(scene);
        _loop.RunFrames(1);
        Mesh mesh = _loop.Scene.Find("World/Bars")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(MeshTopology.Lines, mesh.Topology);
        int[] indices = mesh.Indices;
        Assert.Equal(2 * RenderStress.BarCount, indices.Length);

        // Equal-area cells: 40 bands of equal height in y (sin of latitude) by 36 sectors of 10° of longitude
        // hold about 22.8 bars each; a missing stretch of the lattice would leave some with none.
        const int Bands = 40, Sectors = 36;
        var perCell = new int[Bands * Sectors];
        for (int b = 0; b < RenderStress.BarCount; b++)
        {
            Assert.Equal((2 * b, (2 * b) + 1), (indices[2 * b], indices[(2 * b) + 1]));
            Vector3 foot = mesh.Positions[2 * b], top = mesh.Positions[(2 * b) + 1];
            Assert.InRange(foot.Length(), 1.0015f, 1.0025f);
            Assert.True(Vector3.Dot(Vector3.Normalize(foot), Vector3.Normalize(top)) > 0.99999f, $"bar {b} does not stand upright");
            Assert.InRange(top.Length(), 1.0095f, 1.1305f);
            Vector3 n = Vector3.Normalize(foot);
            int band = Math.Min(Bands - 1, (int)((n.Y + 1f) / 2f * Bands));
            int sector = Math.Min(Sectors - 1, (int)((MathF.Atan2(n.Z, n.X) + MathF.PI) / (2f * MathF.PI) * Sectors));
            perCell[(band * Sectors) + sector]++;
        }
        Assert.InRange(perCell.Min(), 15, 30);
        Assert.InRange(perCell.Max(), 15, 30);
    }
}
