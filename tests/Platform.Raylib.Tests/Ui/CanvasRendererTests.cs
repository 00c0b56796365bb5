using System.Numerics;
using Platform.Core;
using Platform.Raylib.Ui;
using Platform.Text;
using Platform.UI;
using Raylib_cs;
using PColor = Platform.Rendering.Color;
using PTexture = Platform.Rendering.Texture;

namespace Platform.Raylib.Tests.Ui;

/// <summary>
/// Draws interface trees into a real window (a virtual display in CI) and reads the pixels back. Skipped
/// when no display is available.
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class CanvasRendererTests(UiWindowFixture window)
{
    private const int Width = 320;
    private const int Height = 240;

    [Fact]
    public void Draws_images_masks_group_alpha_and_text_with_a_lower_left_origin()
    {
        if (!window.IsOpen)
            return;
        using var loop = HeadlessLoop.Create();
        loop.Engine.Screen.SetSize(Width, Height);
        FontLibrary.Shared.Default ??= window.Font;
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.AddComponent<Canvas>();

        // Red square at the lower-left corner (model y up: it must appear at the bottom of the picture).
        Box(canvas, "Red", new Vector2(0, 0), new Vector2(40, 40), PColor.Red);
        // A mask 60 wide around a 200-wide green bar: only the masked part shows.
        SceneObject mask = UiObjects.Create("Mask", canvas);
        Place(mask, new Vector2(100, 100), new Vector2(60, 40));
        mask.AddComponent<RectMask>();
        Box(mask, "Green", new Vector2(-50, 0), new Vector2(200, 40), PColor.Green);
        // A white box at half alpha through a canvas group.
        SceneObject faded = Box(canvas, "Faded", new Vector2(200, 0), new Vector2(40, 40), PColor.White);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // A raw image with a 2x1 texture: left texel blue, right texel yellow, point sampled.
        var texture = new PTexture(2, 1) { Filter = Rendering.TextureFilter.Point };
        texture.SetPixel(0, 0, PColor.Blue);
        texture.SetPixel(1, 0, PColor.Yellow);
        SceneObject raw = UiObjects.Create("Raw", canvas);
        Place(raw, new Vector2(260, 0), new Vector2(40, 40));
        raw.AddComponent<RawImage>().Texture = texture;
        // Text at the top.
        SceneObject label = UiObjects.Create("Label", canvas);
        Place(label, new Vector2(0, 200), new Vector2(300, 40));
        var text = label.AddComponent<Platform.UI.Text>();
        text.Value = "Pelorin";
        text.FontSize = 30;
        loop.RunFrames(1);

        using var renderer = new CanvasRenderer();
        Raylib_cs.Image shot = window.Render(() => renderer.Draw(loop.Engine), "ui-basic.png");
        try
        {
            Assert.Equal(new Color(255, 0, 0, 255), Pixel(shot, 20, 20));      // red, bottom-left
            Assert.Equal(new Color(0, 0, 0, 255), Pixel(shot, 20, 60));        // nothing above it
            Assert.Equal(new Color(0, 255, 0, 255), Pixel(shot, 130, 120));    // green inside the mask
            Assert.Equal(new Color(0, 0, 0, 255), Pixel(shot, 90, 120));       // clipped left of it
            Assert.Equal(new Color(0, 0, 0, 255), Pixel(shot, 170, 120));      // clipped right of it
            Color grey = Pixel(shot, 220, 20);
            Assert.InRange(grey.R, 120, 135);                                   // half-alpha white on black
            Assert.Equal(new Color(0, 0, 255, 255), Pixel(shot, 270, 20));     // left texel of the raw image
            Assert.Equal(new Color(255, 255, 0, 255), Pixel(shot, 290, 20));   // right texel
            Assert.True(CountBright(shot, 0, 200, 300, 240) > 100, "the text's glyphs are drawn at the top");
            Assert.True(renderer.TextureCount >= 2, "the raw image's texture and an atlas page are uploaded");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shot);
        }

        // Unchanged textures are not uploaded again.
        int uploads = renderer.UploadCount;
        Raylib_cs.Image again = window.Render(() => renderer.Draw(loop.Engine), null);
        Raylib_cs.Raylib.UnloadImage(again);
        Assert.Equal(uploads, renderer.UploadCount);
    }

    [Fact]
    public void Canvases_draw_in_sort_order()
    {
        if (!window.IsOpen)
            return;
        using var loop = HeadlessLoop.Create();
        loop.Engine.Screen.SetSize(Width, Height);
        SceneObject top = UiObjects.Create("Top");
        top.AddComponent<Canvas>().SortOrder = 5;
        Box(top, "Blue", new Vector2(0, 0), new Vector2(50, 50), PColor.Blue);
        SceneObject bottom = UiObjects.Create("Bottom");
        bottom.AddComponent<Canvas>().SortOrder = 1;
        Box(bottom, "Red", new Vector2(0, 0), new Vector2(50, 50), PColor.Red);
        loop.RunFrames(1);

        using var renderer = new CanvasRenderer();
        Raylib_cs.Image shot = window.Render(() => renderer.Draw(loop.Engine), null);
        Color pixel = Pixel(shot, 25, 25);
        Raylib_cs.Raylib.UnloadImage(shot);
        Assert.Equal(new Color(0, 0, 255, 255), pixel);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size, PColor color)
    {
        SceneObject obj = UiObjects.Create(name, parent);
        Place(obj, position, size);
        obj.AddComponent<Platform.UI.Image>().Color = color;
        return obj;
    }

    /// <summary>Lower-left corner at <paramref name="position"/> of the parent's lower-left corner.</summary>
    private static void Place(SceneObject obj, Vector2 position, Vector2 size) =>
        obj.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, size, position);

    /// <summary>The pixel at (x, y) in the model's lower-left-origin coordinates.</summary>
    private static Color Pixel(Raylib_cs.Image image, int x, int y) =>
        Raylib_cs.Raylib.GetImageColor(image, x, image.Height - 1 - y);

    private static int CountBright(Raylib_cs.Image image, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (Pixel(image, x, y).R > 128)
                    count++;
            }
        }
        return count;
    }
}
