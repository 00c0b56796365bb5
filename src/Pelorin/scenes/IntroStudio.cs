using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Imaging;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// Renders the frames of the intro clip with the application's own globe: the Earth turning out of the dark while
/// a satellite draws its polar orbit around it and the agency's name comes up. With PELORIN_STUDIO_OUT set it
/// writes <see cref="Frames"/> PNG files there ("intro-NNN.png") and quits; without it the set plays once, for
/// looking at. Run by tools/ContentMedia/intro.sh with a fixed frame step, so a build gives the same pictures.
/// </summary>
public sealed class IntroStudio : Component
{
    public const string SceneName = "IntroStudio";

    /// <summary>Frames of the clip: four seconds at 24 frames a second.</summary>
    public const int Frames = 96;

    private const int OrbitPoints = 181;

    public SceneObject? earth;
    public SceneObject? camera;
    public SceneObject? satellite;
    public LineRenderer? orbit;
    public CanvasGroup? titles;
    public UiImage? fade;

    private readonly Vector3[] _orbitPoints = new Vector3[OrbitPoints];
    private int _frame;
    private string? _output;

    protected override void Start()
    {
        _output = Environment.GetEnvironmentVariable("PELORIN_STUDIO_OUT");
        if (!string.IsNullOrEmpty(_output))
            Directory.CreateDirectory(_output);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        for (_frame = 0; _frame < Frames; _frame++)
        {
            Pose(_frame / (float)(Frames - 1));
            if (string.IsNullOrEmpty(_output))
            {
                yield return Wait.NextFrame;
                continue;
            }
            yield return Wait.NextFrame;
            bool done = false;
            string path = Path.Combine(_output, string.Create(CultureInfo.InvariantCulture, $"intro-{_frame:D3}.png"));
            ScreenCapture.Request(Owner.Engine, image =>
            {
                File.WriteAllBytes(path, ImageCodec.EncodePng(image));
                done = true;
            });
            yield return Wait.Until(() => done);
        }
        if (!string.IsNullOrEmpty(_output))
            Owner.Engine.Quit();
    }

    /// <summary>Places everything at <paramref name="t"/> (0 at the first frame, 1 at the last).</summary>
    private void Pose(float t)
    {
        // The camera comes in on the globe and settles with the Earth right of centre, where the main menu shows
        // it; the Earth turns eastwards all along.
        float ease = 1f - MathF.Pow(1f - t, 3f);
        float distance = 6.2f - (1.8f * ease);
        Vector3 position = ViewDirection(ease) * distance;
        Vector3 right = Vector3.Normalize(Vector3.Cross(-position, Vector3.UnitY));
        camera!.Transform.Position = position;
        camera.Transform.LookAt(right * 0.95f, Vector3.UnitY);
        earth!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -t * 24f * MathF.PI / 180f);

        // The satellite runs most of one polar orbit and draws it behind itself.
        float sweep = Smooth(0.04f, 0.94f, t) * 1.75f * MathF.PI;
        int drawn = Math.Max(2, (int)MathF.Round(sweep / (1.75f * MathF.PI) * (OrbitPoints - 1)) + 1);
        for (int i = 0; i < drawn; i++)
            _orbitPoints[i] = OrbitPosition(sweep * i / (drawn - 1));
        orbit!.PositionCount = drawn;
        orbit.SetPositions(_orbitPoints.AsSpan(0, drawn));
        satellite!.Transform.Position = _orbitPoints[drawn - 1];

        titles!.Alpha = Smooth(0.3f, 0.52f, t);
        fade!.Color = new Color(0f, 0f, 0f, 1f - Smooth(0f, 0.16f, t));
    }

    /// <summary>From the globe towards the camera: from high in the south-west to the Atlantic at 14° north.</summary>
    private static Vector3 ViewDirection(float ease)
    {
        float yaw = (-48f + (22f * ease)) * MathF.PI / 180f, pitch = (30f - (16f * ease)) * MathF.PI / 180f;
        return new Vector3(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));
    }

    /// <summary>
    /// The orbit: a ring over the poles (8° past them, as a sun-synchronous orbit leans) whose plane is turned 48°
    /// from the final view, so it shows as an open ellipse around the globe; 1.25 Earth radii, higher than a real
    /// orbit, so it clears the limb.
    /// </summary>
    private static Vector3 OrbitPosition(float angle)
    {
        Vector3 view = ViewDirection(1f);
        Vector3 normal = Vector3.Transform(Vector3.Normalize(new Vector3(view.X, 0f, view.Z)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 48f * MathF.PI / 180f));
        normal = Vector3.Normalize(normal + (Vector3.UnitY * MathF.Tan(8f * MathF.PI / 180f)));
        Vector3 u = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        Vector3 v = Vector3.Cross(normal, u);
        return ((u * MathF.Cos(angle)) + (v * MathF.Sin(angle))) * 1.25f;
    }

    private static float Smooth(float from, float to, float t)
    {
        float x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    /// <summary>The set: the Sun, the stars, the globe, the orbit and its satellite, the titles over a fade from black.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        EarthGlobe.Sun(scene, fromSun: Vector3.Normalize(new Vector3(0.95f, 0.3f, 0.55f)));
        EarthGlobe.Stars(scene);
        SceneObject globe = EarthGlobe.Create(scene);
        SceneObject camera = scene.Spawn("Main Camera");
        camera.Add(new Camera { FieldOfViewDeg = 38f, NearClip = 0.02f, FarClip = 200f, BackgroundColor = Color.Black }).IsMain = true;

        SceneObject orbitObject = scene.Spawn("Orbit");
        LineRenderer orbit = orbitObject.Add(new LineRenderer
        {
            StartWidth = 0.006f,
            EndWidth = 0.012f,
            StartColor = new Color(0.3f, 0.75f, 1f, 0.05f),
            EndColor = new Color(0.55f, 0.9f, 1f, 0.95f),
            OccludedBy = new OccludingSphere(Vector3.Zero, 0.995f),
        });
        SceneObject satellite = scene.Spawn("Satellite");
        satellite.Add(new MeshRenderer
        {
            Mesh = MeshPrimitives.CreateUvSphere(0.016f, 16, 8, "Satellite"),
            Material = new Material(ShaderKind.Unlit, "Satellite") { Color = new Color(0.85f, 0.97f, 1f) },
        });

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        SceneObject titleBlock = SceneUi.Element("Titles", canvas, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), size: new(560, 150), position: new(84, 10));
        CanvasGroup titles = titleBlock.Add(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        Font? bold = FontLibrary.Shared.Default?.Bold;
        SceneUi.Label("Agency", titleBlock, "T O L V A R", 68, new Color(0.94f, 0.96f, 1f), anchor: new(0f, 1f), pivot: new(0f, 1f),
            size: new(560, 84), position: Vector2.Zero, font: bold);
        SceneUi.Label("Line", titleBlock, "S P A C E   A G E N C Y", 22, new Color(0.55f, 0.78f, 1f), anchor: new(0f, 1f), pivot: new(0f, 1f),
            size: new(560, 32), position: new(6, -86), font: bold);
        SceneUi.Label("Motto", titleBlock, "Earth observation from orbit", 20, new Color(0.72f, 0.78f, 0.88f), anchor: new(0f, 1f), pivot: new(0f, 1f),
            size: new(560, 30), position: new(6, -120));
        UiImage fade = SceneUi.Panel("Fade", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero, color: Color.Black, rounded: false);
        SceneUi.Fill(fade.Owner);
        fade.RaycastTarget = false;

        scene.Spawn("Studio").Add(new IntroStudio { earth = globe, camera = camera, satellite = satellite, orbit = orbit, titles = titles, fade = fade });
    }
}
