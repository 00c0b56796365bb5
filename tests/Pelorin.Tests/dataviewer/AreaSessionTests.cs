/*
 * Drives an area-variable session on a headless loop and checks what choosing a product, a cell or
 * a variable does to its labels, tile mesh, axis and world map. The nested viewer builds one scene
 * with these parts wired together, and Product supplies points with two variables for the tests
 * that need no download. The tests call the session and then read the results from the labels, the
 * mesh and the texels. Where a product is downloaded, frames must be run until the loader is idle,
 * because its state is only read between frames.
 */
using System.Diagnostics;
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using vantrel;
using vantrel.DataViewer;
using zorq;
using static Pelorin.Tests.dataviewer.ViewerFixtures;

namespace Pelorin.Tests.dataviewer;

public sealed class AreaSessionTests
{
    private sealed class Viewer : IDisposable
    {
        /// <summary>
        /// Builds the scene in a fixed order: the session and its labels first, then tiles, axis
        /// and map, and one frame at the end. The frame runs last so that the components meet it
        /// with the labels and the map texture already in place.
        /// </summary>
        public Viewer(bool dravo)
        {
            Loop = HeadlessLoop.Create();
            SceneObject root = Loop.Scene.Spawn("Session");
            Session = dravo ? root.Add(new DravoAreaVariableSubsession()) : root.Add(new AreaVariableSubsession());
            foreach (string label in new[] { "cur", "lat", "lon", "date", "var", "min", "max", "name" })
                Labels[label] = new SceneObject(label, root).Add(new Text());
            (Session.curValText, Session.latText, Session.lonText, Session.dateText) = (Labels["cur"], Labels["lat"], Labels["lon"], Labels["date"]);
            (Session.varNameText, Session.minValText, Session.maxValText, Session.prodNameText) = (Labels["var"], Labels["min"], Labels["max"], Labels["name"]);
            var tiles = new SceneObject("Tiles", root);
            Tiles = tiles.Add(new MeshRenderer());
            tiles.Add(new AreaVariable3DVisualizer());
            Axis = new SceneObject("Axis", root).Add(new SelectedDataPointAxis());
            // Two texels per degree, 720 for 360° and 360 for 180°. The black fill gives a known
            // ground for the blending and restoring checks.
            Map = new Texture(720, 360);
            Map.Fill(Color.Black);
            var map = new SceneObject("Map", root);
            map.Add(new RawImage { Texture = Map });
            Painter = map.Add(new WorldMapDataVisualizer());
            Loop.RunFrames(1);
        }

        public HeadlessLoop Loop { get; }
        public AreaVariableSubsession Session { get; }
        public Dictionary<string, Text> Labels { get; } = [];
        public MeshRenderer Tiles { get; }
        public SelectedDataPointAxis Axis { get; }
        public Texture Map { get; }
        public WorldMapDataVisualizer Painter { get; }

        /// <summary>
        /// Each pass waits up to 20 ms for work to reach the dispatcher and then runs a frame to
        /// carry it out. After 20 seconds the loop gives up, so a download that hangs fails at the
        /// assertion and does not block the run.
        /// </summary>
        public void RunUntilIdle(ProductLoader loader)
        {
            var clock = Stopwatch.StartNew();
            while (loader.isDownloadingFile && clock.Elapsed.TotalSeconds < 20)
            {
                SpinWait.SpinUntil(() => Loop.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromMilliseconds(20));
                Loop.RunFrames(1);
            }
            Assert.False(loader.isDownloadingFile, "the download did not end");
        }

        public void Dispose() => Loop.Dispose();
    }

    /// <summary>
    /// Turns points with one variable into a product with two, changing the given points in place.
    /// The second value is ten times the first and shares its validity, so 2.5 K in sst becomes 25
    /// mg in chl and a label shows at once which variable it came from.
    /// </summary>
    private static ProductData Product(params ProductDataPoint[] points)
    {
        ProductProfile profile = products.ProductFixtures.Parse(products.ProductFixtures.Profile(
            products.ProductFixtures.Variable(type: "float", name: "sst", unit: "K") + products.ProductFixtures.Variable(type: "float", name: "chl", unit: "mg")));
        // The scaled range is set by hand to 0 … 10, as these points do not pass through the
        // decoder.
        foreach (ProductVariable v in profile.variables)
            (v.scaledMinValue, v.scaledMaxValue, v.scaledRange) = (0f, 10f, 10f);
        foreach (ProductDataPoint p in points)
        {
            p.variables = new ProductDataPointValues<float>([p.variables[0], p.variables[0] * 10f]);
            p.varValid = new ProductDataPointValues<bool>([p.varValid[0], p.varValid[0]]);
        }
        return new ProductData { profile = profile, referenceProductName = "P1", dataPoints = [.. points] };
    }

    [Fact]
    public void The_first_selection_is_shown_even_at_the_origin_and_follows_a_change_of_variable()
    {
        // Regression (issue 12): the selection started at (0, 0), so choosing the origin first showed nothing, and a
        // change of variable kept the previous variable's value label.
        using var viewer = new Viewer(dravo: false);
        // Two cells with four vertices each make the 8 vertices expected below.
        viewer.Session.SelectProduct(Product(Point(0, 0f, 0f, value: 2.5f), Point(1, 10.5f, -3.5f, value: 7f)));
        Assert.Equal(4 * 2, viewer.Tiles.Mesh!.VertexCount);

        // On the half-degree grid 0.1 and -0.2 both round to 0, so this picks the cell at the
        // origin, which must count as a real selection.
        viewer.Session.SelectLatLon(0.1f, -0.2f);
        Assert.Equal(("2.5 K", "Lat: 0.00°N", "Lon: 0.00°E"), (viewer.Labels["cur"].Value, viewer.Labels["lat"].Value, viewer.Labels["lon"].Value));
        Assert.Equal("2026-12-21 03:00:00", viewer.Labels["date"].Value);
        Assert.Equal(global::zorq.Utils.DegLonLatHgtToXYZ(new Vector3(0f, 0f, 12000f), true), viewer.Axis.Transform.Position);

        // No new position is given: the selected cell stays, and its label must change to the
        // second variable, 2.5 × 10 = 25.
        viewer.Session.SelectVariable(1);
        Assert.Equal("25 mg", viewer.Labels["cur"].Value);

        viewer.Session.SelectLatLon(10.26f, -3.74f);   // snaps to (10.5, −3.5)
        Assert.Equal(("70 mg", "Lat: 10.50°N", "Lon: 3.50°W"), (viewer.Labels["cur"].Value, viewer.Labels["lat"].Value, viewer.Labels["lon"].Value));

        viewer.Session.SelectLatLon(20.1f, 30.2f);      // no cell there: the raw position, no value or time
        Assert.Equal(("", "", "Lat: 20.10°N"), (viewer.Labels["cur"].Value, viewer.Labels["date"].Value, viewer.Labels["lat"].Value));
        Assert.Null(viewer.Session.selectedDP);
    }

    [Fact]
    public void A_product_of_many_cells_is_drawn_as_a_cell_texture_on_a_sphere()
    {
        using var viewer = new Viewer(dravo: false);
        AreaVariable3DVisualizer tiles = viewer.Tiles.Owner.GetComponent<AreaVariable3DVisualizer>()!;
        // Two cells exceed this limit, which forces the texture on the sphere; the tile mesh must
        // then be empty.
        tiles.maxMeshCells = 1;
        viewer.Session.dataPointColor = Color.Red;
        viewer.Session.SelectProduct(Product(Point(0, 0.25f, 0.25f), Point(1, -89.75f, -179.75f)));

        Assert.Equal(0, viewer.Tiles.Mesh!.VertexCount);
        Assert.True(tiles.shell!.Visible);
        // There are four texels per degree, so the point at 0.25°, 0.25° lies at column (0.25 +
        // 180) × 4 = 721 and row (90 − 0.25) × 4 = 359, which is 718 − 360 + 1.
        Texture cells = tiles.shell.Material!.MainTexture!;
        // u = (lon + 180) ÷ 360 and v = (90 − lat) ÷ 180 of the sphere: the cell's texels, two per 0.5°
        Assert.Equal(Color.Red, cells.GetPixel(721, 718 - 360 + 1));
        // The point at latitude −89.75 lies (90 + 89.75) × 4 = 719 rows down, the last row of the
        // sphere's texture.
        Assert.Equal(Color.Red, cells.GetPixel(0, 719));
        Assert.Equal(Color.Clear, cells.GetPixel(100, 100));
    }

    [Fact]
    public void The_map_is_painted_per_variable_and_restored_when_the_viewer_goes()
    {
        using var viewer = new Viewer(dravo: false);
        viewer.Session.dataPointColor = new Color(1f, 0f, 0f, 0.5f);
        viewer.Session.SelectProduct(Product(Point(0, 0f, 0f)));
        // Offsets count from −180° and −90°, so the cell at the origin passes 180 and 90.
        // Subtracting from 359, the last row, turns the count from the south into a row of the
        // map.
        int x = AreaGrid.BlockStart(180f, 1), y = 359 - AreaGrid.BlockStart(90f, 1);
        // Red at half opacity over opaque black gives red 0.5 × 255 ≈ 128, and alpha 0.5 × 0.5 +
        // 0.5 × 1 = 0.75, which is 191.
        Assert.Equal(Color.FromBytes(128, 0, 0, 191), viewer.Map.GetPixel(x, y));   // all four channels blend halfway

        // The viewer still holds the texture after its owner is destroyed, so the test can see
        // that the black ground is back; the frame in between lets the removal take place.
        SceneObject.Destroy(viewer.Painter.Owner);
        viewer.Loop.RunFrames(1);
        Assert.Equal(Color.Black, viewer.Map.GetPixel(x, y));
    }

    [Fact]
    public void A_map_of_another_shape_is_reported_and_painted_anyway()
    {
        using var log = new LogLines();
        using var loop = HeadlessLoop.Create();
        SceneObject root = loop.Scene.Spawn("Session");
        var session = root.Add(new AreaVariableSubsession());
        // This has the same 2 : 1 proportions as a 720 × 360 map, so the error reported below is
        // about the size and not the proportions.
        var texture = new Texture(1000, 500);
        var map = new SceneObject("Map", root);
        map.Add(new RawImage { Texture = texture });
        map.Add(new WorldMapDataVisualizer());
        loop.RunFrames(1);
        session.SelectProduct(Product(Point(0, 0f, 0f)));
        Assert.Contains("WorldMapDataVisualizer: invalid texture size 1000 x 500", log.Errors);
        // No certain texel is checked, as cells do not fall on whole texels here; a single
        // non-zero byte counts as paint.
        Assert.NotEqual(0, texture.Pixels.Sum(b => b));
    }

    [Fact]
    public void Shipped_area_products_load_per_variable_and_a_failed_download_leaves_the_variable_selectable()
    {
        // Runs the shipped configuration and sample archive through the real loader, from a
        // product that does not exist to one that does, then to a second variable and an index out
        // of range.
        using var log = new LogLines();
        using var viewer = new Viewer(dravo: true);
        var session = (DravoAreaVariableSubsession)viewer.Session;
        Assert.True(new ConfigLoader(AppPaths.ShippedFolder).TryLoad("Config/Pelorin/DataTypes/AreaDataConfig.json", out SatelliteAreaDataConfig? cfg, out _));
        session.lutTexture = Lut(Color.Blue, Color.Red);
        session.SetSatelliteConfig(cfg!);
        // The first line of the day's index is a product name that the archive holds.
        string name = File.ReadAllLines(Path.Combine(AppPaths.ShippedFolder, "SampleArchive/Pelorin/Area/Index/20261221.idx"))[0];

        // The name matches no product, so the download fails. The index must return to -1
        // afterwards, or choosing variable 0 below could pass for a repeated choice.
        session.SetProductName("missing.gz");
        viewer.RunUntilIdle(session.prodLoader!);
        Assert.Equal(-1, session.curSelectedVarIndex);   // regression (issue 12): the failed index was kept
        session.productName = name;
        session.SelectVariable(0);
        viewer.RunUntilIdle(session.prodLoader!);
        Assert.Equal(0, session.curSelectedVarIndex);
        Assert.Equal(cfg!.areaVariables[0].profile!.variables[0].name, viewer.Labels["var"].Value);
        // The dictionary of variable 0 has one entry per cell, and four vertices per entry tie the
        // mesh to the loaded data without a fixed count. The lower bound of 100 keeps a nearly
        // empty product from passing.
        int cells = session.latLonDictionaries[0].Count;
        Assert.True(cells > 100);
        Assert.Equal(cells * 4, viewer.Tiles.Mesh!.VertexCount);

        session.OnMapScrolled(new Vector2(0.5f, 0.5f));   // the centre of the map: latitude 0, longitude 0
        Assert.Equal((0f, 0f), session.Selection);
        session.SelectVariable(1);
        viewer.RunUntilIdle(session.prodLoader!);
        Assert.Equal(1, session.curSelectedVarIndex);
        Assert.Contains("<color=white>LOADER PROFILE SET TO zorq.ProductProfile</color>", log.Infos);
        // An index beyond the configured variables is answered with a warning and no exception.
        session.SelectVariable(5);
        Assert.Contains("SelectVariable: invalid variable index 5", log.Warnings);
    }
}
