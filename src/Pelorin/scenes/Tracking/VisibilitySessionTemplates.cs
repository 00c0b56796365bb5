/*
 * Builds the visibility-passes view in code: a UI session with its cards, a 3D part, and a camera
 * navigator. BuildVisibilitySession registers the two templates, creates one
 * VisibilitySessionController, and passes it to the card builders, which store their texts and
 * lists in it and bind the buttons to its methods. The controller joins the root only when it is
 * fully wired. It receives the 3D part and the navigator as templates, so their builders are
 * separate and share no object references. The materials are static, so every session uses the
 * same instances.
 */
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

    /// <summary>
    /// Also sets the width of the export status text, so the two change together.
    /// </summary>
    private const float CardWidth = 356f;
    /// <summary>
    /// Shared by both right-hand cards, so their edges line up.
    /// </summary>
    private const float SitesWidth = 214f;

    /// <summary>Registers the 3D part and the navigator with an engine (again registering does nothing).</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TemplateRegistry templates = engine.Templates;
        // The two paths are checked separately, so a template already registered under one is kept
        // while the other is still added.
        if (!templates.Contains(Session3DPath))
            templates.Register(Session3DPath, Build3dPart);
        if (!templates.Contains(NavigatorPath))
            templates.Register(NavigatorPath, BuildNavigator);
    }

    /// <summary>The sub-session, authored inactive for the configurator.</summary>
    public static SceneObject BuildVisibilitySession(SceneObject? parent)
    {
        // The parent may be null, so the engine cannot be taken from it.
        Engine engine = Engine.Current;
        // Must come before the Templates.Get calls below, which look up the two paths registered
        // here.
        Register(engine);
        SceneObject root = TrackingSessionTemplates.Session("Visibility Session", parent);
        SceneObject view3d = SceneUi.Element("3D Panel", root, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(view3d);

        // Created before the cards because their builders fill its fields and bind listeners to
        // this very instance.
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
            Kit.Muted, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(700, 20), position: new(26, 16));

        root.Add(new SpinnerController { autoStart = true, backgroundColor = new Color(0.02f, 0.03f, 0.06f, 1f) });
        root.Add(new NavigationSwitcher());
        // Added after the card builders have run, so the controller never sits on the root with
        // its text and list fields still unset.
        root.Add(session);
        return root;
    }

    /// <summary>
    /// Fills the left card and hands each text that changes at run time to the session. The rows
    /// are given heights but no positions, so the order of the calls is the order in which they
    /// join the card.
    /// </summary>
    private static void BuildPassCard(SceneObject root, VisibilitySessionController session)
    {
        SceneObject card = Kit.Card("Passes", root, corner: new(0, 1), position: new(20, -72), width: CardWidth);
        SceneObject heading = Kit.Line("Heading", card, height: 28);
        Kit.Label("Title", heading, "PELORIN", 20, font: Kit.Bold, flexible: 1);
        Kit.Label("Subtitle", heading, "visibility passes", 14, Kit.Gold, TextAnchor.MiddleRight);

        Kit.Caption("Site Caption", card, "SEEN FROM");
        Text site = Kit.Label("Site", card, "—", 17, font: Kit.Bold, height: 26);
        // A long site name shrinks from 17 down to 11 to stay in its 26-high row; 17 is also the
        // label's normal size, so short names look the same as without the fit.
        site.BestFit = true;
        site.BestFitMinSize = 11;
        site.BestFitMaxSize = 17;
        session.siteNameText = site;

        Kit.Divider(card);
        SceneObject browse = Kit.Line("Pass Row", card, height: 30);
        Button previous = Kit.GlyphButton("Previous Pass", browse, "◀");
        session.passNumberText = Kit.Label("Pass Number", browse, "", 16, alignment: TextAnchor.MiddleCenter, font: Kit.Bold, width: 0, flexible: 1);
        Button next = Kit.GlyphButton("Next Pass", browse, "▶");
        previous.OnClick.AddListener(session.PrevVisibleOrbit);
        next.OnClick.AddListener(session.NextVisibleOrbit);

        session.aosText = Kit.ValueRow("Aos", card, "AOS");
        session.losText = Kit.ValueRow("Los", card, "LOS");
        session.durationText = Kit.ValueRow("Duration", card, "Duration");

        SceneObject zones = Kit.Line("Time Zone", card, height: 26);
        // The caption has only 56 units of width; overflow lets it run past them instead of
        // wrapping.
        Kit.Label("Zone Caption", zones, "TIMES", 12, Kit.Muted, font: Kit.Bold, width: 56).HorizontalOverflow = HorizontalOverflow.Overflow;
        ToggleGroup group = zones.Add(new ToggleGroup());
        Toggle utc = Kit.PillToggle("UTC Toggle", zones, "UTC", 0, 26, flexible: 1);
        Toggle local = Kit.PillToggle("Local Toggle", zones, "Local time", 0, 26, flexible: 1);
        // UTC is switched on silently, before the group and the listeners are attached, so no
        // handler runs while the card is being built. The zone label below starts as "UTC" to
        // match; change both together.
        utc.SetIsOnWithoutNotify(true);
        utc.Group = group;
        local.Group = group;
        utc.OnValueChanged.AddListener(session.OnTimeZoneChangedToUTC);
        local.OnValueChanged.AddListener(session.OnTimeZoneChangedToLocal);
        session.zoneText = Kit.Label("Zone", card, "UTC", 12, Kit.Muted, height: 18);

        Kit.Divider(card);
        session.countdownText = Kit.Label("Countdown", card, "", 17, Kit.Gold, font: Kit.Bold, height: 26);
        session.elementSetText = Kit.Label("Element Set", card, "", 13, Kit.Muted, height: 20);
        session.elementSetColor = Kit.Muted;

        Kit.Divider(card);
        Kit.Caption("Export Caption", card, "SAVE THE LIST");
        SceneObject buttons = Kit.Line("Export", card, height: 30, spacing: 8);
        Button calendar = Kit.TextButton("Save Calendar", buttons, "Calendar (.ics)", new(0, 30));
        Button table = Kit.TextButton("Save Table", buttons, "Table (.csv)", new(0, 30));
        // The buttons are made with zero width and equal flexible widths, so they share the row
        // evenly. Kit.TextButton must put a LayoutElement on the button's object, or this line
        // throws.
        calendar.Owner.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        table.Owner.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        // Both buttons call the same method, and the flag alone picks the format: true for the
        // calendar, false for the table.
        calendar.OnClick.AddListener(() => session.ExportPasses(ics: true));
        table.OnClick.AddListener(() => session.ExportPasses(ics: false));
        // 356 − 36 gives a width of 320. Longer messages wrap, within a height of 30.
        Text saved = Kit.Label("Export Status", card, "", 11, Kit.Muted, width: CardWidth - 36, height: 30);
        saved.HorizontalOverflow = HorizontalOverflow.Wrap;
        session.exportText = saved;
    }

    private static void BuildSitesCard(SceneObject root, VisibilitySessionController session)
    {
        // One padding for both cards, so their contents start at the same inset.
        var padding = new UiPadding(12, 12, 14, 12);
        SceneObject card = Kit.Card("Ground Sites", root, corner: new(1, 1), position: new(-20, -72), width: SitesWidth, padding: padding);
        Kit.Caption("Caption", card, "GROUND SITE");
        session.groundSiteToggles = Kit.ToggleList("Ground Site Toggles", card);

        // The y of −352 is only a starting place: the PlaceBelow added at the end sets the card
        // against the bottom of the sites' card, with a gap of 12. The x and width repeat those of
        // the sites' card to keep one column.
        SceneObject passes = Kit.Card("Pass List", root, corner: new(1, 1), position: new(-20, -352), width: SitesWidth, padding: padding);
        Kit.Caption("Caption", passes, "UPCOMING PASSES");
        session.passList = Kit.ToggleList("Pass Rows", passes);
        // Under the sites' card, however many stations it lists.
        passes.Add(new PlaceBelow { above = card.RequireRectTransform(), gap = 12 });
    }

    private static SceneObject Build3dPart(SceneObject? parent)
    {
        // The root is inactive from the start, so the globe, lights and camera parented to it stay
        // off until the instance is activated.
        var root = new SceneObject("Visibility Session 3D", parent, active: false);
        Scene scene = root.Scene;
        SceneObject earth = EarthGlobe.Create(scene);
        earth.Tag = "Ground";
        earth.SetParent(root);
        // A configured start time wins; without one the clock's current UTC time is used. The
        // direction is worked out when this builder runs, and nothing here turns the Sun
        // afterwards.
        DateTime now = SimulationClockOptions.StartUtc ?? TimeManager.Clock.GetUtcNow().UtcDateTime;
        EarthGlobe.Sun(scene, fromSun: SunDirection.TowardsSun(now)).SetParent(root);
        EarthGlobe.Stars(scene).SetParent(root);

        SceneObject camera = EarthGlobe.Camera(scene);
        camera.SetParent(root);
        // 3.4 units from the globe's centre, well outside the 1.02 no-go sphere that AddNavigator
        // sets up around the same point.
        camera.Transform.Position = new Vector3(0f, 0f, -3.4f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        return root;
    }

    /// <summary>
    /// Camera and focus stay null because both objects belong to the separate 3D template and
    /// cannot be referenced from here. The navigation manager is enabled, but its object is
    /// inactive, so it waits for the instance to be activated.
    /// </summary>
    private static SceneObject BuildNavigator(SceneObject? parent)
    {
        var navigator = new SceneObject("Navigation Controller", parent, active: false);
        ViewSession3DTemplate.AddNavigator(navigator, camera: null, focus: null, enabled: true);
        return navigator;
    }

    /// <summary>
    /// Makes a new material on each call. The static fields call it once each, so recolouring one
    /// of them at run time shows in every session that uses it.
    /// </summary>
    private static Material Transparent(string name, Color color) => new(ShaderKind.Transparent, name) { Color = color };
}
