/*
 * Steps through a fixed list of camera shots and saves each one as a picture. Build prepares the
 * set and hands the globe, the spacecraft and the camera to the component; Start then reads the
 * environment and starts one of two routines. Both repeat the same cycle: set what is visible,
 * place the camera, and wait on Capture until the file is written, so that no shot changes the
 * scene while the one before is pending. The application quits after the last file.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Imaging;
using Platform.Models;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// Renders the pictures of the shipped content with the application's own globe and spacecraft: the ten photos
/// ("photos") or the frames of the two clips ("clips"), chosen by the environment variable PELORIN_STUDIO_PART,
/// written as PNG files into the folder PELORIN_STUDIO_OUT; then it quits. Run by tools/ContentMedia with a fixed
/// frame step, so the same build gives the same pictures. Without PELORIN_STUDIO_OUT it only shows the set.
/// </summary>
public sealed class ContentStudio : Component
{
    /// <summary>
    /// Shared by both clips, so changing it alters how far the globe turns in the first (1.25° a
    /// frame) and the step of the camera's circle in the second (360° ÷ 72 = 5°).
    /// </summary>
    public const int ClipFrames = 72;

    public SceneObject? earth;
    /// <summary>
    /// May be null when the model could not be loaded; the close-up shots are then still taken,
    /// without it. The globe and the camera have no such allowance.
    /// </summary>
    public SceneObject? spacecraft;
    public SceneObject? camera;

    protected override void Start()
    {
        string? output = Environment.GetEnvironmentVariable("PELORIN_STUDIO_OUT");
        if (string.IsNullOrEmpty(output))
            return;
        Directory.CreateDirectory(output);
        string part = Environment.GetEnvironmentVariable("PELORIN_STUDIO_PART") ?? "photos";
        // The comparison is exact: any value other than "clips" gives the photos.
        StartRoutine(part == "clips" ? Clips(output) : Photos(output));
    }

    /// <summary>
    /// Numbering runs on across the two lists: the five globe views become photo-01 to photo-05,
    /// and the first close-up, index 5 + 0, becomes photo-06.
    /// </summary>
    private IEnumerator Photos(string output)
    {
        (float Lon, float Lat, float Distance)[] globe = [(12f, 18f, 3.3f), (78f, -8f, 3.0f), (-75f, 8f, 3.2f), (-160f, 4f, 3.1f), (110f, 32f, 3.2f)];
        for (int i = 0; i < globe.Length; i++)
        {
            ShowSpacecraft(false);
            Look(FromGeo(globe[i].Lon, globe[i].Lat) * globe[i].Distance, Vector3.Zero);
            yield return Capture(Path.Combine(output, PhotoFile(i)));
        }
        (Vector3 From, Vector3 To)[] craft =
        [
            (new(0.38f, 1.42f, -0.3f), new(0.06f, 1.25f, 0f)),
            (new(-0.12f, 1.05f, 0.38f), new(0f, 1.24f, 0f)),
            (new(-0.05f, 1.32f, -0.5f), new(0.02f, 1.25f, 0f)),
            (new(-0.42f, 1.3f, 0.08f), new(0.04f, 1.25f, 0f)),
            (new(0.9f, 1.45f, -0.9f), new(0f, 1.15f, 0f)),
        ];
        for (int i = 0; i < craft.Length; i++)
        {
            ShowSpacecraft(true);
            // These are world positions around the craft's place at (0, 1.25, 0) set in Build;
            // moving the craft there means moving them as well.
            Look(craft[i].From, craft[i].To);
            yield return Capture(Path.Combine(output, PhotoFile(globe.Length + i)));
        }
        Owner.Engine.Quit();
    }

    private IEnumerator Clips(string output)
    {
        ShowSpacecraft(false);
        for (int f = 0; f < ClipFrames; f++)
        {
            // Computed from the frame number rather than added up, so no rounding error gathers;
            // the last frame, 71, stands at −88.75°.
            earth!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -f * 1.25f * MathF.PI / 180f);
            Look(FromGeo(20f, 25f) * 3.1f, Vector3.Zero);
            yield return Capture(Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"clip-01-{f:D3}.png")));
        }
        // Undoes the first clip's turn, so the second starts from the globe's unrotated position.
        earth!.Transform.LocalRotation = Quaternion.Identity;
        ShowSpacecraft(true);
        for (int f = 0; f < ClipFrames; f++)
        {
            // Frame 18 is a quarter circle, with the camera at (0, 1.36, 0.45). The last frame is
            // at 355°, one step short of the first, so a looped clip repeats no picture.
            float a = 2f * MathF.PI * f / ClipFrames;
            Look(new Vector3(0.45f * MathF.Cos(a), 1.36f, 0.45f * MathF.Sin(a)), new Vector3(0.03f, 1.25f, 0f));
            yield return Capture(Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"clip-02-{f:D3}.png")));
        }
        Owner.Engine.Quit();
    }

    private static string PhotoFile(int index) => string.Create(CultureInfo.InvariantCulture, $"photo-{index + 1:D2}.png");

    private IEnumerator Capture(string path)
    {
        // Lets a frame pass first, so the picture is requested after the new camera position and
        // visibility have had a frame to take effect.
        yield return Wait.NextFrame;
        bool done = false;
        ScreenCapture.Request(Owner.Engine, image =>
        {
            File.WriteAllBytes(path, ImageCodec.EncodePng(image));
            // Set only after the file is written, which is what releases the wait below and lets
            // the caller go on.
            done = true;
        });
        yield return Wait.Until(() => done);
    }

    private void ShowSpacecraft(bool visible) => spacecraft?.SetActive(visible);

    private void Look(Vector3 from, Vector3 to)
    {
        // The position must be set first, because LookAt takes the direction from where the camera
        // stands.
        camera!.Transform.Position = from;
        camera.Transform.LookAt(to, Vector3.UnitY);
    }

    /// <summary>The unit vector of a longitude and latitude in the globe's frame (X to 0°/0°, Z to 0°/90° E).</summary>
    private static Vector3 FromGeo(float lonDeg, float latDeg)
    {
        float lon = lonDeg * MathF.PI / 180f, lat = latDeg * MathF.PI / 180f;
        // The cosine of the latitude shrinks the horizontal part towards the poles, keeping the
        // length at 1: latitude 90° gives (0, 1, 0) at any longitude.
        return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
    }

    /// <summary>The studio set: the Sun, the stars, the globe and the spacecraft a little above it.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(0.85f, 0.35f, 0.4f)));
        EarthGlobe.Stars(scene);
        SceneObject globe = EarthGlobe.Create(scene);
        SceneObject camera = scene.Spawn("Main Camera");
        camera.Add(new Camera { FieldOfViewDeg = 40f, NearClip = 0.01f, FarClip = 200f, BackgroundColor = new Color(0.006f, 0.009f, 0.02f) }).IsMain = true;
        camera.Transform.Position = new Vector3(3.3f, 1f, 0.6f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        SceneObject? craft = null;
        // Without a model the set is still built and craft stays null.
        if (Model3dController.LoadModel("Content/Model/Spacecraft.glb") is { } model)
        {
            craft = ModelLoader.Instantiate(model, scene);
            craft.Transform.Position = new Vector3(0f, 1.25f, 0f);
            craft.Transform.LocalScale = new Vector3(0.035f);
            craft.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        }
        scene.Spawn("Studio").Add(new ContentStudio { earth = globe, spacecraft = craft, camera = camera });
    }
}
