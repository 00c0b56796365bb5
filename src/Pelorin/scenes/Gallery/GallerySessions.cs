/*
 * Builds two pages of sample widgets, one of controls and one of media, and registers each builder
 * under a string key. Both builders start from Root, which makes an inactive, stretched object
 * with a vertical layout, and add their lines to it from top to bottom. The media page wraps its
 * three pictures with Figure, which returns an inner frame for the caller to fill, and paints one
 * of them with the ramp from Colormap. The class holds no state, so each build makes its own
 * objects and its own texture.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>The gallery's two sub-session templates (authored inactive, as the scene configurators expect them).</summary>
internal static class GallerySessions
{
    public const string Controls = "Gallery/Controls";
    public const string Media = "Gallery/Media";

    public static void Register(TemplateRegistry templates)
    {
        // The builder methods themselves are handed over, not built objects, so registering
        // creates no widgets here.
        templates.Register(Controls, BuildControls);
        templates.Register(Media, BuildMedia);
    }

    /// <summary>A session's root: it fills the session area and stacks its lines top-down.</summary>
    private static SceneObject Root(string name, SceneObject? parent, float spacing)
    {
        SceneObject root = UiObjects.Create(name, parent, active: false);
        root.RequireRectTransform().Stretch();
        // The group sets the height of its children but does not stretch them to fill the area, so
        // lines keep the heights they ask for and spare room stays empty.
        root.Add(new VerticalLayoutGroup
        {
            Padding = new UiPadding(0, 0, 4, 0),
            Spacing = spacing,
            ChildControlWidth = true,
            ChildControlHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = false,
        });
        return root;
    }

    private static SceneObject BuildControls(SceneObject? parent)
    {
        SceneObject root = Root("Controls", parent, spacing: 20);
        SceneObject buttons = Kit.Line("Buttons", root, height: 34, spacing: 12);
        GalleryWidgets.Button(buttons, "Refresh", "Refresh", 120, 34);
        GalleryWidgets.Button(buttons, "Secondary", "Details", 100, 34, primary: false);
        // Turned off after creation, so the button shows the disabled colour of the block that the
        // builder gave it.
        GalleryWidgets.Button(buttons, "Disabled", "Disabled", 100, 34, primary: false).Interactable = false;

        SceneObject choices = Kit.Line("Choices", root, height: 26, spacing: 14);
        SceneObject modes = Kit.Line("Modes", choices, height: 26, spacing: 0);
        // The three mode toggles share this group, which makes them exclusive, and just one starts
        // on. Trail is created without a group and so switches independently.
        var group = modes.Add(new ToggleGroup());
        GalleryWidgets.Toggle(modes, "Point", "Point", on: true, group, width: 92);
        GalleryWidgets.Toggle(modes, "Area", "Area", on: false, group, width: 92);
        GalleryWidgets.Toggle(modes, "Height", "Height", on: false, group, width: 92);
        GalleryWidgets.Toggle(choices, "Trail", "Trail", on: true);

        SceneObject speed = Kit.Line("Speed Line", root, height: 24, spacing: 2);
        Kit.Label("SpeedLabel", speed, "Clock speed", 14, GalleryWidgets.Muted, width: 110);
        Slider slider = GalleryWidgets.Slider(speed, "Speed", 3.5f);
        // Left empty here because GallerySliderLabel writes the text when it starts.
        Text value = Kit.Label("SpeedValue", speed, string.Empty, 14, GalleryWidgets.Ink, TextAnchor.MiddleRight, width: 68);
        // Both references are set in the initializer, before Start runs; with either one missing,
        // Start returns and the value text stays empty.
        root.Add(new GallerySliderLabel { slider = slider, label = value });

        SceneObject fields = Kit.Line("Fields", root, height: 32, spacing: 8);
        // Neither field is given a width, so both take the default of -1, which makes them
        // flexible, and they share the line.
        InputField search = GalleryWidgets.Input(fields, "Search", "Search products…");
        search.Value = "PEL_L2_2025";
        GalleryWidgets.Input(fields, "Password", "Password", password: true).Value = "tolvar";
        return root;
    }

    private static SceneObject BuildMedia(SceneObject? parent)
    {
        SceneObject root = Root("Media", parent, spacing: 8);
        SceneObject images = Kit.Line("Images", root, height: 100, spacing: 10);
        // The zero anchor, pivot and size are only placeholders: Stretch then makes the panel fill
        // the frame that Figure returns.
        SceneUi.Panel("Sliced", Figure(images, "Sliced", "Sliced image"), anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, color: GalleryWidgets.Accent).Owner.RequireRectTransform().Stretch();

        SceneObject raw = UiObjects.Create("Raw", Figure(images, "Raw", "Raw image"));
        raw.RequireRectTransform().Stretch();
        raw.Add(new RawImage { Texture = Colormap() });

        SceneObject faded = SceneUi.Panel("Faded", Figure(images, "Faded", "Canvas group"), anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, color: Color.White).Owner;
        faded.RequireRectTransform().Stretch();
        // The group's alpha also applies to children, so the text added below fades together with
        // the white panel. The caption stays at full strength because Figure puts it outside the
        // frame.
        faded.Add(new CanvasGroup { Alpha = 0.45f });
        SceneUi.Label("FadedText", faded, "45 %", 20, new Color(0.05f, 0.07f, 0.12f), anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: GalleryWidgets.Bold).RectTransform.Stretch();

        Kit.Label("Rich", root, "<color=#5aa0ff>Rich</color> text: <b>bold</b>, <i>italic</i>, <color=#ffb347>colour</color> and <size=20>size</size> tags",
            15, GalleryWidgets.Ink, height: 26);
        // A width of -1 leaves the width to the stack. The height of 34 is the 26 of the text plus
        // the layout's padding of 4 above and 4 below.
        SceneObject clip = Kit.Box("Clip", root, -1, 34);
        clip.Add(new UiImage { Sprite = SceneUi.Rounded, Type = ImageType.Sliced, Color = GalleryWidgets.Field });
        clip.Add(new RectMask());
        // Laid out at its own width, wider than the panel: the mask cuts it.
        clip.Add(new HorizontalLayoutGroup { Padding = new UiPadding(10, 0, 4, 4), ChildControlWidth = false, ChildControlHeight = true });
        // Overflow keeps the sentence on one line instead of wrapping it at the label's width, so
        // the mask has something to cut.
        Kit.Label("Clipped", clip, "A rectangle mask clips this line of text where its panel ends, whatever its length", 15, GalleryWidgets.Ink,
            width: 600, height: 26).HorizontalOverflow = HorizontalOverflow.Overflow;
        return root;
    }

    /// <summary>A picture 120 × 76 with its caption under it, in a line of figures; returns the picture's frame.</summary>
    private static SceneObject Figure(SceneObject line, string name, string caption)
    {
        SceneObject figure = Kit.Stack(name + " Figure", line, spacing: 8);
        // Fixes the width that the line of figures gives this stack, matching the frame, so a long
        // caption cannot widen it.
        figure.Add(new LayoutElement { PreferredWidth = 120 });
        SceneObject frame = Kit.Box(name + " Frame", figure, 120, 76);
        Kit.Label(name + "Label", figure, caption, 12, GalleryWidgets.Muted, TextAnchor.MiddleCenter, height: 20);
        return frame;
    }

    /// <summary>A 256 x 16 ramp from deep blue through cyan and yellow to red.</summary>
    private static Texture Colormap()
    {
        var texture = new Texture(256, 16, TextureFormat.Rgba8, "gallery-ramp") { Filter = TextureFilter.Bilinear };
        Color a = new(0.17f, 0.2f, 0.75f), b = new(0.1f, 0.78f, 0.9f), c = new(0.98f, 0.86f, 0.2f), d = new(0.92f, 0.22f, 0.17f);
        for (int x = 0; x < 256; x++)
        {
            // Dividing by 255, not 256, makes the first column exactly 0 and the last exactly 1,
            // so both end colours are reached.
            float t = x / 255f;
            // Each third of the ramp blends one pair of colours, with t rescaled to 0..1 inside
            // it. Column 51 gives t = 0.2, so 60 % of the way from a to b; column 204 gives t =
            // 0.8, so 40 % of the way from c to d. Neighbouring thirds meet in the same colour, so
            // there is no step between them.
            Color color = t < 1f / 3 ? Color.Lerp(a, b, t * 3) : t < 2f / 3 ? Color.Lerp(b, c, (t * 3) - 1) : Color.Lerp(c, d, (t * 3) - 2);
            for (int y = 0; y < 16; y++)
                texture.SetPixel(x, y, color);
        }
        texture.Apply();
        return texture;
    }
}
