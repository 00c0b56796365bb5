using System.Numerics;
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The intro between start-up and the main menu: the shipped clip over the whole window, letter-boxed in black,
/// ending (or skipped by a click or a key) on the main menu.
/// </summary>
public static class IntroScene
{
    public const string Name = "IntroScene";

    /// <summary>The clip, below the shipped folder (made by tools/ContentMedia/intro.sh).</summary>
    public const string ClipUrl = "file:Content/Videos/intro.mp4";

    /// <summary>The clip the scene plays; tests point it at a fixture.</summary>
    public static string Clip { get; set; } = ClipUrl;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject camera = scene.Spawn("Main Camera");
        camera.Add(new Camera { BackgroundColor = Color.Black }).IsMain = true;
        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        var bars = SceneUi.Panel("Letterbox", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: Color.Black, rounded: false);
        SceneUi.Fill(bars.Owner);
        SceneObject picture = UiObjects.Create("Picture", bars.Owner);
        picture.RequireRectTransform().Stretch();
        // Black until the first picture arrives (a raw image without a texture would show its colour, white).
        var blank = new Texture(1, 1, TextureFormat.Rgba8, "intro-blank");
        blank.Pixels[3] = 255;
        blank.Apply();
        RawImage image = picture.Add(new RawImage { Texture = blank, RaycastTarget = false });
        AspectRatioKeeper keeper = picture.Add(new AspectRatioKeeper { aspectRatio = 16f / 9f });
        VideoPlayer player = picture.Add(new VideoPlayer { Url = Clip, Target = image, Volume = 0f });
        picture.Add(new VideoPlayerController { videoPlayer = player, mainSceneName = MainScene.Name, aspectRatioKeeper = keeper });
    }
}
