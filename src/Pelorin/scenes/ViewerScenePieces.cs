/*
 * Supplies the building blocks from which the viewer scenes assemble their display. Globe sets up
 * the 3D backdrop and returns the camera control, ColourScale and WorldMap compute textures pixel
 * by pixel, and the other methods add UI to the object they are given. ScaleBar displays a texture
 * such as the one ColourScale makes. The class holds no changing state: callers keep the returned
 * pieces and fill in the texts, which mostly start empty.
 */
using System.Numerics;
using Platform.Core;
using Platform.Imaging;
using Platform.Rendering;
using Platform.Storage;
using Platform.Text;
using Platform.UI;
using vantrel.DataViewer;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>The pieces the area and height viewer scenes share: the globe, the labels panel, the colour scale, the buttons.</summary>
internal static class ViewerScenePieces
{
    public static readonly Color Ink = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.62f, 0.68f, 0.78f);
    public static readonly Color PanelColor = new(0.03f, 0.05f, 0.09f, 0.82f);

    /// <summary>Globe, sun, stars and the orbiting main camera.</summary>
    public static SimpleOrbitCamera Globe(Scene scene, out Transform sun, int cullingMask = -1)
    {
        EarthGlobe.Create(scene);
        sun = EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(1f, 0.3f, 0.4f))).Transform;
        EarthGlobe.Stars(scene);
        SceneObject camera = EarthGlobe.MainCamera(scene, yawDeg: 0f, pitchDeg: 20f, distance: 3.0f);
        // The default mask of −1 has all bits set, so no layer is left out. Both lookups here rely
        // on MainCamera putting Camera and SimpleOrbitCamera on the object it returns.
        camera.GetComponent<Camera>()!.CullingMask = cullingMask;
        return camera.GetComponent<SimpleOrbitCamera>()!;
    }

    /// <summary>A 5-entry colour scale from deep blue through white to red, 256 × 2 texels.</summary>
    public static Texture ColourScale(bool symmetric)
    {
        // Only the symmetric set has a near-white middle stop, which marks the centre of a range
        // that runs both ways. The other set climbs from violet through blue, green and yellow to
        // orange-red, with no neutral point.
        Color[] stops = symmetric
            ? [new(0.10f, 0.20f, 0.65f), new(0.35f, 0.65f, 0.95f), new(0.96f, 0.96f, 0.96f), new(0.98f, 0.62f, 0.30f), new(0.75f, 0.10f, 0.12f)]
            : [new(0.18f, 0.05f, 0.45f), new(0.10f, 0.40f, 0.85f), new(0.10f, 0.75f, 0.60f), new(0.90f, 0.85f, 0.20f), new(0.95f, 0.35f, 0.15f)];
        var lut = new Texture(256, 2, TextureFormat.Rgba8, "ColourScale") { Filter = TextureFilter.Bilinear };
        for (int x = 0; x < 256; x++)
        {
            // Spreads the 256 columns over the four gaps between the five stops. Column 100 gives
            // t ≈ 1.57, which is 57% of the way from stop 1 to stop 2.
            float t = x / 255f * (stops.Length - 1);
            // At x = 255, t is 4 and would index past the last pair; the cap holds i at 3, so the
            // blend factor becomes 1 and the column gets the last stop exactly.
            int i = Math.Min((int)t, stops.Length - 2);
            Color c = Color.Lerp(stops[i], stops[i + 1], t - i);
            lut.SetPixel(x, 0, c);
            // Both rows are the same, so filtering between them changes nothing.
            lut.SetPixel(x, 1, c);
        }
        return lut;
    }

    /// <summary>A world map of 1440 × 720 (2 pixels per 0.5°) resampled from the shipped day map.</summary>
    public static Texture WorldMap()
    {
        Texture day = TextureLoader.Load(Path.Combine(AppPaths.ShippedFolder, "Textures", "EarthDay.jpg"));
        var map = new Texture(1440, 720, TextureFormat.Rgba8, "WorldMap") { Filter = TextureFilter.Bilinear, MipMaps = true };
        byte[] source = day.Pixels, target = map.Pixels;
        for (int y = 0; y < 720; y++)
        {
            // Takes the nearest source row at the centre of the target row. With a source 2160
            // high, row 0 reads 1.5, so row 1, and row 719 reads 2158.5, so row 2158. The Min
            // keeps rounding from going past the last row.
            int sy = Math.Min(day.Height - 1, (int)((y + 0.5f) * day.Height / 720f));
            for (int x = 0; x < 1440; x++)
            {
                int sx = Math.Min(day.Width - 1, (int)((x + 0.5f) * day.Width / 1440f));
                // Byte offsets of the two pixels; the factor 4 requires the source to hold four
                // bytes per pixel, like the target.
                int s = ((sy * day.Width) + sx) * 4, t = ((y * 1440) + x) * 4;
                // darkened so the painted cells stand out
                target[t] = (byte)(source[s] * 0.55f);
                // The cast drops the fraction: 255 becomes 140.
                target[t + 1] = (byte)(source[s + 1] * 0.55f);
                target[t + 2] = (byte)(source[s + 2] * 0.55f);
                target[t + 3] = 255;
            }
        }
        // Called once after the loops, because they write straight into the pixel array.
        map.Apply();
        return map;
    }

    /// <summary>
    /// An empty label hung from the parent's top left, so a negative y moves it down. Its height
    /// follows the font: size 15 gives 25. The colour is nullable because Ink is not a compile-time
    /// constant and cannot be a default value.
    /// </summary>
    public static Text Label(string name, SceneObject parent, Vector2 position, int size = 15, Color? color = null, float width = 330f) =>
        SceneUi.Label(name, parent, "", size, color ?? Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(width, size + 10), position: position);

    /// <summary>The colour scale bar with its two end labels, at the top right.</summary>
    public static (RawImage bar, Text min, Text max) ScaleBar(SceneObject canvas, Texture lut)
    {
        // The bar is 272 wide in a 300 panel, leaving 14 at each side; the end labels use the same
        // 14 so they line up with its ends.
        UiImage back = SceneUi.Panel("ScalePanel", canvas, anchor: new(1, 1), pivot: new(1, 1), size: new(300, 58), position: new(-16, -16), color: PanelColor);
        SceneObject barObject = SceneUi.Element("Scale", back.Owner, anchor: new(0.5f, 1), pivot: new(0.5f, 1), size: new(272, 14), position: new(0, -10));
        RawImage bar = barObject.Add(new RawImage { Texture = lut, RaycastTarget = false });
        Text min = SceneUi.Label("Min", back.Owner, "", 13, Ink, anchor: new(0, 0), pivot: new(0, 0), size: new(140, 20), position: new(14, 6));
        Text max = SceneUi.Label("Max", back.Owner, "", 13, Ink, anchor: new(1, 0), pivot: new(1, 0), size: new(140, 20), position: new(-14, 6),
            alignment: TextAnchor.MiddleRight);
        return (bar, min, max);
    }

    /// <summary>
    /// Every button is 96 × 34 and its caption has the same box, so a longer text gets no extra
    /// room.
    /// </summary>
    public static Button Button(string name, SceneObject parent, string text, Vector2 anchor, Vector2 pivot, Vector2 position, Action onClick)
    {
        UiImage image = SceneUi.Panel(name, parent, anchor, pivot, size: new(96, 34), position: position, color: new Color(0.16f, 0.24f, 0.38f, 0.95f));
        var button = image.Owner.Add(new Button());
        button.OnClick.AddListener(onClick);
        SceneUi.Label("Text", image.Owner, text, 15, Ink, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(96, 34), position: Vector2.Zero,
            alignment: TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>The variable list card below the buttons at the top right, shown once <paramref name="isReady"/> holds.</summary>
    public static void VariableList(SceneObject canvas, VariablesViewController controller, Func<bool> isReady, float height)
    {
        Engine engine = canvas.Engine;
        // The row template is built on first use and then found by its path, so later lists in the
        // same engine share it.
        Template row = engine.Templates.Get(PointVariableScene.VariableRowPath)
                       ?? engine.Templates.Register(PointVariableScene.VariableRowPath, PointVariableScene.BuildRow);
        (SceneObject card, SceneObject view) = PointVariableScene.BuildVariables(canvas, row, controller, new(-16, -130), new(300, height));
        // The component sits on the card and is given the list separately. It takes isReady as a
        // delegate, so readiness is not decided while the scene is being built.
        card.Add(new ListShowsWhenReady { list = view, isReady = isReady });
    }

    /// <summary>A thin cross-hair at the centre of an element.</summary>
    public static void CrossHair(SceneObject parent)
    {
        var colour = new Color(1f, 0.84f, 0.18f, 0.95f);   // amber: white is the middle of the height scale
        // Two thin bars crossing at the parent's centre. Neither is a raycast target, so pointer
        // input at the centre reaches what lies beneath.
        SceneUi.Panel("CrossH", parent, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(28, 2), position: Vector2.Zero, color: colour, rounded: false)
            .RaycastTarget = false;
        SceneUi.Panel("CrossV", parent, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(2, 28), position: Vector2.Zero, color: colour, rounded: false)
            .RaycastTarget = false;
    }
}
