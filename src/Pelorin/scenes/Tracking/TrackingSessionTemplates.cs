using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The tracking scene's built-in templates: the two sub-sessions (authored inactive, configured by the scene's
/// configurator) and the focus toggle "ToggleTemplate". Layout on the 1280 × 720 reference.
/// </summary>
public static class TrackingSessionTemplates
{
    public const string ViewSessionPath = "Tracking/View Session";
    public const string VisibilitySessionPath = "Tracking/Visibility Session";

    private const float InfoWidth = 330f;
    private const float FocusWidth = 214f;

    /// <summary>Registers the templates with an engine (again registering does nothing).</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TemplateRegistry templates = engine.Templates;
        if (!templates.Contains(ViewSessionController.ToggleTemplatePath))
            templates.Register(ViewSessionController.ToggleTemplatePath, p => TrackingWidgets.PillToggle("Toggle", p, "", FocusWidth - 24).Owner);
        if (!templates.Contains(ViewSessionPath))
            templates.Register(ViewSessionPath, BuildViewSession);
        if (!templates.Contains(VisibilitySessionPath))
            templates.Register(VisibilitySessionPath, VisibilitySessionTemplates.BuildVisibilitySession);
        ViewSession3DTemplate.Template(engine);
        VisibilitySessionTemplates.Register(engine);
    }

    internal static SceneObject Session(string name, SceneObject? parent)
    {
        SceneObject root = UiObjects.Create(name, parent, active: false);
        root.Layer = NavigationSwitcher.UiLayer;
        root.RequireRectTransform().Stretch();
        return root;
    }

    private static SceneObject BuildViewSession(SceneObject? parent)
    {
        SceneObject root = Session("View Session", parent);
        // The 3D view fills the screen behind the cards.
        SceneObject view3d = SceneUi.Element("3D Panel", root, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(view3d);

        var view = new ViewSessionController { reference3dPanel = view3d.RequireRectTransform() };
        BuildInfoCard(root, view);
        BuildFocusCard(root, view);
        BuildSpeedCard(root, view);
        SceneUi.Label("Hint", root, "Drag to turn  ·  Wheel to zoom  ·  Middle drag to pan  ·  Ctrl-click to centre  ·  R to reset", 13,
            TrackingWidgets.Muted, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(700, 20), position: new(26, 16));

        // The spinner first: it starts (and fades in) before the view, which stops it once the position is known.
        root.Add(new SpinnerController { autoStart = true, backgroundColor = new Color(0.02f, 0.03f, 0.06f, 1f) });
        view.navigationSwitcher = root.Add(new NavigationSwitcher());
        root.Add(view);
        return root;
    }

    private static void BuildInfoCard(SceneObject root, ViewSessionController view)
    {
        SceneObject card = TrackingWidgets.CardAt("Info", root, corner: new(0, 1), position: new(20, -72), size: new(InfoWidth, 332));
        SceneUi.Label("Title", card, "PELORIN", 20, TrackingWidgets.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(200, 28),
            position: new(18, -14), font: TrackingWidgets.Bold);
        SceneUi.Label("Subtitle", card, "live tracking", 14, TrackingWidgets.Gold, anchor: new(0, 1), pivot: new(1, 1), size: new(150, 28),
            position: new(InfoWidth - 18, -14), alignment: TextAnchor.MiddleRight);
        view.DateTimeText = SceneUi.Label("Date Time", card, "—", 20, TrackingWidgets.Ink, anchor: new(0, 1), pivot: new(0, 1), size: new(260, 30),
            position: new(18, -46), font: TrackingWidgets.Bold);
        SceneUi.Label("Utc", card, "UTC", 13, TrackingWidgets.Muted, anchor: new(0, 1), pivot: new(1, 1), size: new(60, 30),
            position: new(InfoWidth - 18, -46), alignment: TextAnchor.MiddleRight);

        TrackingWidgets.Divider(card, -86, InfoWidth);
        TrackingWidgets.Caption(card, "Satellite Caption", "SUB-SATELLITE POINT", -96);
        view.latitudeText = TrackingWidgets.Row(card, "Latitude", "Latitude", -116, InfoWidth);
        view.longitudeText = TrackingWidgets.Row(card, "Longitude", "Longitude", -142, InfoWidth);

        TrackingWidgets.Divider(card, -178, InfoWidth);
        TrackingWidgets.Caption(card, "Ground Caption", "SEEN FROM", -188);
        Button previous = TrackingWidgets.GlyphButton("Previous Ground Position", card, "◀", anchor: new(0, 1), pivot: new(0, 1), position: new(14, -210));
        Button next = TrackingWidgets.GlyphButton("Next Ground Position", card, "▶", anchor: new(1, 1), pivot: new(1, 1), position: new(-14, -210));
        view.groundPositionText = SceneUi.Label("Ground Position", card, "—", 17, TrackingWidgets.Ink, anchor: new(0.5f, 1), pivot: new(0.5f, 1),
            size: new(InfoWidth - 92, 30), position: new(0, -210), alignment: TextAnchor.MiddleCenter, font: TrackingWidgets.Bold);
        view.groundPositionText.BestFit = true;
        view.groundPositionText.BestFitMinSize = 11;
        view.groundPositionText.BestFitMaxSize = 17;
        // "Previous" steps up the list, "Next" down; the arrows read as left (back) and right (on).
        previous.OnClick.AddListener(view.OnNextGroundPositionClicked);
        next.OnClick.AddListener(view.OnPreviousGroundPositionClicked);
        view.azimuthText = TrackingWidgets.Row(card, "Azimuth", "Azimuth", -252, InfoWidth);
        view.elevationText = TrackingWidgets.Row(card, "Elevation", "Elevation", -278, InfoWidth);
        SceneUi.Label("Masks Caption", card, "MASKS", 12, TrackingWidgets.Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(60, 26),
            position: new(18, -300), font: TrackingWidgets.Bold);
        SceneObject masks = SceneUi.Element("Mask Mode", card, anchor: new(0, 1), pivot: new(0, 1), size: new(InfoWidth - 92, 24), position: new(74, -301));
        masks.Add(new HorizontalLayoutGroup { Spacing = 6, ChildControlWidth = false, ChildControlHeight = false });
        var group = masks.Add(new ToggleGroup());
        Toggle satellite = TrackingWidgets.PillToggle("Satellite Mask", masks, "Satellite", 112, 24);
        Toggle stations = TrackingWidgets.PillToggle("Ground Masks", masks, "Ground sites", 120, 24);
        satellite.SetIsOnWithoutNotify(true);
        satellite.Group = group;
        stations.Group = group;
        satellite.OnValueChanged.AddListener(on =>
        {
            if (on)
                view.OnShowVisibilityMaskFromSatellite();
        });
        stations.OnValueChanged.AddListener(on =>
        {
            if (on)
                view.OnShowVisibilityMaskFromEarth();
        });
    }

    private static void BuildFocusCard(SceneObject root, ViewSessionController view)
    {
        SceneObject card = TrackingWidgets.CardAt("Focus", root, corner: new(1, 1), position: new(-20, -72), size: new(FocusWidth, 300));
        TrackingWidgets.Caption(card, "Caption", "CAMERA FOCUS", -14);
        SceneObject list = TrackingWidgets.ToggleList("Focus Toggles", card, top: 36);
        ToggleGroup group = list.GetComponent<ToggleGroup>()!;
        foreach (string name in new[] { "Earth", "Satellite" })
        {
            Toggle toggle = TrackingWidgets.PillToggle(name + " Navigation-Centered Toggle", list, name, FocusWidth - 24);
            toggle.SetIsOnWithoutNotify(name == "Earth");
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on)
                    view.OnNavigationCenterChanged(name);
            });
        }
        view.navigationCenterToggle = list;
    }

    private static void BuildSpeedCard(SceneObject root, ViewSessionController view)
    {
        const float width = 520f;
        SceneObject card = TrackingWidgets.CardAt("Clock Speed", root, corner: new(0.5f, 0), position: new(0, 44), size: new(width, 64));
        card.RequireRectTransform().Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(width, 64), new(0, 44));
        TrackingWidgets.Caption(card, "Caption", "CLOCK SPEED", -12);
        Text speed = SceneUi.Label("Speed", card, "", 15, TrackingWidgets.Gold, anchor: new(1, 1), pivot: new(1, 1), size: new(120, 20),
            position: new(-18, -10), alignment: TextAnchor.MiddleRight, font: TrackingWidgets.Bold);
        card.Add(new ClockSpeedLabel { text = speed });
        Slider slider = TrackingWidgets.SpeedSlider(card, new(18, -30), width - 36, out RectTransform handle);
        view.TimeScaleSliderHandle = handle;
        view.TimeScaleValue = SceneUi.Label("Time Scale Value", root, "", 16, Color.White.WithAlpha(0f), anchor: new(0, 0), pivot: new(0.5f, 0),
            size: new(90, 24), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: TrackingWidgets.Bold);
        view.TimeScaleLabel = SceneUi.Label("Time Scale Label", card, "simulated seconds per second", 12, Color.White.WithAlpha(0f),
            anchor: new(0.5f, 1), pivot: new(0.5f, 1), size: new(240, 20), position: new(0, -10), alignment: TextAnchor.MiddleCenter);
        slider.OnValueChanged.AddListener(view.OnTimeScaleChanged);
        card.Add(new SliderFollowsClock { slider = slider });
    }
}
