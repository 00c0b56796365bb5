using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void Fixed_and_stretched_anchors_give_the_expected_world_corners()
    {
        using var ui = new UiTest(800, 600);
        // A panel stretched over the canvas with 10/20/30/40 insets (left, bottom, right, top).
        SceneObject panel = UiObjects.Create("Panel", ui.CanvasObject);
        panel.RequireRectTransform().Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // A 100 x 50 box anchored at the panel's upper-right corner, pivot there, moved 5 left and 5 down.
        SceneObject box = UiObjects.Create("Box", panel);
        box.RequireRectTransform().Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 50), new Vector2(-5, -5));

        Assert.Equal([new(10, 20, 0), new(10, 560, 0), new(770, 560, 0), new(770, 20, 0)],
            panel.RequireRectTransform().GetWorldCorners());
        Assert.Equal([new(665, 505, 0), new(665, 555, 0), new(765, 555, 0), new(765, 505, 0)],
            box.RequireRectTransform().GetWorldCorners());
        RectTransform panelRect = panel.RequireRectTransform();
        Assert.Equal(new Vector2(10, 20), panelRect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panelRect.OffsetMax);

        // A resize re-lays out the whole canvas: the stretched panel follows, the anchored box keeps its size.
        ui.Loop.Engine.Screen.SetSize(400, 300);
        ui.Frames(1);
        Assert.Equal(new Vector3(370, 260, 0), panel.RequireRectTransform().GetWorldCorners()[2]);
        Assert.Equal(new Vector3(265, 205, 0), box.RequireRectTransform().GetWorldCorners()[0]);
    }

    [Theory]
    [InlineData(800, 600, 0f, 1f)]       // the reference resolution itself
    [InlineData(1600, 1200, 0f, 2f)]     // twice as large both ways
    [InlineData(1600, 600, 0f, 2f)]      // wider: matching the width doubles the scale
    [InlineData(1600, 600, 1f, 1f)]      // wider: matching the height keeps it
    [InlineData(1600, 300, 0.5f, 1f)]    // twice as wide, half as high: the logarithmic blend cancels out
    public void Scaler_fits_the_reference_resolution(int width, int height, float match, float expectedScale)
    {
        using var ui = new UiTest(width, height);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchWidthOrHeight = match;
        SceneObject box = UiObjects.Create("Box", ui.CanvasObject);
        box.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(10, 10));
        ui.Frames(1);

        Assert.Equal(expectedScale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(width, height) / expectedScale, ui.Canvas.RectTransform.Size);
        Vector3[] corners = box.RequireRectTransform().GetWorldCorners();
        Assert.Equal(10 * expectedScale, corners[0].X, 3);
        Assert.Equal(110 * expectedScale, corners[2].X, 3);
        Assert.Equal(60 * expectedScale, corners[2].Y, 3);
    }

    [Fact]
    public void Moving_an_element_through_its_transform_keeps_the_anchored_position_in_step()
    {
        using var ui = new UiTest(800, 600);
        SceneObject box = UiObjects.Create("Box", ui.CanvasObject);
        RectTransform rect = box.RequireRectTransform();
        rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(10, 10));
        rect.LocalPosition = new Vector3(-390, -290, 0);   // canvas pivot is its centre: 10, 10 from the corner

        Assert.Equal(new Vector2(10, 10), rect.AnchoredPosition);
        rect.SetParent(null, worldPositionStays: true);
        Assert.Equal(new Vector3(10, 10, 0), rect.GetWorldCorners()[0]);
    }
}
