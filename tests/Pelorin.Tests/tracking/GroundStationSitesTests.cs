/*
 * Checks ground stations and the spacecraft model on a headless loop, by measuring the meshes they
 * produce. The station case spawns the component beside a satellite controller, runs frames until
 * the sites exist, compares the mask's rim with horizon geometry, then destroys the owner and
 * expects masks, markers and cursors to go with it. The model case needs no satellite and measures
 * a bounding box.
 */
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using vantrel;

namespace Pelorin.Tests.tracking;

[Collection(SatelliteModelState.Name)]
public sealed class GroundStationSitesTests
{
    [Fact]
    public void Stations_appear_once_the_satellite_exists_sized_for_its_height_and_go_with_the_component()
    {
        using var fixture = new TrackingFixture();
        SatelliteController controller = fixture.Controller();
        var sites = fixture.Loop.Scene.Spawn("Stations").Add(new GroundStationSites
        {
            satelliteController = controller,
            maskResolution = new VisibilityMask.GridSize(72, 24),
            stations =
            [
                new GroundStation.Data { stationName = "Kiruna", lonLatHgt = new Vector3(20.96f, 67.86f, 0f), model3dTemplate = GroundStationMarker.Template(fixture.Loop.Engine) },
                new GroundStation.Data { stationName = "Nowhere", lonLatHgt = new Vector3(-60f, -10f, 0f) },   // no marker template
            ],
        });
        fixture.Loop.RunFrames(2);

        Assert.Equal(["Kiruna", "Nowhere"], sites.Sites.Select(s => s.StationName));
        SceneObject mask = sites.Sites[0].VisibilityMask.Mask!;
        Mesh cap = mask.Children[0].GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(72 * 24, cap.VertexCount);
        float heightKm = controller.Satellite!.GetPositionGeoCoordinates(fixture.Clock.currentDateTime).Z;
        // The line of sight touches the ground where tan(theta) = sqrt(2Rh + h²) / R. At a height
        // of 700 km that is 3067 / 6371, so theta is about 25.7° and the rim lies near 64.3° in
        // the cap's own frame.
        float theta = MathF.Atan(MathF.Sqrt((2 * 6371f * heightKm) + (heightKm * heightKm)) / 6371f) * 180f / MathF.PI;
        Assert.Equal(90f - theta, MathF.Asin(cap.Positions[0].Y) * 180f / MathF.PI, 0.2f);   // rim: the satellite's height then
        Assert.NotNull(sites.Sites[0].marker);
        Assert.Null(sites.Sites[1].marker);
        Assert.False(sites.Sites[0].MarkerCursor!.ActiveSelf);

        sites.ShowMasks(false);
        Assert.False(mask.ActiveSelf);
        SceneObject.Destroy(sites.Owner);
        // The checks on destroyed objects come after one more frame, which gives the removal time
        // to take effect.
        fixture.Loop.RunFrames(1);
        Assert.True(mask.IsDestroyed);
        Assert.True(sites.Sites[0].marker!.IsDestroyed);
        Assert.True(sites.Sites[1].MarkerCursor!.IsDestroyed);
    }

    [Fact]
    public void The_spacecraft_reads_at_the_globes_scale()
    {
        using var loop = HeadlessLoop.Create();
        SceneObject model = SpacecraftModel.Template(loop.Engine).Instantiate();
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Count >= 6);
        Assert.All(renderers, r => Assert.Equal(ShaderKind.Lit, r.Material!.Kind));
        // Its extent in scene units: well above a pixel-sized speck, well below the 0.11 of its height above the ground.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            foreach (Vector3 p in r.Mesh!.Positions)
            {
                // Vertices are taken through their renderer's transform first, so part offsets and
                // scales count; the inverted starting box makes the first vertex set both corners.
                min = Vector3.Min(min, r.Transform.TransformPoint(p));
                max = Vector3.Max(max, r.Transform.TransformPoint(p));
            }
        }
        Vector3 size = max - min;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.05f, 0.11f);
    }
}
