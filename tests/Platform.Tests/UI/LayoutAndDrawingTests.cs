/*
 * Checks the rectangles that layout groups compute, when text is laid out again, and the quads a
 * canvas produces for drawing. Layout tests run a frame and then read world corners, where index 0
 * is the lower left, index 2 the upper right, and y grows upwards. Drawing tests build a
 * UiDrawList from the canvas after a frame and inspect its quads and clip rectangles.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Text;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class LayoutAndDrawingTests
{
    [Fact]
    public void Vertical_layout_stacks_children_and_lays_out_again_only_after_a_change()
    {
        using var ui = new UiTest();
        SceneObject list = UiTest.Element(ui.CanvasObject, "List", 100, 100, 200, 400);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new UiPadding(10, 10, 5, 5);
        layout.Spacing = 4;
        // The rows need only 108 of the 400 units. Forced expansion would share out the rest and
        // the rows would not stay 30 high.
        layout.ChildForceExpandHeight = false;
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject row = UiTest.Box(list, $"Row{i}", 0, 0, 10, 10);
            row.AddComponent<LayoutElement>().PreferredHeight = 30;
            rows[i] = row.RequireRectTransform();
        }
        ui.Frames(1);

        // Rows of 30 from the top (500 - 5 padding), 4 apart, 180 wide (200 minus the side padding).
        Assert.Equal(new Vector3(110, 465, 0), rows[0].GetWorldCorners()[0]);
        Assert.Equal(new Vector3(290, 495, 0), rows[0].GetWorldCorners()[2]);
        // Each row starts 30 + 4 below the one before: 465, 431, 397.
        Assert.Equal(431f, rows[1].GetWorldCorners()[0].Y);
        Assert.Equal(397f, rows[2].GetWorldCorners()[0].Y);
        Assert.Equal(5 + 30 + 4 + 30 + 4 + 30 + 5, layout.PreferredHeight);
        Assert.False(layout.RebuildIfChanged());   // nothing changed since

        rows[0].Owner.SetActive(false);            // an inactive child takes no room
        ui.Frames(1);
        // The second row moves up into the first slot, so it now has the lower edge the first one
        // had.
        Assert.Equal(465f, rows[1].GetWorldCorners()[0].Y);
        rows[2].SizeDelta = new Vector2(5, 5);     // a child moved by hand is put back
        ui.Frames(1);
        Assert.Equal(new Vector2(180, 30), rows[2].Size);
    }

    [Fact]
    public void Grid_layout_fills_rows_of_cells()
    {
        using var ui = new UiTest();
        SceneObject grid = UiTest.Element(ui.CanvasObject, "Grid", 0, 0, 250, 300);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 5).Select(i => UiTest.Box(grid, $"C{i}", 0, 0, 1, 1).RequireRectTransform()).ToArray();
        ui.Frames(1);
        Assert.Equal(2, layout.ColumnCount(5));    // 2 x 100 + 10 fits 250, 3 columns would not
        // Cells fill from the top left, two to a row. Index 3 is column 1, row 1: x is 100 + 10, y
        // is 300 - 50 - 10 - 50 = 190. Index 4 opens row 2 at y 130.
        Assert.Equal(new Vector3(110, 190, 0), cells[3].GetWorldCorners()[0]);
        Assert.Equal(new Vector3(0, 130, 0), cells[4].GetWorldCorners()[0]);
    }

    [Fact]
    public void Text_layout_is_cached_until_its_text_or_rectangle_changes()
    {
        using var ui = new UiTest();
        SceneObject label = UiTest.Element(ui.CanvasObject, "Label", 0, 0, 300, 50);
        var text = label.AddComponent<Platform.UI.Text>();
        text.Font = TestFonts.Regular();
        text.Value = "Next pass";
        // The version goes up by one with each new layout, so it shows whether GetLayout reused
        // its cached result. Idle frames must leave it alone, and each change below must cost
        // exactly one.
        int version = text.GetLayout().Version;
        ui.Frames(3);
        Assert.Equal(version, text.GetLayout().Version);
        text.Value = "Next pass at 12:00";
        Assert.Equal(version + 1, text.GetLayout().Version);
        label.RequireRectTransform().SizeDelta = new Vector2(100, 50);
        Assert.Equal(version + 2, text.GetLayout().Version);

        // Best fit chooses a size in pixels: the canvas scale counts.
        text.BestFit = true;
        text.BestFitMinSize = 5;
        text.BestFitMaxSize = 60;
        int atScale1 = text.FontSizeUsed;
        ui.Canvas.ScaleFactor = 2f;
        // Twice the scale should give about twice the pixel size. The margin of 2 allows for sizes
        // being whole numbers.
        Assert.InRange(text.FontSizeUsed, (atScale1 * 2) - 2, (atScale1 * 2) + 2);
    }

    [Fact]
    public void Drawing_applies_group_alpha_and_clips_to_nested_masks()
    {
        using var ui = new UiTest();
        SceneObject outer = UiTest.Element(ui.CanvasObject, "Outer", 0, 0, 200, 200);
        outer.AddComponent<RectMask>();
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        SceneObject inner = UiTest.Element(outer, "Inner", 100, 100, 200, 200);   // sticks out of the outer one
        inner.AddComponent<RectMask>();
        SceneObject box = UiTest.Box(inner, "Box", 0, 0, 50, 50);
        box.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.8f);
        UiTest.Box(inner, "Far", 150, 150, 50, 50);                                // inside inner, outside outer
        ui.Frames(1);

        var list = new UiDrawList();
        list.Build(ui.Canvas);
        // Only Box gives a quad. Outer and Inner have no image, and Far lies at 250 to 300,
        // outside the outer mask.
        UiQuad quad = Assert.Single(list.Quads.ToArray());
        // The group's alpha multiplies the image's own: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, quad.Color.A, 4);
        // Nested masks intersect: 0 to 200 and 100 to 300 leave 100 to 200 on both axes.
        Assert.Equal(new UiRect(100, 100, 100, 100), list.Clips[quad.ClipIndex]);
        Assert.Equal(new Vector2(100, 100), quad.BottomLeft);
        Assert.Equal(new Vector2(150, 150), quad.TopRight);
    }

    /// <summary>
    /// The scaled size is rounded, but does not fall below 11 or the authored size, whichever is
    /// smaller. So 13 x 0.722 = 9.4 gives 11, 20 x 0.722 = 14.4 gives 14, and 9 x 0.5 = 4.5 gives
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(13, 0.722f, 11)]   // an 800 x 600 window on the 1280 x 720 reference: 9.4 px is raised to 11
    [InlineData(20, 0.722f, 14)]   // large enough to scale down
    [InlineData(9, 0.5f, 9)]       // authored below the floor: never drawn larger than authored
    [InlineData(15, 2f, 30)]
    public void Scaled_down_text_stays_at_eleven_pixels_or_more(int units, float scale, int expectedPixels) =>
        Assert.Equal(expectedPixels, Platform.UI.Text.ToPixels(units, scale));

    [Fact]
    public void Glyphs_land_on_whole_pixels_wherever_the_text_rectangle_falls()
    {
        using var ui = new UiTest();
        // This scale puts the label's corner at about 7.4, 14.9, between pixels, so the glyphs
        // line up only if the drawing code rounds them.
        ui.Canvas.ScaleFactor = 0.722f;
        SceneObject label = UiTest.Element(ui.CanvasObject, "Label", 10.3f, 20.6f, 300, 50);
        var text = label.AddComponent<Platform.UI.Text>();
        text.Font = TestFonts.Regular();
        text.FontSize = 13;
        text.Value = "Satellite";
        ui.Frames(1);

        var list = new UiDrawList();
        list.Build(ui.Canvas);
        // Without any quads the loop below would pass without checking anything.
        Assert.NotEmpty(list.Quads.ToArray());
        foreach (UiQuad quad in list.Quads)
        {
            Assert.Equal(MathF.Round(quad.BottomLeft.X), quad.BottomLeft.X, 3);
            Assert.Equal(MathF.Round(quad.TopRight.Y), quad.TopRight.Y, 3);
        }
        Assert.Equal(11, text.FontSizeUsed);
    }
}
