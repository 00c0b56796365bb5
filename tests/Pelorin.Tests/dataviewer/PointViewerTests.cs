/*
 * Exercises the point viewer from decoded product to what the user sees: labels, bars on the
 * globe, the marker, the mail hand-off, loading messages and the value tip. Product encodes a few
 * points and decodes them with a shared profile, and Viewer wires a session to its bars, marker
 * and time line. Tests then act on the session, and the displays follow its product, variable,
 * scale and selected time. Loading, mail and pointer tests also run frames, because their results
 * appear over time. Some of them change process-wide settings, such as the share service or the
 * global dictionary, before the code under test reads them.
 */
using System.Numerics;
using Pelorin.Tests.products;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using vantrel;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Tests.dataviewer;

/// <summary>The point viewer's session, bars, marker and time line on small decoded products.</summary>
public sealed class PointViewerTests : ViewerTestBase
{
    /// <summary>
    /// Fixes the byte layout that Product must write: a float, a short and a float for the
    /// variables, then four shorts of user data. Variable index 0 is t, coloured by its value, and
    /// index 1 is b, coloured by comparing the user fields. A change here needs the same change in
    /// Product.
    /// </summary>
    private static readonly ProductProfile Profile = ProductFixtures.Parse(ProductFixtures.Profile(
        ProductFixtures.Variable("float", "t", "scale=\"1\" min=\"0\" max=\"350\" fillvalue=\"-999\" visualize=\"1\"")
        + ProductFixtures.Variable("short", "b", "scale=\"1\" min=\"0\" max=\"100\" fillvalue=\"-1\" visualize=\"1\" pelorincolors=\"1\"")
        + ProductFixtures.Variable("float", "C", "scale=\"1\" min=\"0\" max=\"10\" fillvalue=\"-999\""),
        "<fieldFormat name=\"D\" type=\"short\"/><fieldFormat name=\"a\" type=\"short\"/><fieldFormat name=\"b\" type=\"short\"/><fieldFormat name=\"c\" type=\"short\"/>"));

    /// <summary>A product of points at the given seconds after 10:00:00, each (value of t, user data a, b, c).</summary>
    private static ProductData Product(params (int Second, float Value, short A, short B, short C)[] points)
    {
        var records = new ProductFixtures.RecordWriter();
        foreach ((int second, float value, short a, short b, short c) in points)
        {
            // The hour is fixed at 10, so seconds must stay below 3600. The position moves with
            // time: second 300 is at latitude 10 + 18 = 28 and longitude 20 + 3 = 23, which the
            // pointer test relies on.
            records.Record(10, second / 60, second % 60, 10f + (second * 0.06f), 20f + (second * 0.01f),
                ("float", value), ("short", 50), ("float", 1));
            // User data follows the variables in the order of the profile's field formats. The
            // first field, D, is always 0 here, and the other three decide the colour.
            records.Value("short", 0).Value("short", a).Value("short", b).Value("short", c);
        }
        (ProductData data, _) = ProductFixtures.Decode(Profile, "2024-03-01T10:00:00Z", "2024-03-01T10:01:40Z", records.ToArray());
        return data;
    }

    /// <summary>
    /// Builds the session first because the displays take it by reference, and the marker also
    /// takes the bars. The tuple gives tests each part without searching the scene.
    /// </summary>
    private (PelorinPointVariableSubsession Session, PointVariable3DVisualizer Bars, SelectedDataPoint3DVisualizer Marker, ProductVariableHistorgramFallback Timeline) Viewer()
    {
        SceneObject root = Loop.Scene.Spawn("Session");
        var session = root.Add(new PelorinPointVariableSubsession
        {
            curValText = new Text(), latText = new Text(), lonText = new Text(), dateText = new Text(), scaleText = new Text(),
        });
        SceneObject barsObject = Loop.Scene.Spawn("Bars", root);
        var lines = barsObject.Add(new MeshRenderer());
        var points = Loop.Scene.Spawn("Tops", barsObject).Add(new MeshRenderer());
        var bars = barsObject.Add(new PointVariable3DVisualizer { linesMeshFilter = lines, pointsMeshFilter = points, pvls = session });
        SceneObject cylinder = Loop.Scene.Spawn("Marker", root);
        cylinder.Add(new MeshRenderer());
        var marker = cylinder.Add(new SelectedDataPoint3DVisualizer { varViz = bars, pvls = session });
        var timeline = Loop.Scene.Spawn("Time Line", root).Add(new ProductVariableHistorgramFallback { pvls = session, mat = TimelineShader.CreateMaterial() });
        // The displays start in this frame, before a test selects a product, so they are ready to
        // follow the session.
        Loop.RunFrames(1);
        return (session, bars, marker, timeline);
    }

    [Fact]
    public void Slider_maps_to_the_scale_factor_and_its_label()
    {
        (PelorinPointVariableSubsession session, _, _, _) = Viewer();
        session.OnScaleSliderAction(0.5f);
        Assert.Equal(250f, session.scaleFactor);
        Assert.Equal("250x", session.scaleText!.Value);
        // No float is exactly 84.2, so the text has to be rounded for the reader rather than show
        // the digits of the binary value.
        Assert.Equal("84.2", PointVariableSubsession.NumberText(842 * 0.1f));
    }

    [Fact]
    public void A_time_between_measurements_clears_the_values_and_hides_the_marker()
    {
        var viewer = Viewer();
        viewer.Session.SelectProduct(Product((0, 100f, 0, 0, 0), (2, 200f, 0, 0, 0)));

        // A measured second is chosen first, so that the labels and the marker hold something the
        // next selection has to clear.
        viewer.Session.SelectTimeStamp(ProductFixtures.Utc("2024-03-01T10:00:02Z"));
        Assert.Equal("200 u", viewer.Session.curValText!.Value);
        Assert.StartsWith("Lat: ", viewer.Session.latText!.Value, StringComparison.Ordinal);
        Assert.True(viewer.Marker.cylinder!.Visible);

        // Second 1 lies between the measurements at 0 and 2. The neighbours are not used in its
        // place: the selection becomes null.
        viewer.Session.SelectTimeStamp(ProductFixtures.Utc("2024-03-01T10:00:01Z"));
        Assert.Null(viewer.Session.selectedDP);
        Assert.Equal(["", "", ""], new[] { viewer.Session.curValText.Value, viewer.Session.latText.Value, viewer.Session.lonText!.Value });
        Assert.False(viewer.Marker.cylinder.Visible);
    }

    /// <summary>
    /// In 5, 5, 1 the tie goes to the second field (1), and in 7, 2, 7 to the third (2). In 9, 3, 4
    /// the first field wins outright (0).
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1, 1)]
    [InlineData(7, 2, 7, 2)]
    [InlineData(9, 3, 4, 0)]
    public void The_Pelorin_colour_rule_picks_the_largest_field_ties_to_the_later(short a, short b, short c, int winner)
    {
        Assert.Equal(winner, PelorinPointVariableSubsession.Winner(a, b, c));
        var viewer = Viewer();
        // Variable 1 carries the field colour rule. The index is set before the product, since it
        // says which variable the product opens with.
        viewer.Session.SetInitiallySelectedVariableIndex(1);
        ProductData product = Product((0, 1f, a, b, c));
        viewer.Session.SelectProduct(product);
        Assert.True(viewer.Session.useColorArray);
        // Winners count from 0 but their colours start at entry 1 of the table, hence the + 1:
        // winner 2 takes entry 3.
        Assert.Equal(viewer.Session.LUT[winner + 1], viewer.Session.GetDataPointColor(product.dataPoints[0]));
        Assert.Equal(viewer.Session.LUT[winner + 1], viewer.Bars.linesMeshFilter!.Mesh!.Colors[0]);
    }

    [Fact]
    public void Reselecting_the_variable_rebuilds_nothing_and_an_index_beyond_the_profile_falls_back_to_the_first()
    {
        var viewer = Viewer();
        viewer.Session.SetInitiallySelectedVariableIndex(7);
        viewer.Session.SelectProduct(Product((0, 1f, 0, 0, 0)));
        Assert.Equal(0, viewer.Session.variableIndex);
        Assert.Contains(Log.Warnings, w => w.Contains("initially selected variable 7", StringComparison.Ordinal));
        // Keeping the mesh object lets the test tell a rebuild from no change. Neither selecting
        // the current variable nor asking for index 12 may replace it.
        Mesh built = viewer.Bars.linesMeshFilter!.Mesh!;
        viewer.Session.SelectVariable(0);
        viewer.Session.SelectVariable(12);
        Assert.Same(built, viewer.Bars.linesMeshFilter.Mesh);
        Assert.Equal(0, viewer.Session.variableIndex);
    }

    [Fact]
    public void Bad_products_open_with_empty_or_finite_geometry()
    {
        var viewer = Viewer();
        // The cases are no points, a single point, fill values throughout, values that are not
        // finite or near the float limits, and two points at the same second. They run through one
        // viewer in turn, so leftovers of one product would show in the next.
        ProductData[] products =
        [
            Product(),
            Product((0, 5f, 0, 0, 0)),
            Product((0, -999f, 0, 0, 0), (1, -999f, 0, 0, 0)),
            Product((0, float.NaN, 0, 0, 0), (1, float.PositiveInfinity, 0, 0, 0), (2, 3.4e38f, 0, 0, 0), (3, -3.4e38f, 0, 0, 0)),
            Product((0, 5f, 0, 0, 0), (0, 6f, 0, 0, 0)),   // Δt = 0 for the speed estimate
        ];
        foreach (ProductData product in products)
        {
            viewer.Session.SelectProduct(product);
            viewer.Session.OnScaleSliderAction(1f);
            viewer.Session.SelectTimeStamp(product.actualStartTime);
            Mesh lines = viewer.Bars.linesMeshFilter!.Mesh!;
            // A bar is a pair of vertices, the foot at 2i and the top at 2i + 1. Points without a
            // usable value keep their pair, so vertex numbers still match record numbers.
            Assert.Equal(product.dataPoints.Count * 2, lines.VertexCount);
            Assert.All(lines.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}"));
            // No bar points into the globe: every top is at least as far out as its foot.
            for (int i = 0; i < product.dataPoints.Count; i++)
                Assert.True(lines.Positions[(2 * i) + 1].Length() >= lines.Positions[2 * i].Length() - 1e-6f);
            Assert.True(float.IsFinite(viewer.Bars.distanceCoveredEstimate));
            // The marker must keep a finite scale and position even when the selected time has no
            // measurement to show.
            Transform marker = viewer.Marker.Owner.Transform;
            Assert.True(float.IsFinite(marker.LocalScale.Y) && float.IsFinite(marker.Position.X));
        }
        // The last product has two points at one second. Dividing by that zero interval would not
        // be finite, so the estimate is 0 instead.
        Assert.Equal(0f, viewer.Bars.distanceCoveredEstimate);
    }

    [Fact]
    public void A_valid_bar_grows_with_its_value_and_the_scale()
    {
        var viewer = Viewer();
        viewer.Session.SelectProduct(Product((0, 100f, 0, 0, 0), (400, 300f, 0, 0, 0)));
        Mesh lines = viewer.Bars.linesMeshFilter!.Mesh!;
        float low = Vector3.Distance(lines.Positions[0], lines.Positions[1]);
        float high = Vector3.Distance(lines.Positions[2], lines.Positions[3]);
        Assert.True(high > low && low > 0f, $"{low} {high}");
        viewer.Session.SetScaleFactor(viewer.Session.scaleFactor * 2f);
        // The mesh fetched before the change is read again, so the scale must move the vertices of
        // that same mesh. Doubling the factor doubles the length from foot to top.
        Assert.Equal(2 * high, Vector3.Distance(lines.Positions[2], lines.Positions[3]), 3);
    }

    [Fact]
    public void Mail_before_a_product_does_nothing_and_the_mail_address_is_percent_escaped()
    {
        var viewer = Viewer();
        viewer.Session.OnEmailButtonPressed();
        Assert.Contains(Log.Warnings, w => w.Contains("nothing to mail", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Infos, i => i.StartsWith("SEND EMAIL!", StringComparison.Ordinal));
        // Spaces become %20 rather than a plus sign, line breaks %0A, the percent sign itself %25,
        // and the degree sign its two UTF-8 bytes, %C2%B0. An unescaped & in the subject would end
        // that field early.
        Assert.Equal("mailto:?subject=TOLVAR%20P%20product%3A%20a%26b&body=x%0A%0A-%20V%3A%201%25%20%C2%B0",
            MailShareService.MailtoAddress("TOLVAR P product: a&b", "x\n\n- V: 1% °"));
    }

    [Fact]
    public void The_mail_hand_off_saves_the_screenshot_and_names_it_when_no_mail_client_exists()
    {
        using var folders = new AppFolders();
        IShareService previous = DeviceServices.Share;
        // An opener that does not exist forces the path taken without a mail client, and no real
        // mail window opens during the test.
        DeviceServices.Share = new MailShareService { Opener = "pelorin-no-such-opener" };
        try
        {
            var viewer = Viewer();
            viewer.Session.SelectProduct(Product((0, 1f, 0, 0, 0)));
            viewer.Session.OnEmailButtonPressed();
            // The hand-off goes on after the button call returns, so frames run before the file
            // and the log are checked.
            Loop.RunFrames(8);
            string path = Path.Combine(folders.Data, ViewerMail.FileName);
            Assert.True(File.Exists(path));
            Assert.Contains(Log.Infos, i => i == "MailShareService: no mail client found; the screenshot is saved at " + path);
            Assert.Contains(Log.Infos, i => i.StartsWith("SEND EMAIL! Subject: TOLVAR ", StringComparison.Ordinal));
        }
        finally
        {
            // The share service is static, so the previous one is put back even if an assertion
            // fails. Otherwise later tests would get the opener that does not exist.
            DeviceServices.Share = previous;
        }
    }

    [Fact]
    public void The_mail_caption_names_the_colours_of_the_bars()
    {
        var viewer = Viewer();
        viewer.Session.SetInitiallySelectedVariableIndex(1);
        viewer.Session.SelectProduct(Product((0, 1f, 1, 2, 3)));
        // The legend depends on the selected variable. With the field colour rule it has three
        // entries, one for each field that can win, and with a plain variable it has one, named
        // after the variable.
        Assert.Equal(["a largest", "b largest", "c largest"], MailCaption.Legend(viewer.Session).Select(l => l.Label));
        viewer.Session.SelectVariable(0);
        (Platform.Rendering.Color color, string label) = Assert.Single(MailCaption.Legend(viewer.Session));
        Assert.Equal((viewer.Session.LUT[0], "t"), (color, label));
    }

    /// <summary>
    /// The two bodies fail at different stages. The word garbage is no gzip stream, so nothing
    /// decodes and the session has no data. The empty body is written as a valid gzip of zero
    /// bytes, which decodes to a product without points.
    /// </summary>
    [Theory]
    [InlineData("garbage", PointVariableSubsessionInitializer.FailedMessage)]
    [InlineData("", PointVariableSubsessionInitializer.EmptyMessage)]
    public void A_product_that_cannot_be_shown_says_why_and_leaves_the_session_empty(string body, string message)
    {
        using var folders = new AppFolders();
        Directory.CreateDirectory(Path.Combine(folders.Shipped, "Profiles"));
        File.WriteAllText(Path.Combine(folders.Shipped, "Profiles", "p.xml"), ProductFixtures.Profile(ProductFixtures.Variable("float", "t")));
        string file = Path.Combine(folders.Data, "PEL_PNT__20240301T100000_20240301T110000_00001.gz");
        File.WriteAllBytes(file, body.Length == 0 ? ProductFixtures.Gzip([]) : System.Text.Encoding.ASCII.GetBytes(body));
        // The initializer takes its input from the global dictionary, so the configuration, name
        // and address are set before it is added. The profile name is relative to the shipped
        // folder, where the test has just written it.
        GlobalDictionary.SetValue("SatelliteDataTypeConfig", new SatellitePointDataConfig
        {
            profileFilename = "Profiles/p.xml", dateExtractionFunc = new PelorinDateExtractionFunc(), url = "file:nowhere",
        });
        GlobalDictionary.SetValue("ProductName", Path.GetFileName(file));
        GlobalDictionary.SetValue(PointVariableSubsessionInitializer.ProductUrlKey, "file://" + file);
        var viewer = Viewer();
        var status = new Text();
        viewer.Session.Owner.Add(new PointVariableSubsessionInitializer { subsession = viewer.Session, statusText = status });
        Loop.RunFrames(1);
        Assert.Equal(PointVariableSubsessionInitializer.LoadingMessage, status.Value);

        // Loading takes an unknown number of frames, so the loop runs until the message changes,
        // with a limit that stops a stuck load from hanging the test.
        Pelorin.Tests.web.FrameDriver.RunUntil(Loop, () => status.Value != PointVariableSubsessionInitializer.LoadingMessage, 20.0);

        Assert.Equal(message, status.Value);
        Assert.Equal(body.Length == 0, viewer.Session.data is not null);
        // The mesh may not exist when nothing was loaded, so a missing mesh counts as an empty
        // one.
        Assert.Empty(viewer.Bars.linesMeshFilter!.Mesh?.Positions ?? []);
        // The address is used up by the load. If it stayed in the dictionary, it would still be
        // there for the next session to find.
        Assert.False(GlobalDictionary.GetValue(PointVariableSubsessionInitializer.ProductUrlKey) is string { Length: > 0 });
    }

    [Fact]
    public void The_tip_shows_the_measurement_under_the_pointer_and_a_click_selects_it()
    {
        var viewer = Viewer();
        viewer.Session.SelectProduct(Product((0, 100f, 0, 0, 0), (300, 200f, 0, 0, 0)));
        SceneObject cameraObject = Loop.Scene.Spawn("Camera");
        var camera = cameraObject.Add(new Camera());
        // The argument order is longitude, latitude, height, the reverse of how the records are
        // written.
        Vector3 ground = global::zorq.Utils.DegLonLatHgtToXYZ(new Vector3(23f, 28f, 0f), true);   // the point at second 300
        // The camera stands on the line from the globe's centre through the point and looks back
        // at the centre, so the middle of the screen falls on that measurement.
        cameraObject.Transform.Position = ground * 3f;
        cameraObject.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var tip = viewer.Session.Owner.Add(new ViewerValueTip { session = viewer.Session, globeCamera = camera });
        Vector2 centre = new(Loop.Engine.Screen.Width / 2f, Loop.Engine.Screen.Height / 2f);

        Loop.Input = new Platform.Input.InputSnapshot { HasMouse = true, MousePosition = centre, ButtonsPressed = Platform.Input.MouseButtons.Left,
            ButtonsHeld = Platform.Input.MouseButtons.Left };
        Loop.RunFrames(1);
        Assert.Same(viewer.Session.data!.dataPoints[1], tip.Shown);
        // The button is released a few pixels from where it was pressed, which still has to count
        // as a click and not as a drag. Press and release need a frame each.
        Loop.Input = new Platform.Input.InputSnapshot { HasMouse = true, MousePosition = centre + new Vector2(2, 1), ButtonsReleased = Platform.Input.MouseButtons.Left };
        Loop.RunFrames(1);
        Assert.Equal(ProductFixtures.Utc("2024-03-01T10:05:00Z"), viewer.Session.curTime);

        Loop.Input = new Platform.Input.InputSnapshot { HasMouse = true, MousePosition = new Vector2(1, 1) };   // space beside the globe
        Loop.RunFrames(1);
        Assert.Null(tip.Shown);
    }
}
