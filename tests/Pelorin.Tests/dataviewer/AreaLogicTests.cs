using Platform.Rendering;
using vantrel.DataViewer;
using static Pelorin.Tests.dataviewer.ViewerFixtures;

namespace Pelorin.Tests.dataviewer;

public sealed class AreaLogicTests
{
    [Theory]
    [InlineData(10.26f, 10.5f)]   // nearest multiple of 0.5
    [InlineData(-3.74f, -3.5f)]
    [InlineData(10.25f, 10.0f)]   // 20.5 half units → 20 (even)
    [InlineData(0.75f, 1.0f)]     // 1.5 half units → 2 (even)
    [InlineData(-0.25f, 0.0f)]
    public void Positions_snap_to_the_nearest_half_degree_with_halfway_to_even(float degrees, float snapped) =>
        Assert.Equal(snapped, AreaGrid.SnapToHalfDegree(degrees));

    [Fact]
    public void Location_maps_keep_later_points_of_a_cell_in_later_maps_and_reorder_towards_a_valid_one()
    {
        var points = new[]
        {
            Point(0, 10f, 20f, valid: false), Point(1, 0f, 0f), Point(2, 10f, 20f, valid: false), Point(3, 10f, 20f, valid: true),
        };
        var maps = AreaLocationMaps.Build(points);
        Assert.Equal(3, maps.Count);
        Assert.Equal([0, 1], maps[0].Values.Select(p => p.dataPointIndex));
        Assert.Same(points[2], maps[1][(10f, 20f)]);
        Assert.Same(points[3], maps[2][(10f, 20f)]);

        AreaLocationMaps.Reorder(maps, variableIndex: 0);

        Assert.Same(points[3], maps[0][(10f, 20f)]);   // only the third point is valid: it moves to map 0
        Assert.Same(points[0], maps[2][(10f, 20f)]);   // and the first takes its place
        Assert.Same(points[2], maps[1][(10f, 20f)]);
        Assert.Equal(3, AreaLocationMaps.Search(maps, 10f, 20f));
        Assert.Equal(-1, AreaLocationMaps.Search(maps, 10.5f, 20f));
        Assert.Equal(-1, AreaLocationMaps.Search([], 0f, 0f));
    }

    [Theory]
    [InlineData(0.1f, 0.25f, 0.25f)]     // a grid centred on the quarter degrees: its nearest centre
    [InlineData(-0.1f, 0.25f, -0.25f)]
    [InlineData(10.26f, 0f, 10.5f)]      // phase 0: the plain half-degree snap
    public void Positions_snap_to_the_nearest_cell_centre_of_the_product_grid(float degrees, float phase, float snapped) =>
        Assert.Equal(snapped, AreaGrid.SnapToGrid(degrees, phase));

    [Theory]
    [InlineData(1440, 720, 2, true)]
    [InlineData(720, 360, 1, true)]
    [InlineData(2160, 1080, 3, true)]
    [InlineData(1000, 500, 1, false)]   // the fallback map: logged, painted at 1 pixel per 0.5°
    [InlineData(2048, 1024, 2, false)]
    public void Scale_factor_is_whole_pixels_per_half_degree(int width, int height, int scale, bool valid) =>
        Assert.Equal((scale, valid), WorldMapPainter.ScaleFactorOf(width, height));

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    [InlineData(1, 0.25f)]   // cells centred on the quarter degrees, as the shipped archive has them
    [InlineData(2, 0.25f)]
    public void Every_cell_gets_its_own_block_of_pixels_at_every_scale(int scaleFactor, float phase)
    {
        // Regression (issue 12): at an odd scale, rounding the half-pixel lower edge put neighbouring cells on the same
        // row and left every other row empty.
        int width = 720 * scaleFactor, height = 360 * scaleFactor;
        var painted = new int[height];
        int column = AreaGrid.BlockStart(180f, scaleFactor);
        var pixels = new byte[width * height * 4];
        for (int k = 0; k < 20; k++)
        {
            float lat = (k * 0.5f) + phase;
            Array.Clear(pixels);
            WorldMapPainter.PaintCell(pixels, width, height, scaleFactor, lat, 0f, Color.White);
            for (int y = 0; y < height; y++)
            {
                if (pixels[(((height - 1 - y) * width) + column) * 4] != 0)
                    painted[y]++;
            }
        }
        int first = AreaGrid.BlockStart(90f + phase, scaleFactor);
        for (int y = first; y < first + (20 * scaleFactor); y++)
            Assert.Equal(1, painted[y]);   // each row of the band belongs to exactly one cell
        Assert.Equal(20 * scaleFactor, painted.Sum());
    }

    [Fact]
    public void Even_scale_keeps_the_rounded_lower_edge()
    {
        // At scale 2 the block starts where the plain rule puts it: round(2 × ((degrees − 0.25) × 2)).
        for (float degrees = 0f; degrees <= 360f; degrees += 0.5f)
            Assert.Equal((int)Math.Round(2f * ((degrees - 0.25f) * 2f), MidpointRounding.ToEven), AreaGrid.BlockStart(degrees, 2));
    }

    [Theory]
    [InlineData(0.5f, 100)]   // halfway between map (0) and colour (200)
    [InlineData(0f, 0)]       // alpha 0 leaves the map unchanged
    [InlineData(1f, 200)]
    [InlineData(3f, 200)]     // alpha clamped to 1
    public void Cells_blend_by_their_alpha(float alpha, byte expected)
    {
        var pixels = new byte[720 * 360 * 4];
        WorldMapPainter.PaintCell(pixels, 720, 360, 1, 0f, 0f, new Color(200 / 255f, 0f, 0f, alpha));
        int x = AreaGrid.BlockStart(180f, 1), y = AreaGrid.BlockStart(90f, 1);
        Assert.Equal(expected, pixels[(((359 - y) * 720) + x) * 4]);
    }

    [Fact]
    public void Cells_off_the_map_are_skipped()
    {
        var pixels = new byte[1440 * 720 * 4];
        WorldMapPainter.PaintCell(pixels, 1440, 720, 2, -90f, -180f, Color.White);   // corner cell: one pixel of four inside
        WorldMapPainter.PaintCell(pixels, 1440, 720, 2, 400f, 400f, Color.White);    // wholly outside
        Assert.Equal(255 * 4, pixels.Sum(b => b));
        Assert.Equal(255, pixels[719 * 1440 * 4]);   // the bottom-left pixel
    }

    [Theory]
    [InlineData(0f, 0f)]        // first colour
    [InlineData(0.25f, 0.5f)]   // halfway between columns 0 and 1
    [InlineData(0.5f, 1f)]      // column 1
    [InlineData(1f, 1f)]        // t = width: last column
    [InlineData(-2f, 0f)]       // clamped below
    public void Lut_blends_neighbouring_columns(float fraction, float red)
    {
        Texture lut = Lut(Color.Black, Color.Red);
        Color c = LutSampler.Sample(lut, 0, fraction);
        Assert.Equal(red, c.R, 3);
        Assert.Equal(1f, c.A);
    }

    [Theory]
    [InlineData(-40f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(80f, 1.5f)]   // outside the scale: clamped by the sampler to the last colour
    public void Symmetric_scale_runs_from_minus_to_plus_the_range(float value, float fraction) =>
        Assert.Equal(fraction, LutSampler.SymmetricFraction(value, 40f), 5);
}
