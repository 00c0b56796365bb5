/*
 * Sends mouse and touch input through a running UI loop and checks which element reacts to it. The
 * tests build their own UiTest, place elements under its canvas, then press, release, hover or tap
 * at pixel positions. Results come back through click counters, shared event lists, image tints
 * and the state of ui.Events. Where elements overlap, sibling order, canvas sort order, canvas
 * groups and masks decide which one the pointer reaches.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void The_topmost_element_under_the_pointer_gets_the_press()
    {
        using var ui = new UiTest();
        var clicks = new List<string>();
        Button below = UiTest.Button(ui.CanvasObject, "Below", 100, 100, 200, 100);
        Button above = UiTest.Button(ui.CanvasObject, "Above", 150, 120, 100, 40);   // later sibling: drawn on top
        // Both handlers write to one list, so the test sees the order of the clicks as well as
        // which button got them.
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));
        // A second canvas with a higher sort order covers the right half of the lower button.
        SceneObject overlay = UiObjects.Create("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        // Cover spans x 260 to 360 and Below spans x 100 to 300, so they share x 260 to 300. The
        // click at 280 falls in that strip.
        Button cover = UiTest.Button(overlay, "Cover", 260, 100, 100, 100);
        cover.OnClick.AddListener(() => clicks.Add("cover"));
        ui.Frames(1);

        ui.Click(200, 140);   // on the upper button
        ui.Click(120, 110);   // on the lower button only
        ui.Click(280, 150);   // the other canvas is on top there
        ui.Click(600, 500);   // nothing
        // Three entries for four clicks: a covered button is not told as well, and the click on
        // empty space adds nothing.
        Assert.Equal(["above", "below", "cover"], clicks);
        Assert.Same(above, ui.Events.Raycast(new Vector2(200, 140)).Graphic!.GetComponent<Button>());
    }

    [Theory]
    [InlineData("transparent")]
    [InlineData("not interactable")]
    [InlineData("not blocking")]
    public void A_transparent_or_disabled_canvas_group_blocks_nothing(string state)
    {
        using var ui = new UiTest();
        int clicks = 0;
        UiTest.Button(ui.CanvasObject, "Button", 100, 100).OnClick.AddListener(() => clicks++);
        SceneObject panel = UiTest.Box(ui.CanvasObject, "Panel", 0, 0, 800, 600);   // covers everything
        // The group is left at its defaults for the first click. The zero count shows that the
        // panel really blocks, so the later click proves that the changed property made the
        // difference.
        var group = panel.AddComponent<CanvasGroup>();
        ui.Frames(1);
        ui.Click(150, 120);
        Assert.Equal(0, clicks);   // an opaque, interactable panel blocks the button beneath

        switch (state)
        {
            // Each case changes one property and leaves the other two at their blocking values, so
            // any one of the three is enough to let the pointer through.
            case "transparent": group.Alpha = 0f; break;
            case "not interactable": group.Interactable = false; break;
            default: group.BlocksRaycasts = false; break;
        }
        ui.Click(150, 120);
        Assert.Equal(1, clicks);
        Assert.True(ui.Events.IsPointerOverUI());   // over the button now
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_element()
    {
        using var ui = new UiTest();
        int a = 0, b = 0;
        UiTest.Button(ui.CanvasObject, "A", 100, 100).OnClick.AddListener(() => a++);
        UiTest.Button(ui.CanvasObject, "B", 300, 100).OnClick.AddListener(() => b++);
        ui.Frames(1);
        ui.Press(150, 120);
        ui.Release(350, 120);
        // A saw only the press and B only the release, so neither counts a click.
        Assert.Equal((0, 0), (a, b));
        ui.Press(150, 120);
        ui.Hold(155, 122);   // small movement within the button still clicks
        ui.Release(155, 122);
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void A_non_interactable_button_shows_disabled_and_ignores_clicks_while_hover_and_press_tint_it()
    {
        using var ui = new UiTest();
        Button button = UiTest.Button(ui.CanvasObject, "Button", 100, 100);
        // With no fade the tint reaches its target at once, so exact colours can be compared. The
        // copy keeps the default disabled colour, which is checked further down.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f, HighlightedColor = Color.Yellow, PressedColor = Color.Red };
        var image = button.GetComponent<Image>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frames(1);
        Assert.Equal(Color.White, image.Tint);

        ui.Hover(150, 120);
        ui.Frames(1);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(Color.Yellow, image.Tint);
        ui.Press(150, 120);
        ui.Hold(150, 120);
        Assert.Equal(Color.Red, image.Tint);
        // Releasing over the same button completes a click. This is the one click counted at the
        // end; the click after disabling must not add another.
        ui.Release(150, 120);

        button.Interactable = false;
        ui.Frames(1);
        Assert.Equal(ColorBlock.Default.DisabledColor, image.Tint);
        ui.Click(150, 120);
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, image.Color);   // the authored colour is kept
    }

    [Fact]
    public void Pointer_over_UI_ignores_elements_that_catch_nothing()
    {
        using var ui = new UiTest();
        SceneObject label = UiTest.Box(ui.CanvasObject, "Label", 100, 100, 100, 100);
        // The label still has an image, but it is no raycast target, so the pointer passes through
        // it. The panel keeps the default and serves as the counterpart.
        label.GetComponent<Image>()!.RaycastTarget = false;
        UiTest.Box(ui.CanvasObject, "Panel", 400, 100, 100, 100);
        ui.Hover(150, 150);
        Assert.False(ui.Events.IsPointerOverUI());
        ui.Hover(450, 150);
        Assert.True(ui.Events.IsPointerOverUI());
        Assert.True(ui.Events.IsPointerOverUI(-1));
    }

    [Fact]
    public void Pressing_selects_the_element_and_pressing_elsewhere_deselects_it()
    {
        using var ui = new UiTest();
        Button a = UiTest.Button(ui.CanvasObject, "A", 100, 100);
        Button b = UiTest.Button(ui.CanvasObject, "B", 300, 100);
        var events = new List<string>();
        // The probe sits on the button's own object because that object is what becomes selected
        // and receives the select and deselect calls.
        a.Owner.Add(new SelectionProbe(events, "A"));
        b.Owner.Add(new SelectionProbe(events, "B"));
        ui.Frames(1);
        ui.Click(150, 120);
        Assert.Same(a.Owner, ui.Events.CurrentSelected);
        ui.Click(350, 120);
        ui.Click(700, 500);
        Assert.Null(ui.Events.CurrentSelected);
        // The old element hears of its deselection before the new one is selected. The press on
        // empty space only deselects.
        Assert.Equal(["select A", "deselect A", "select B", "deselect B"], events);
    }

    [Fact]
    public void Touches_press_without_a_mouse_and_masks_clip_the_pointer()
    {
        using var ui = new UiTest();
        SceneObject window = UiTest.Element(ui.CanvasObject, "Window", 100, 100, 100, 100);
        window.AddComponent<RectMask>();
        int clicks = 0;
        // A wide button that sticks out of the mask on the right.
        UiTest.Button(window, "Wide", 0, 0, 300, 100).OnClick.AddListener(() => clicks++);
        ui.Frames(1);
        Tap(ui, new Vector2(150, 150));
        Tap(ui, new Vector2(350, 150));   // the button's part outside the mask is not there
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Plays one touch over three frames. Began and Ended need a frame each, because the loop reads
    /// one snapshot per frame, and both carry the same touch id so that they belong to one gesture.
    /// The last frame runs on empty input, so the ended touch is gone before the next tap.
    /// </summary>
    private static void Tap(UiTest ui, Vector2 at)
    {
        ui.Loop.Input = new InputSnapshot { Touches = [new Touch(3, at, Vector2.Zero, TouchPhase.Began)] };
        ui.Loop.RunFrames(1);
        ui.Loop.Input = new InputSnapshot { Touches = [new Touch(3, at, Vector2.Zero, TouchPhase.Ended)] };
        ui.Loop.RunFrames(1);
        ui.Loop.Input = InputSnapshot.Empty;
        ui.Loop.RunFrames(1);
    }

    /// <summary>
    /// Logs select and deselect calls under a given name. Several probes can share one list, which
    /// makes the order of calls across objects visible.
    /// </summary>
    private sealed class SelectionProbe(List<string> events, string name) : Component, ISelectHandler, IDeselectHandler
    {
        public void OnSelect(BaseEventData eventData) => events.Add("select " + name);

        public void OnDeselect(BaseEventData eventData) => events.Add("deselect " + name);
    }
}
