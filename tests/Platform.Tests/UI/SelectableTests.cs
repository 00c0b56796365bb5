/*
 * Checks that assigning a new colour block to a button tints its graphic immediately, skipping the
 * fade, and that later state changes fade using the new block.
 */
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class SelectableTests
{
    [Fact]
    public void New_colours_tint_the_graphic_at_once()
    {
        using var ui = new UiTest();
        Button button = UiTest.Button(ui.CanvasObject, "Button", 10, 10);
        ui.Frames(1);
        Assert.Equal(Color.White, button.TargetGraphic!.Tint);

        var red = new Color(1f, 0f, 0f);
        button.Colors = button.Colors with { NormalColor = red, FadeDuration = 1f };
        Assert.Equal(red, button.TargetGraphic.Tint);      // before any frame, and without the fade
        ui.Frames(2);
        Assert.Equal(red, button.TargetGraphic.Tint);

        ui.Hover(50, 30);                                   // state changes still use the new block
        // The frames must cover the one-second fade before the tint can equal the highlighted
        // colour exactly.
        ui.Frames(70);
        Assert.Equal(button.Colors.HighlightedColor, button.TargetGraphic.Tint);
    }
}
