using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>The gallery's two sub-session templates (authored inactive, as the scene configurators expect them).</summary>
internal static class GallerySessions
{
    public const string Controls = "Gallery/Controls";
    public const string Media = "Gallery/Media";

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Controls, BuildControls);
        templates.Register(Media, BuildMedia);
    }

    private static SceneObject Root(string name, SceneObject? parent)
    {
        SceneObject root = UiObjects.Create(name, parent, active: false);
        root.RequireRectTransform().Stretch();
        return root;
    }

    private static SceneObject BuildControls(SceneObject? parent)
    {
        SceneObject root = Root("Controls", parent);
        GalleryWidgets.Button(root, "Refresh", "Refresh", 0, 6, 120, 34);
        GalleryWidgets.Button(root, "Secondary", "Details", 132, 6, 100, 34, primary: false);
        GalleryWidgets.Button(root, "Disabled", "Disabled", 244, 6, 100, 34, primary: false).Interactable = false;

        SceneObject modes = SceneUi.Element("Modes", root, anchor: new(0, 1), pivot: new(0, 1), size: new(380, 26), position: new(0, -62));
        var group = modes.Add(new ToggleGroup());
        GalleryWidgets.Toggle(modes, "Point", "Point", 0, 0, on: true, group);
        GalleryWidgets.Toggle(modes, "Area", "Area", 92, 0, on: false, group);
        GalleryWidgets.Toggle(modes, "Height", "Height", 184, 0, on: false, group);
        GalleryWidgets.Toggle(root, "Trail", "Trail", 290, 62, on: true);

        GalleryWidgets.Label(root, "SpeedLabel", "Clock speed", 0, 112, 110, 24, 14);
        Slider slider = GalleryWidgets.Slider(root, "Speed", 112, 112, 190, 3.5f);
        Text value = GalleryWidgets.Label(root, "SpeedValue", string.Empty, 312, 112, 68, 24, 14, GalleryWidgets.Ink, TextAnchor.MiddleRight);
        root.Add(new GallerySliderLabel { slider = slider, label = value });

        InputField search = GalleryWidgets.Input(root, "Search", "Search products…", 0, 160, 186);
        search.Value = "PEL_L2_2025";
        GalleryWidgets.Input(root, "Password", "Password", 194, 160, 186, password: true).Value = "tolvar";
        return root;
    }

    private static SceneObject BuildMedia(SceneObject? parent)
    {
        SceneObject root = Root("Media", parent);
        SceneUi.Panel("Sliced", root, anchor: new(0, 1), pivot: new(0, 1), size: new(120, 76), position: new(0, -4), color: GalleryWidgets.Accent);
        GalleryWidgets.Label(root, "SlicedLabel", "Sliced image", 0, 84, 120, 20, 12, alignment: TextAnchor.MiddleCenter);

        SceneObject raw = SceneUi.Element("Raw", root, anchor: new(0, 1), pivot: new(0, 1), size: new(120, 76), position: new(130, -4));
        raw.Add(new RawImage { Texture = Colormap() });
        GalleryWidgets.Label(root, "RawLabel", "Raw image", 130, 84, 120, 20, 12, alignment: TextAnchor.MiddleCenter);

        SceneObject faded = SceneUi.Panel("Faded", root, anchor: new(0, 1), pivot: new(0, 1), size: new(120, 76), position: new(260, -4), color: Color.White).Owner;
        faded.Add(new CanvasGroup { Alpha = 0.45f });
        GalleryWidgets.Label(faded, "FadedText", "45 %", 0, 0, 120, 76, 20, new Color(0.05f, 0.07f, 0.12f), TextAnchor.MiddleCenter, GalleryWidgets.Bold);
        GalleryWidgets.Label(root, "FadedLabel", "Canvas group", 260, 84, 120, 20, 12, alignment: TextAnchor.MiddleCenter);

        GalleryWidgets.Label(root, "Rich", "<color=#5aa0ff>Rich</color> text: <b>bold</b>, <i>italic</i>, <color=#ffb347>colour</color> and <size=20>size</size> tags",
            0, 112, 380, 26, 15, GalleryWidgets.Ink);
        SceneObject clip = SceneUi.Panel("Clip", root, anchor: new(0, 1), pivot: new(0, 1), size: new(380, 34), position: new(0, -144), color: GalleryWidgets.Field).Owner;
        clip.Add(new RectMask());
        GalleryWidgets.Label(clip, "Clipped", "A rectangle mask clips this line of text where its panel ends, whatever its length", 10, 4, 600, 26, 15,
            GalleryWidgets.Ink);
        return root;
    }

    /// <summary>A 256 x 16 ramp from deep blue through cyan and yellow to red.</summary>
    private static Texture Colormap()
    {
        var texture = new Texture(256, 16, TextureFormat.Rgba8, "gallery-ramp") { Filter = TextureFilter.Bilinear };
        Color a = new(0.17f, 0.2f, 0.75f), b = new(0.1f, 0.78f, 0.9f), c = new(0.98f, 0.86f, 0.2f), d = new(0.92f, 0.22f, 0.17f);
        for (int x = 0; x < 256; x++)
        {
            float t = x / 255f;
            Color color = t < 1f / 3 ? Color.Lerp(a, b, t * 3) : t < 2f / 3 ? Color.Lerp(b, c, (t * 3) - 1) : Color.Lerp(c, d, (t * 3) - 2);
            for (int y = 0; y < 16; y++)
                texture.SetPixel(x, y, color);
        }
        texture.Apply();
        return texture;
    }
}
