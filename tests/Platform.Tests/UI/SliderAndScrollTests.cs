/*
 * Drives a slider and several scroll views through simulated mouse input and checks where their
 * rectangles end up. Each test builds its own UiTest and runs one frame before the first input, so
 * that the layout is in place; the press, hold and release helpers then advance the loop by one
 * frame each. The scroll tests share MakeScrollView, whose content hangs from the top of the
 * viewport, so AnchoredPosition.Y is 0 at the top and grows as the content moves up.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class SliderAndScrollTests
{
    [Fact]
    public void Slider_follows_a_press_and_a_drag_and_moves_its_fill_and_handle()
    {
        using var ui = new UiTest();
        SceneObject sliderObject = UiTest.Box(ui.CanvasObject, "Slider", 100, 100, 200, 20);
        SceneObject fill = UiObjects.Create("Fill", sliderObject);
        fill.RequireRectTransform().Stretch();
        SceneObject handle = UiObjects.Create("Handle", sliderObject);
        handle.RequireRectTransform().SizeDelta = new Vector2(10, 0);
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.FillRect = fill.RequireRectTransform();
        slider.HandleRect = handle.RequireRectTransform();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Frames(1);

        ui.Press(150, 110);             // a quarter along: jumps there at once, no drag threshold
        Assert.Equal(2.5f, slider.Value, 3);
        // (250 - 100) / 200 of the range 0 to 10 gives 7.5.
        ui.Hold(250, 110);
        ui.Hold(400, 110);              // past the end: clamped
        ui.Release(400, 110);
        Assert.Equal(10f, slider.Value);
        // The release at the point of the last hold adds no fourth entry: the listener hears
        // changes of value, not frames.
        Assert.Equal([2.5f, 7.5f, 10f], values);
        Assert.Equal(new Vector2(1, 1), fill.RequireRectTransform().AnchorMax);
        // The handle is 10 wide and centred on the slider's right edge at 300, so its left corner
        // is at 295.
        Assert.Equal(295f, handle.RequireRectTransform().GetWorldCorners()[0].X, 3);

        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        // 3.6 was rounded to 4, so the fill ends at 100 + 0.4 x 200 = 180, without another frame
        // being run.
        Assert.Equal(180f, fill.RequireRectTransform().GetWorldCorners()[2].X, 3);
    }

    [Fact]
    public void Scroll_view_keeps_moving_after_a_fling_and_the_velocity_decays()
    {
        using var ui = new UiTest();
        (ScrollRect scroll, RectTransform content) = MakeScrollView(ui, contentHeight: 2000);
        ui.Frames(1);

        ui.Drag(new Vector2(150, 150), new Vector2(150, 330), steps: 6);   // 30 px a frame upwards
        float speedAtRelease = scroll.Velocity.Y;
        Assert.True(speedAtRelease > 500f, $"fling speed {speedAtRelease}");
        float positionAtRelease = content.AnchoredPosition.Y;
        ui.Frames(1);
        // The step of a single frame is the yardstick: being beyond it 30 frames later shows that
        // the motion did not stop at once.
        float firstStep = content.AnchoredPosition.Y - positionAtRelease;
        ui.Frames(30);
        Assert.True(content.AnchoredPosition.Y > positionAtRelease + firstStep, "the content coasts on");
        // The lower bound proves that the content still moves, the upper that at least half the
        // speed is gone.
        Assert.InRange(scroll.Velocity.Y, 0.01f, speedAtRelease * 0.5f);
        ui.Frames(600);
        // An exact zero is expected, so the velocity has to come to rest and not just shrink
        // towards it.
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    /// <summary>
    /// Relies on the default MovementType, which MakeScrollView leaves as it is.
    /// </summary>
    [Fact]
    public void An_edge_pulled_past_resists_and_springs_back()
    {
        using var ui = new UiTest();
        (ScrollRect scroll, RectTransform content) = MakeScrollView(ui, contentHeight: 1000);
        ui.Frames(1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);   // at the top

        // Pull the content down by 150 px at its top edge: it follows less than the pointer.
        ui.Drag(new Vector2(150, 300), new Vector2(150, 150), steps: 5, release: false);
        float pulled = content.AnchoredPosition.Y;
        // Content that followed the pointer fully would stand at -150, so this range demands some
        // movement, but with resistance.
        Assert.InRange(pulled, -149f, -1f);
        ui.Release(150, 150);
        ui.Frames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void A_drag_on_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        using var ui = new UiTest();
        (ScrollRect scroll, RectTransform content) = MakeScrollView(ui, contentHeight: 2000);
        int clicks = 0;
        UiTest.Button(content.Owner, "Item", 0, 1800, 200, 100).OnClick.AddListener(() => clicks++);
        // Without inertia the content stays where the pointer left it, so a drag of 50 px gives
        // exactly 50.
        scroll.Inertia = false;
        ui.Frames(1);
        ui.Drag(new Vector2(100, 350), new Vector2(100, 400), steps: 5);
        Assert.Equal(0, clicks);
        Assert.Equal(50f, content.AnchoredPosition.Y, 3);
        ui.Click(150, 300);   // the item now spans 250..350
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Wheel_scrolls_and_normalised_positions_place_the_content()
    {
        using var ui = new UiTest();
        (ScrollRect scroll, RectTransform content) = MakeScrollView(ui, contentHeight: 1300);
        scroll.MovementType = MovementType.Clamped;
        ui.Frames(1);
        // The UiTest helpers leave Wheel unset, so the snapshot is built here and run on the loop
        // directly; ui.Frames would replace it.
        ui.Loop.Input = new Input.InputSnapshot { HasMouse = true, MousePosition = new Vector2(150, 200), Wheel = new Vector2(0, -2) };
        ui.Loop.RunFrames(1);
        Assert.Equal(80f, content.AnchoredPosition.Y, 3);   // two notches down: 2 x 40 units

        scroll.VerticalNormalizedPosition = 0f;             // the bottom: 1300 - 300 hidden
        Assert.Equal(1000f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>A 200 x 300 viewport at (100, 100) with a content box of that height pinned to its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) MakeScrollView(UiTest ui, float contentHeight)
    {
        SceneObject view = UiTest.Box(ui.CanvasObject, "View", 100, 100, 200, 300);
        view.AddComponent<RectMask>();
        SceneObject content = UiObjects.Create("Content", view);
        RectTransform rect = content.RequireRectTransform();
        // The anchors span the viewport's top edge and the pivot is at the top centre, so the
        // width follows the viewport, the height is contentHeight, and position zero shows the
        // top.
        rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, contentHeight), Vector2.Zero);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = rect;
        scroll.Horizontal = false;
        return (scroll, rect);
    }
}
