/*
 * Checks what a GroundStation and a VisibilityMask put into the scene: the mask with its front and
 * back faces, the marker and the marker cursor. The station tests start from the same Kiruna data
 * and differ in whether a marker template is given, which decides between a marker with a cursor
 * and a cursor alone. The mask tests work on VisibilityMask directly, with small grids. Geometry
 * is read back from the meshes and transforms, using the unit-sphere convention of Utils.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using zorq;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class GroundStationTests
{
    /// <summary>
    /// The three displacement and radius values differ from one another, so a mix-up between mask
    /// and cursor settings changes a checked number, such as the mask scale of 1 + 5/6371.
    /// </summary>
    private static GroundStation.Data Kiruna(Template? template) => new()
    {
        stationName = "Kiruna",
        lonLatHgt = new Vector3(20.96f, 67.86f, 0f),
        labelColor = Color.Yellow,
        model3dTemplate = template,
        maskDisplacementInKm = 5f,
        markerCursorDisplacementInKm = 2f,
        markerCursorRadiusInDegrees = 1.5f,
    };

    /// <summary>
    /// The angle is that at which the satellite stands on the horizon: acos(6371 / (6371 + 700)) =
    /// acos(0.901) ≈ 25.7°. The longitude and latitude passed are 0, yet the cap must lie on the
    /// station, so the altitude alone comes from the argument.
    /// </summary>
    [Fact]
    public void Mask_for_700_km_covers_25_7_degrees_around_the_station()
    {
        using var loop = HeadlessLoop.Create();
        var station = new GroundStation(Kiruna(null));
        SceneObject mask = station.CreateVisibilityMask(new Vector3(0f, 0f, 700f))!;
        Assert.Equal("Kiruna Visibility Mask", mask.Name);
        SceneObject front = mask.Children[0];
        Assert.Equal("Kiruna Visibility Mask (Front Face)", front.Name);
        Mesh mesh = front.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(6400, mesh.VertexCount);
        // On the unit sphere Y is the sine of the latitude, so the arcsine of the first vertex
        // gives the rim, here about 64.3°.
        float rimLatitude = MathF.Asin(mesh.Positions[0].Y) * 180f / MathF.PI;
        Assert.Equal(90f - 25.7f, rimLatitude, 0.05f);
        Assert.Equal(1f + (5f / 6371f), front.Transform.LocalScale.X, 1e-7f);
        Vector3 centre = Vector3.Transform(Vector3.UnitY, front.Transform.LocalRotation);
        Assert.Equal(Vector3.Normalize(Utils.DegLonLatHgtToXYZ(station.LonLatHgt, true)), centre, new FloatVectorComparer(1e-5f));
        Assert.Equal(ShaderKind.Lit, front.GetComponent<MeshRenderer>()!.Material!.Kind);   // default diffuse
    }

    [Fact]
    public void Back_face_reverses_the_triangle_list_and_negates_the_normals()
    {
        using var loop = HeadlessLoop.Create();
        var mask = new VisibilityMask { resolution = new VisibilityMask.GridSize(10, 12) };
        SceneObject root = mask.Create(10f, 700f, "Sat")!;
        Assert.Equal(["Sat (Front Face)", "Sat (Back Face)"], root.Children.Select(c => c.Name));
        Mesh front = root.Children[0].GetComponent<MeshRenderer>()!.Mesh!, back = root.Children[1].GetComponent<MeshRenderer>()!.Mesh!;
        // Reversing the whole list also reverses the corners inside each triangle: (a, b, c), (d,
        // e, f) becomes (f, e, d), (c, b, a). That flips the winding, so the triangles face the
        // other way, and the normals have to be negated to match.
        Assert.Equal(front.Indices.Reverse(), back.Indices);
        Assert.Equal(front.Normals.Select(n => -n), back.Normals);
        // 1 + 10/6371 = 1.0015696, so the back face is raised by the same 10 km as is asked for
        // the mask.
        Assert.Equal(1.0015696f, root.Children[1].Transform.LocalScale.X, 1e-7f);

        // This overload takes the altitude from the third component of a position. Without the
        // back face the root keeps a single child.
        Assert.Single(new VisibilityMask().Create(10f, new Vector3(0, 0, 700f), showBackFace: false)!.Children);
    }

    /// <summary>
    /// Even a thousandth of a degree must turn the cap from the pole to the equator.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]          // exactly (0, 0, 0): the cap stays on the pole
    [InlineData(0.001f, true)]
    public void Only_a_centre_of_zero_leaves_the_cap_unturned(float lon, bool turned)
    {
        using var loop = HeadlessLoop.Create();
        var mask = new VisibilityMask { lonLatHgt = new Vector3(lon, 0f, 0f), resolution = new VisibilityMask.GridSize(4, 4) };
        SceneObject root = mask.Create(0f, 700f, "M", showBackFace: false)!;
        Assert.Equal(turned, root.Children[0].Transform.LocalRotation != Quaternion.Identity);
    }

    [Fact]
    public void Marker_carries_the_hidden_cursor_and_the_switches_act_only_on_what_exists()
    {
        using var loop = HeadlessLoop.Create();
        var template = new Template("Markers/Antenna", parent => new SceneObject("Antenna", parent));
        var station = new GroundStation(Kiruna(template));
        // Calls made before the marker exists are not remembered: the cursor created afterwards
        // still starts inactive, and only the second call shows it.
        station.enableVisibilityMask(true);   // nothing made yet: nothing happens
        station.enableMarkerCursor(true);
        SceneObject marker = station.CreateMarker()!;
        Assert.Equal("Kiruna Antenna Marker", marker.Name);
        SceneObject cursor = station.MarkerCursor!;
        Assert.Equal("Kiruna Marker Cursor", cursor.Name);
        Assert.Same(marker, cursor.Parent);
        Assert.False(cursor.ActiveSelf);
        Assert.NotNull(station.MarkerCursorMaterial);
        station.enableMarkerCursor(true);
        Assert.True(cursor.ActiveSelf);
        station.enableMarker(false);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Without_a_template_there_is_a_warning_and_a_cursor_but_no_marker()
    {
        using var loop = HeadlessLoop.Create();
        using var log = new LogLines();
        var station = new GroundStation(Kiruna(null));
        Assert.Null(station.CreateMarker());
        Assert.Contains("CreateMarker", Assert.Single(log.Warnings), StringComparison.Ordinal);
        Assert.Contains("model3dTemplate", log.Warnings[0], StringComparison.Ordinal);
        // With no marker to hang from, the cursor stands at the top of the scene. It starts
        // hidden, as it does under a marker.
        Assert.Null(station.MarkerCursor!.Parent);
        Assert.False(station.MarkerCursor.ActiveSelf);
    }
}
