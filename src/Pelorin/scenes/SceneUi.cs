using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>One call per interface element, with named arguments, for the scene builders.</summary>
internal static class SceneUi
{
    private static Sprite? _rounded;

    /// <summary>A white rounded rectangle, 9-sliced so corners keep their radius at any size.</summary>
    public static Sprite Rounded => _rounded ??= MakeRoundedSprite(radius: 10);

    /// <summary>A full-screen overlay canvas scaled from a 1280 × 720 reference.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        SceneObject canvas = scene.SpawnUi(name);
        canvas.Add(new Canvas { SortOrder = sortOrder });
        canvas.Add(new CanvasScaler
        {
            ScaleMode = UiScaleMode.ScaleWithScreenSize,
            ReferenceResolution = new Vector2(1280, 720),
            MatchWidthOrHeight = 0.5f,
        });
        return canvas;
    }

    /// <summary>An element placed by anchor, pivot, size and offset (canvas units, y up).</summary>
    public static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        SceneObject element = UiObjects.Create(name, parent);
        element.RequireRectTransform().Set(anchor, anchor, pivot, size, position);
        return element;
    }

    public static UiImage Panel(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position, Color color, bool rounded = true)
    {
        SceneObject element = Element(name, parent, anchor, pivot, size, position);
        return element.Add(new UiImage { Sprite = rounded ? Rounded : null, Type = rounded ? ImageType.Sliced : ImageType.Simple, Color = color });
    }

    public static Text Label(string name, SceneObject parent, string text, int fontSize, Color color, Vector2 anchor, Vector2 pivot,
        Vector2 size, Vector2 position, TextAnchor alignment = TextAnchor.MiddleLeft, Font? font = null)
    {
        SceneObject element = Element(name, parent, anchor, pivot, size, position);
        return element.Add(new Text
        {
            Value = text,
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            Font = font,
            RaycastTarget = false,
        });
    }

    /// <summary>Stretches an element over its parent, inset by the margins.</summary>
    public static void Fill(SceneObject element, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        element.RequireRectTransform().Stretch(left, bottom, right, top);

    private static Sprite MakeRoundedSprite(int radius)
    {
        int side = (radius * 2) + 4;
        var texture = new Texture(side, side, TextureFormat.Rgba8, "rounded") { Filter = TextureFilter.Bilinear };
        float centre = (side - 1) / 2f;
        float half = side / 2f;
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                // Signed distance to a rounded square filling the texture; one texel of soft edge.
                float qx = MathF.Abs(x - centre) - (half - radius), qy = MathF.Abs(y - centre) - (half - radius);
                float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                float alpha = Math.Clamp(0.5f - outside, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        float border = radius + 1;
        return new Sprite(texture, new UiRect(0, 0, side, side), new Vector2(0.5f, 0.5f), new Vector4(border)) { Name = "rounded" };
    }
}
