using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The visibility-passes sub-session and its two built-in templates: the 3D part (the Earth lit for the session's
/// time, the stars, the main camera) and the camera navigator. Layout on the 1280 × 720 reference: the passes card
/// on the left, the ground sites on the right, the globe behind.
/// </summary>
public static class VisibilitySessionTemplates
{
    public const string Session3DPath = "Tracking/Visibility Session 3D";
    public const string NavigatorPath = "Tracking/Visibility Navigator";

    /// <summary>Pass arcs not selected: the orbit's gold, a little quieter.</summary>
    public static readonly Material UnselectedOrbit = Transparent("Tracking/Pass Arc", new Color(1f, 0.86f, 0.42f, 0.7f));

    /// <summary>The selected pass's arrow.</summary>
    public static readonly Material SelectedOrbit = Transparent("Tracking/Selected Pass", new Color(1f, 0.95f, 0.75f, 1f));

    /// <summary>The orbits around the passes: faint, so the arcs stand out.</summary>
    public static readonly Material GhostOrbit = Transparent("Tracking/Ghost Orbit", new Color(0.62f, 0.72f, 0.9f, 0.22f));

    /// <summary>The dome over the place.</summary>
    public static readonly Material Cover = Transparent("Tracking/Pass Dome", new Color(0.45f, 0.88f, 1f, 0.12f));

    private const float CardWidth = 356f;
    private const float SitesWidth = 214f;

    /// <summary>Registers the 3D part and the navigator with an engine (again registering does nothing).</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TemplateRegistry templates = engine.Templates;
        if (!templates.Contains(Session3DPath))
            templates.Register(Session3DPath, Build3dPart);
        if (!templates.Contains(NavigatorPath))
            templates.Register(NavigatorPath, BuildNavigator);
    }

    /// <summary>The sub-session, authored inactive for the configurator.</summary>
    public static SceneObject BuildVisibilitySession(SceneObject? parent)
    {
        Engine engine = Engine.Current;
        Register(engine);
        SceneObject root = TrackingSessionTemplates.Session("Visibility Session", parent);
        SceneObject view3d = SceneUi.Element("3D Panel", root, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(view3d);

        var session = new VisibilitySessionController
        {
            ghostOrbitMaterial = GhostOrbit,
            unselectedOrbitMaterial = UnselectedOrbit,
            selectedOrbitMaterial = SelectedOrbit,
            coverMaterial = Cover,
            visibilitySession3DTemplate = engine.Templates.Get(Session3DPath),
            navigationControllerTemplate = engine.Templates.Get(NavigatorPath),
            orbitLineTemplate = SatelliteOrbitController.BuiltInOrbitLine(engine),
            reference3dPanel = view3d.RequireRectTransform(),
            toggleTemplate = engine.Templates.Get(ViewSessionController.ToggleTemplatePath),
        };
        BuildPassCard(root, session);
        BuildSitesCard(root, session);
        SceneUi.Label("Hint", root, "Drag to turn  ·  Wheel to zoom  ·  Middle drag to pan  ·  R to reset", 13,
            TrackingWidgets.Muted, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(700, 20), position: new(26, 16));

        root.Add(new SpinnerController { autoStart = true, backgroundColor = new Color(0.02f, 0.03f, 0.06f, 1f) });
        root.Add(new NavigationSwitcher());
        root.Add(session);
        return root;
    }

    private static void BuildPassCard(SceneObject root, VisibilitySessionController session)
    {
        SceneObject card = TrackingWidgets.CardAt("Passes", root, corner: new(0, 1), position: new(20, -72), size: new(CardWidth, 470));
        SceneUi.Label("Title", card, "PELORIN", 20, TrackingWidgets.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(200, 28),
            position: new(18, -14), font: TrackingWidgets.Bold);
        SceneUi.Label("Subtitle", card, "visibility passes", 14, TrackingWidgets.Gold, anchor: new(0, 1), pivot: new(1, 1), size: new(170, 28),
            position: new(CardWidth - 18, -14), alignment: TextAnchor.MiddleRight);

        TrackingWidgets.Caption(card, "Site Caption", "SEEN FROM", -52);
        Text site = SceneUi.Label("Site", card, "—", 17, TrackingWidgets.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(CardWidth - 36, 26),
            position: new(18, -70), font: TrackingWidgets.Bold);
        site.BestFit = true;
        site.BestFitMinSize = 11;
        site.BestFitMaxSize = 17;
        session.siteNameText = site;

        TrackingWidgets.Divider(card, -104, CardWidth);
        Button previous = TrackingWidgets.GlyphButton("Previous Pass", card, "◀", anchor: new(0, 1), pivot: new(0, 1), position: new(14, -116));
        Button next = TrackingWidgets.GlyphButton("Next Pass", card, "▶", anchor: new(1, 1), pivot: new(1, 1), position: new(-14, -116));
        previous.OnClick.AddListener(session.PrevVisibleOrbit);
        next.OnClick.AddListener(session.NextVisibleOrbit);
        session.passNumberText = SceneUi.Label("Pass Number", card, "", 16, TrackingWidgets.Ink, anchor: new(0.5f, 1), pivot: new(0.5f, 1),
            size: new(CardWidth - 100, 30), position: new(0, -116), alignment: TextAnchor.MiddleCenter, font: TrackingWidgets.Bold);

        session.aosText = Row(card, "Aos", "AOS", -156);
        session.losText = Row(card, "Los", "LOS", -182);
        session.durationText = Row(card, "Duration", "Duration", -208);

        SceneUi.Label("Zone Caption", card, "TIMES", 12, TrackingWidgets.Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(60, 26),
            position: new(18, -242), font: TrackingWidgets.Bold);
        SceneObject zones = SceneUi.Element("Time Zone", card, anchor: new(0, 1), pivot: new(0, 1), size: new(CardWidth - 92, 24), position: new(74, -243));
        zones.Add(new HorizontalLayoutGroup { Spacing = 6, ChildControlWidth = false, ChildControlHeight = false });
        ToggleGroup group = zones.Add(new ToggleGroup());
        Toggle utc = TrackingWidgets.PillToggle("UTC Toggle", zones, "UTC", 90, 24);
        Toggle local = TrackingWidgets.PillToggle("Local Toggle", zones, "Local time", 120, 24);
        utc.SetIsOnWithoutNotify(true);
        utc.Group = group;
        local.Group = group;
        utc.OnValueChanged.AddListener(session.OnTimeZoneChangedToUTC);
        local.OnValueChanged.AddListener(session.OnTimeZoneChangedToLocal);
        session.zoneText = SceneUi.Label("Zone", card, "UTC", 12, TrackingWidgets.Muted, anchor: new(0, 1), pivot: new(0, 1),
            size: new(CardWidth - 36, 20), position: new(18, -272));

        TrackingWidgets.Divider(card, -300, CardWidth);
        session.countdownText = SceneUi.Label("Countdown", card, "", 17, TrackingWidgets.Gold, anchor: new(0, 1), pivot: new(0, 1),
            size: new(CardWidth - 36, 26), position: new(18, -310), font: TrackingWidgets.Bold);
        session.elementSetText = SceneUi.Label("Element Set", card, "", 13, TrackingWidgets.Muted, anchor: new(0, 1), pivot: new(0, 1),
            size: new(CardWidth - 36, 20), position: new(18, -340));
        session.elementSetColor = TrackingWidgets.Muted;

        TrackingWidgets.Divider(card, -370, CardWidth);
        TrackingWidgets.Caption(card, "Export Caption", "SAVE THE LIST", -380);
        SceneObject buttons = SceneUi.Element("Export", card, anchor: new(0, 1), pivot: new(0, 1), size: new(CardWidth - 36, 30), position: new(18, -400));
        buttons.Add(new HorizontalLayoutGroup { Spacing = 8, ChildControlWidth = false, ChildControlHeight = false });
        Button calendar = TrackingWidgets.TextButton("Save Calendar", buttons, "Calendar (.ics)", new(156, 30));
        Button table = TrackingWidgets.TextButton("Save Table", buttons, "Table (.csv)", new(156, 30));
        calendar.OnClick.AddListener(() => session.ExportPasses(ics: true));
        table.OnClick.AddListener(() => session.ExportPasses(ics: false));
        Text saved = SceneUi.Label("Export Status", card, "", 11, TrackingWidgets.Muted, anchor: new(0, 1), pivot: new(0, 1),
            size: new(CardWidth - 36, 30), position: new(18, -434));
        saved.HorizontalOverflow = HorizontalOverflow.Wrap;
        session.exportText = saved;
    }

    private static void BuildSitesCard(SceneObject root, VisibilitySessionController session)
    {
        SceneObject card = TrackingWidgets.CardAt("Ground Sites", root, corner: new(1, 1), position: new(-20, -72), size: new(SitesWidth, 266));
        TrackingWidgets.Caption(card, "Caption", "GROUND SITE", -14);
        session.groundSiteToggles = TrackingWidgets.ToggleList("Ground Site Toggles", card, top: 36);

        SceneObject passes = TrackingWidgets.CardAt("Pass List", root, corner: new(1, 1), position: new(-20, -352), size: new(SitesWidth, 186));
        TrackingWidgets.Caption(passes, "Caption", "UPCOMING PASSES", -14);
        session.passList = TrackingWidgets.ToggleList("Pass Rows", passes, top: 36);
    }

    /// <summary>A row: a short label on the left, a wide value on the right (a date and time fits); returns the value.</summary>
    private static Text Row(SceneObject card, string name, string label, float y)
    {
        SceneUi.Label(name + " Label", card, label, 15, TrackingWidgets.Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(90, 24), position: new(18, y));
        Text value = SceneUi.Label(name, card, "—", 16, TrackingWidgets.Ink, anchor: new(0, 1), pivot: new(1, 1), size: new(CardWidth - 120, 24),
            position: new(CardWidth - 18, y), alignment: TextAnchor.MiddleRight, font: TrackingWidgets.Bold);
        value.BestFit = true;
        value.BestFitMinSize = 11;
        value.BestFitMaxSize = 16;
        return value;
    }

    private static SceneObject Build3dPart(SceneObject? parent)
    {
        var root = new SceneObject("Visibility Session 3D", parent, active: false);
        Scene scene = root.Scene;
        SceneObject earth = EarthGlobe.Create(scene);
        earth.Tag = "Ground";
        earth.SetParent(root);
        DateTime now = SimulationClockOptions.StartUtc ?? TimeManager.Clock.GetUtcNow().UtcDateTime;
        EarthGlobe.Sun(scene, fromSun: SunDirection.TowardsSun(now)).SetParent(root);
        EarthGlobe.Stars(scene).SetParent(root);

        SceneObject camera = EarthGlobe.Camera(scene);
        camera.SetParent(root);
        camera.Transform.Position = new Vector3(0f, 0f, -3.4f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        return root;
    }

    private static SceneObject BuildNavigator(SceneObject? parent)
    {
        var navigator = new SceneObject("Navigation Controller", parent, active: false);
        ViewSession3DTemplate.AddNavigator(navigator, camera: null, focus: null, enabled: true);
        return navigator;
    }

    private static Material Transparent(string name, Color color) => new(ShaderKind.Transparent, name) { Color = color };
}
