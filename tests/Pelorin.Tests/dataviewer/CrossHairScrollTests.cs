/*
 * Checks the world map that scrolls beneath a fixed cross-hair: its opening zoom, clicks, drags,
 * the wheel and the jump to the first product. MapView builds the scroll view inside a UI harness
 * and returns it with a list that collects each reported position. The tests send pointer input
 * and compare NormalizedPosition, the place under the cross-hair as a fraction of the map, from 0
 * to 1 on each axis.
 */
using System.Numerics;
using Pelorin.Tests.ui.toolkit;
using Platform.Core;
using Platform.UI;
using vantrel.DataViewer;

namespace Pelorin.Tests.dataviewer;

public sealed class CrossHairScrollTests
{
    /// <summary>A 1280 × 300 map view along the bottom of a 1280 × 720 screen, the world map inside its content.</summary>
    private static (ToolkitUi Ui, EarthMapScrollRect Scroll, List<Vector2> Positions) MapView()
    {
        var ui = new ToolkitUi();
        SceneObject view = UiObjects.Create("EarthMapScrollRect", ui.Canvas);
        // Anchored to the bottom edge over the full width and 300 high, which puts the cross-hair
        // at (640, 150) on the screen. The pointer positions in the tests count from there.
        view.RequireRectTransform().Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 300f), Vector2.Zero);
        view.Add(new Image { Color = new Platform.Rendering.Color(0f, 0f, 0f, 0f) });
        SceneObject content = UiObjects.Create("ScrollableContent", view);
        content.RequireRectTransform().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(2000, 1000), Vector2.Zero);
        SceneObject map = UiObjects.Create("WorldMap", content);
        map.RequireRectTransform().Stretch();
        // Without inertia the map stops with the pointer, so a position can be compared right
        // after the input.
        var scroll = view.Add(new EarthMapScrollRect { Content = content.RequireRectTransform(), MovementType = MovementType.Clamped, Inertia = false });
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        // The layout needs these frames before sizes and zoom can be read.
        ui.Frames(2);
        return (ui, scroll, positions);
    }

    [Fact]
    public void The_map_opens_whole_in_height_with_the_cross_hair_on_its_centre()
    {
        (ToolkitUi ui, EarthMapScrollRect scroll, _) = MapView();
        // MapView hands the UI over to its caller, so each test disposes of it.
        using (ui)
        {
            Assert.Equal(0.3f, scroll.CurrentZoom, 3);   // 300 of 1000 units high
            Assert.Equal(new Vector2(600f, 300f), scroll.map!.Rect.Size);   // the 2 : 1 map inset by half the view each way
            Assert.Equal(0.5f, scroll.NormalizedPosition.X, 3);
            Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 3);
        }
    }

    [Fact]
    public void A_click_brings_the_point_under_the_pointer_to_the_cross_hair_and_a_drag_moves_the_map_with_it()
    {
        (ToolkitUi ui, EarthMapScrollRect scroll, List<Vector2> positions) = MapView();
        using (ui)
        {
            // The map is 600 wide at the opening zoom, so 150 to the right of the cross-hair is
            // 150 ÷ 600 = 0.25, added to 0.5.
            ui.Click(new Vector2(640f + 150f, 150f));   // a quarter of the map's width right of the centre
            Assert.Equal(0.75f, scroll.NormalizedPosition.X, 2);
            Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 2);
            Assert.NotEmpty(positions);

            ui.Drag(new Vector2(640f, 150f), new Vector2(640f + 60f, 150f), steps: 6);   // 60 of 600 units: a tenth back
            Assert.Equal(0.65f, scroll.NormalizedPosition.X, 2);

            // The pointer is on the cross-hair itself, so zooming must not shift the map.
            ui.Wheel(new Vector2(640f, 150f), 3f);
            ui.Frames(2);
            Assert.True(scroll.CurrentZoom > 0.3f);
            Assert.Equal(0.65f, scroll.NormalizedPosition.X, 2);   // zooming at the cross-hair keeps the place under it
        }
    }

    [Fact]
    public void The_first_product_puts_its_middle_record_under_the_cross_hair_once()
    {
        (ToolkitUi ui, EarthMapScrollRect scroll, _) = MapView();
        using (ui)
        {
            var start = scroll.Owner.Add(new MapStartsOnProduct { scroll = scroll });
            // Of two records the second is taken as the middle one. Longitude 36 gives (36 + 180)
            // ÷ 360 = 0.6 and latitude 9 gives (9 + 90) ÷ 180 = 0.55.
            var product = new global::zorq.ProductData { dataPoints = [ViewerFixtures.Point(0, -50f, 0f), ViewerFixtures.Point(1, 9f, 36f)] };
            start.OnProductSelected(product);
            Assert.Equal(216f / 360f, scroll.NormalizedPosition.X, 3);
            Assert.Equal(99f / 180f, scroll.NormalizedPosition.Y, 3);

            // Stands for the user moving the map away from 0.6, so that a second jump would show.
            scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);
            start.OnProductSelected(product);   // a later product (another variable) leaves the cross-hair where the user put it
            Assert.Equal(0.5f, scroll.NormalizedPosition.X, 3);
        }
    }
}
