/*
 * Checks the geometry of camera-facing ribbons and the line and trail renderers that produce them.
 * Build turns a list of points into paired vertices, and Expand then moves each vertex sideways
 * for a given camera, so the tests call Expand themselves to measure width and direction. The
 * renderer tests run a headless loop and watch the ribbon's version, the registry and the ageing
 * of trail points.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class RibbonGeometryTests
{
    /// <summary>
    /// The segments are 1 and 2 long on purpose: by distance the middle point lies at 1/3, by index
    /// it would lie at 1/2 and get width 0.4 instead of 0.333.
    /// </summary>
    private static readonly Vector3[] Straight = [new(0, 0, 0), new(1, 0, 0), new(3, 0, 0)];

    [Fact]
    public void Expanded_ribbon_faces_the_camera_with_the_width_along_its_length()
    {
        var ribbon = new RibbonMesh();
        RibbonGeometry.Build(ribbon, Straight, [], loop: false, new RibbonStyle(0.2f, 0.6f, Color.Red, Color.Blue));
        // Two vertices for each of three points, and two triangles (six indices) for each of two
        // segments.
        Assert.Equal(6, ribbon.VertexCount);
        Assert.Equal(12, ribbon.IndexCount);
        var camera = new Vector3(1.5f, 0, -10);
        // Widths follow the distance along the line: 0 → 0.2, 1/3 → 0.333, 1 → 0.6.
        float[] expected = [0.2f, 0.2f + (0.4f / 3f), 0.6f];
        for (int p = 0; p < 3; p++)
        {
            // Vertices 2p and 2p + 1 are the two edges of the ribbon at point p, so their
            // difference is the full width there.
            Vector3 a = RibbonGeometry.Expand(ribbon.Vertices[2 * p], camera, Vector3.UnitZ, orthographic: false);
            Vector3 b = RibbonGeometry.Expand(ribbon.Vertices[(2 * p) + 1], camera, Vector3.UnitZ, orthographic: false);
            Vector3 across = a - b;
            Assert.Equal(expected[p], across.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(across, Vector3.UnitX), 4);                         // perpendicular to the line
            Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(camera - Straight[p])), 4);  // and to the eye
        }
        Assert.Equal(Color.Red.ToBytes(), ribbon.Vertices[0].Color.ToBytes());
        Assert.Equal(Color.Blue.ToBytes(), ribbon.Vertices[5].Color.ToBytes());
    }

    [Fact]
    public void Orthographic_expansion_ignores_where_the_camera_stands()
    {
        var ribbon = new RibbonMesh();
        RibbonGeometry.Build(ribbon, Straight, [], loop: false, new RibbonStyle(1f, 1f, Color.White, Color.White));
        Vector3 near = RibbonGeometry.Expand(ribbon.Vertices[0], new Vector3(0, 0, -1), Vector3.UnitZ, orthographic: true);
        Vector3 far = RibbonGeometry.Expand(ribbon.Vertices[0], new Vector3(50, 9, -100), Vector3.UnitZ, orthographic: true);
        Assert.Equal(near, far);
        // Half of width 1 to one side; with the line along X and the view along Z, only Y is left
        // for the offset.
        Assert.Equal(0.5f, MathF.Abs(near.Y), 5);
    }

    [Fact]
    public void Repeated_points_keep_a_direction_and_a_closed_line_joins_its_ends()
    {
        var ribbon = new RibbonMesh();
        // The doubled first point makes a segment of length zero, whose direction cannot be had by
        // normalizing it; the loop below would catch a zero or NaN tangent.
        Vector3[] square = [new(0, 0, 0), new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        RibbonGeometry.Build(ribbon, square, [], loop: true, new RibbonStyle(0.1f, 0.1f, Color.White, Color.White));
        Assert.Equal(12, ribbon.VertexCount);   // five points and the first again
        for (int i = 0; i < ribbon.VertexCount; i++)
            Assert.Equal(1f, ribbon.Vertices[i].Tangent.Length(), 4);
        // Vertex 10 opens the sixth pair, the repeat of the first point that closes the line.
        Assert.Equal(ribbon.Vertices[0].Position, ribbon.Vertices[10].Position);
    }

    [Fact]
    public void Fewer_than_two_points_draw_nothing()
    {
        var ribbon = new RibbonMesh();
        RibbonGeometry.Build(ribbon, [Vector3.One], [], loop: false, new RibbonStyle(1, 1, Color.White, Color.White));
        Assert.Equal(0, ribbon.IndexCount);
    }

    [Fact]
    public void Line_renderer_rebuilds_only_after_a_change()
    {
        using var loop = HeadlessLoop.Create();
        LineRenderer line = loop.Scene.Spawn("Line").Add(new LineRenderer());
        line.SetPositions(Straight);
        // Two reads with no change between them must share a version, while the new end colour
        // must give another one.
        int first = line.GetRibbon().Version;
        Assert.Equal(first, line.GetRibbon().Version);
        line.EndColor = Color.Green;
        Assert.NotEqual(first, line.GetRibbon().Version);
        loop.RunFrames(1);
        Assert.Contains(line, RenderRegistry.For(loop.Engine).LineRenderers);
        line.Enabled = false;
        Assert.DoesNotContain(line, RenderRegistry.For(loop.Engine).LineRenderers);
    }

    [Fact]
    public void Trail_records_moves_expires_points_and_destroys_itself_when_empty()
    {
        using var loop = HeadlessLoop.Create(TimeSpan.FromSeconds(0.1));
        SceneObject mover = loop.Scene.Spawn("Mover");
        TrailRenderer trail = mover.Add(new TrailRenderer { Time = 0.35f, MinVertexDistance = 0.5f, AutoDestruct = true });
        for (int i = 0; i < 3; i++)
        {
            // Steps of 1 exceed the minimum distance of 0.5, so each frame records a point.
            mover.Transform.Position = new Vector3(i, 0, 0);
            loop.RunFrames(1);
        }
        Assert.Equal(3, trail.PositionCount);
        mover.Transform.Position = new Vector3(2.2f, 0, 0);   // closer than the minimum distance: not recorded
        loop.RunFrames(1);
        Assert.Equal(3, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));
        // Colour runs by age: the oldest point (0.3 s of 0.35 s old) is nearly the end colour, the head the start colour.
        RibbonMesh ribbon = trail.GetRibbon();
        // The expected alpha is 255 × (1 − 0.857) ≈ 36, which relies on the trail's default
        // colours running from opaque to fully clear.
        Assert.Equal((byte)MathF.Round(255 * (1 - (0.3f / 0.35f))), ribbon.Vertices[0].Color.ToBytes().A);
        Assert.Equal(trail.StartColor.ToBytes(), ribbon.Vertices[ribbon.VertexCount - 1].Color.ToBytes());

        trail.Emitting = false;
        // Five frames of 0.1 s outlast the 0.35 s lifetime of even the newest point, and with
        // emission off none replaces them, so AutoDestruct takes the whole object away.
        loop.RunFrames(5);
        Assert.True(mover.IsDestroyed);
    }
}
