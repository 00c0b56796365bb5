/*
 * Tests the layout of the Kit widgets and the canvas scaling against real frames. Sizes are read
 * only after a frame has run, since the layout is worked out then. The first test compares a card
 * before and after rows are added, and the second checks the scaler's match value for several
 * window shapes.
 */
using Platform.Core;
using Platform.UI;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

public sealed class KitTests
{
    [Fact]
    public void A_card_grows_with_the_rows_added_to_it_at_run_time()
    {
        using var ui = new ToolkitUi();
        SceneObject card = Kit.Card("Focus", ui.Canvas, corner: new(1, 1), position: new(-20, -72), width: 214);
        Kit.Caption("Caption", card, "CAMERA FOCUS");
        SceneObject list = Kit.ToggleList("Toggles", card);
        Kit.PillToggle("Earth", list, "Earth", 190);
        ui.Frames(1);
        // Taken with one toggle in place, so the difference below covers just the six added ones:
        // 6 x 34 = 204.
        float before = card.RequireRectTransform().Rect.Height;
        for (int i = 0; i < 6; i++)
            Kit.PillToggle("Station " + i, list, "Station " + i, 190);
        ui.Frames(1);
        float after = card.RequireRectTransform().Rect.Height;
        Assert.Equal(6 * (30 + 4), after - before, 0.5f);   // six toggles 30 high, 4 apart
        RectTransform last = list.GetComponentsInChildren<Toggle>()[^1].Owner.RequireRectTransform();
        // The lower edge of the last toggle may not lie below that of the card.
        Assert.True(last.GetWorldBounds().Y >= card.RequireRectTransform().GetWorldBounds().Y, "the last toggle sticks out of its card");
    }

    [Theory]
    [InlineData(800, 600, 0f)]     // narrower than 16:9: scaled by the width, every column on screen
    [InlineData(1920, 1080, 0.5f)]
    [InlineData(2560, 1080, 0.5f)]
    public void A_screen_of_columns_keeps_the_reference_width_on_narrow_windows(int width, int height, float expectedMatch)
    {
        using var ui = new ToolkitUi();
        // 800 x 600 has a ratio of 1.33, below 16:9 at 1.78, and gets match 0. The other two, at
        // 1.78 and 2.37, get 0.5.
        ui.Loop.Engine.Screen.SetSize(width, height);
        SceneObject canvas = SceneUi.Canvas(ui.Loop.Scene, "Gallery Canvas");
        canvas.Add(new KeepReferenceWidth());
        ui.Frames(1);
        Assert.Equal(expectedMatch, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }
}
