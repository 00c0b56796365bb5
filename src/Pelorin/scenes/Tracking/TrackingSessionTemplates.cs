/*
 * Builds the interface of the tracking view session in code and registers it, with the visibility
 * session and the focus toggle, as named templates of an engine. Register stores builder
 * delegates; BuildViewSession, when invoked, makes an inactive root with a 3D panel behind a panel
 * of cards. One ViewSessionController is passed through the card builders, which hand it their
 * texts and toggles and point their events at it. The info card must be built before the speed
 * card, which looks up the LiveClock that the info card adds to the shared panel.
 */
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

    /// <summary>
    /// Shared by the info card and the warning under it, so that their edges line up.
    /// </summary>
    private const float InfoWidth = 330f;
    /// <summary>
    /// Toggle widths derive from this too: 214 less 12 of card padding on each side gives 190, for
    /// the registered template and the built-in toggles alike.
    /// </summary>
    private const float FocusWidth = 214f;

    /// <summary>Registers the templates with an engine (again registering does nothing).</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TemplateRegistry templates = engine.Templates;
        // Each path is looked up before it is registered, so a template already stored under it
        // stays in place.
        if (!templates.Contains(ViewSessionController.ToggleTemplatePath))
            templates.Register(ViewSessionController.ToggleTemplatePath, p => TrackingWidgets.PillToggle("Toggle", p, "", FocusWidth - 24).Owner);
        if (!templates.Contains(ViewSessionPath))
            templates.Register(ViewSessionPath, BuildViewSession);
        if (!templates.Contains(VisibilitySessionPath))
            templates.Register(VisibilitySessionPath, VisibilitySessionTemplates.BuildVisibilitySession);
        // These two calls run every time, with no check here, so a repeated Register relies on
        // their own handling of it.
        ViewSession3DTemplate.Template(engine);
        VisibilitySessionTemplates.Register(engine);
    }

    /// <summary>
    /// Makes an empty session root that fills its parent. It is left inactive so that its content
    /// can be assembled and configured first; switching it on is up to whoever creates the session.
    /// </summary>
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
        // Replaces the zero size given above with a stretch over the whole parent; without it the
        // panel would have no area.
        SceneUi.Fill(view3d);

        // The cards appear together once the view has filled them.
        SceneObject cards = SceneUi.Element("Panel", root, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(cards);
        // The controller is created here but added to the root only at the end, so the card
        // builders can set its references and attach listeners before it becomes part of the
        // session. The single CanvasGroup covers the whole panel, which lets the view fade the
        // cards as one.
        var view = new ViewSessionController { reference3dPanel = view3d.RequireRectTransform(), panelGroup = cards.Add(new CanvasGroup()) };
        // The stations' names on the globe, under the cards.
        SceneObject labels = SceneUi.Element("Site Labels", view3d, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(labels);
        labels.Add(new GroundSiteLabels { view = view });
        BuildInfoCard(cards, view);
        BuildFocusCard(cards, view);
        BuildSpeedCard(cards, view);
        SceneUi.Label("Hint", cards, "Drag to turn  ·  Wheel to zoom  ·  Middle drag to pan  ·  Ctrl-click to centre  ·  R to reset", 13,
            Kit.Muted, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(700, 20), position: new(26, 14));

        // The spinner first: it starts (and fades in) before the view, which stops it once the position is known.
        root.Add(new SpinnerController { autoStart = true, backgroundColor = new Color(0.02f, 0.03f, 0.06f, 1f) });
        view.navigationSwitcher = root.Add(new NavigationSwitcher());
        root.Add(view);
        return root;
    }

    private static void BuildInfoCard(SceneObject root, ViewSessionController view)
    {
        SceneObject card = Kit.Card("Info", root, corner: new(0, 1), position: new(20, -72), width: InfoWidth);
        // Sits on the shared panel, not on this card, because BuildSpeedCard finds it there to
        // give it the slider. Moving it would leave speedSlider unset without any error.
        var live = root.Add(new LiveClock { view = view });
        SceneObject heading = Kit.Line("Heading", card, height: 28);
        Kit.Label("Title", heading, "PELORIN", 20, font: Kit.Bold, flexible: 1);
        live.nowButton = Kit.TextButton("Now", heading, "Now", new(56, 26), fontSize: 14);
        live.nowButton.Owner.SetActive(false);
        live.status = Kit.Label("Subtitle", heading, "live", 14, LiveClock.LiveColor, TextAnchor.MiddleRight);
        SceneObject clock = Kit.Line("Clock", card, height: 30);
        view.DateTimeText = Kit.Label("Date Time", clock, "—", 20, font: Kit.Bold, flexible: 1);
        Kit.Label("Utc", clock, "UTC", 13, Kit.Muted, TextAnchor.MiddleRight);

        Kit.Divider(card);
        Kit.Caption("Satellite Caption", card, "SUB-SATELLITE POINT");
        view.latitudeText = Kit.ValueRow("Latitude", card, "Latitude");
        view.longitudeText = Kit.ValueRow("Longitude", card, "Longitude");

        Kit.Divider(card);
        Kit.Caption("Ground Caption", card, "SEEN FROM");
        SceneObject site = Kit.Line("Ground Position Row", card, height: 34);
        Button previous = Kit.GlyphButton("Previous Ground Position", site, "◀");
        // With width 0 and flexible 1 the name takes the room that the two arrow buttons leave in
        // the row.
        view.groundPositionText = Kit.Label("Ground Position", site, "—", 17, alignment: TextAnchor.MiddleCenter, font: Kit.Bold, width: 0, flexible: 1);
        view.groundPositionText.BestFit = true;
        // The upper bound equals the label's own size of 17, so best fit can only shrink a long
        // name, down to 11 at the least.
        view.groundPositionText.BestFitMinSize = 11;
        view.groundPositionText.BestFitMaxSize = 17;
        // A long name takes two lines on a small window rather than losing its end.
        view.groundPositionText.HorizontalOverflow = HorizontalOverflow.Wrap;
        // The row stays 34 units high, so lines that do not fit are drawn past its edge instead of
        // being cut.
        view.groundPositionText.VerticalOverflow = VerticalOverflow.Overflow;
        Button next = Kit.GlyphButton("Next Ground Position", site, "▶");
        // "Previous" steps up the list, "Next" down; the arrows read as left (back) and right (on).
        previous.OnClick.AddListener(view.OnNextGroundPositionClicked);
        next.OnClick.AddListener(view.OnPreviousGroundPositionClicked);
        view.azimuthText = Kit.ValueRow("Azimuth", card, "Azimuth");
        view.elevationText = Kit.ValueRow("Elevation", card, "Elevation");

        Kit.Divider(card);
        Kit.Caption("Masks Caption", card, "MASKS");
        SceneObject masks = Kit.Line("Mask Mode", card, height: 26);
        var group = masks.Add(new ToggleGroup());
        Toggle satellite = Kit.PillToggle("Satellite Mask", masks, "Satellite", 0, 26, flexible: 1);
        Toggle stations = Kit.PillToggle("Ground Masks", masks, "Ground sites", 0, 26, flexible: 1);
        // Sets the starting choice silently and before the listeners exist, so the view gets no
        // call for it.
        satellite.SetIsOnWithoutNotify(true);
        view.satelliteMaskToggle = satellite;
        view.groundMaskToggle = stations;
        satellite.Group = group;
        stations.Group = group;
        satellite.OnValueChanged.AddListener(on =>
        {
            // The toggle being switched off raises this event as well; only the one switched on
            // may choose the mask.
            if (on)
                view.OnShowVisibilityMaskFromSatellite();
        });
        stations.OnValueChanged.AddListener(on =>
        {
            if (on)
                view.OnShowVisibilityMaskFromEarth();
        });

        // Under the card: shown while the clock is outside the element sets' span.
        live.warningPanel = Kit.Card("Span Warning", root, corner: new(0, 1), position: Vector2.Zero, width: InfoWidth, padding: new UiPadding(14, 14, 8, 8));
        live.warning = Kit.Label("Text", live.warningPanel, "", 13, Kit.Gold);
        live.warning.HorizontalOverflow = HorizontalOverflow.Wrap;
        live.warningPanel.Add(new PlaceBelow { above = card.RequireRectTransform(), gap = 8 });
        live.warningPanel.SetActive(false);
    }

    private static void BuildFocusCard(SceneObject root, ViewSessionController view)
    {
        SceneObject card = Kit.Card("Focus", root, corner: new(1, 1), position: new(-20, -72), width: FocusWidth, padding: new UiPadding(12, 12, 14, 12));
        Kit.Caption("Caption", card, "CAMERA FOCUS");
        SceneObject list = Kit.ToggleList("Focus Toggles", card);
        // Relies on Kit.ToggleList putting a ToggleGroup on the list. The ! is no check at run
        // time: without the group the toggles would be given null and no longer exclude each
        // other.
        ToggleGroup group = list.GetComponent<ToggleGroup>()!;
        foreach (string name in new[] { "Earth", "Satellite" })
        {
            Toggle toggle = Kit.PillToggle(name + " Navigation-Centered Toggle", list, name, FocusWidth - 24);
            toggle.SetIsOnWithoutNotify(name == "Earth");
            toggle.Group = group;
            // Each pass of the loop has its own name variable, so the "Satellite" listener passes
            // "Satellite" even though it runs long after the loop. The same string is the toggle's
            // caption, so rewording the caption changes what the view receives.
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
        SceneObject card = Kit.Card("Clock Speed", root, corner: new(0.5f, 0), position: new(0, 44), width: width, padding: new UiPadding(18, 18, 10, 10));
        SceneObject heading = Kit.Line("Heading", card, height: 20);
        Kit.Caption("Caption", heading, "CLOCK SPEED");
        // Starts fully transparent rather than inactive, so it keeps its place in the heading, and
        // the view can reveal it through its colour.
        view.TimeScaleLabel = Kit.Label("Time Scale Label", heading, "simulated seconds per second", 12, Color.White.WithAlpha(0f),
            TextAnchor.MiddleCenter, flexible: 1);
        Text speed = Kit.Label("Speed", heading, "", 15, Kit.Gold, TextAnchor.MiddleRight, Kit.Bold, width: 80);
        // Fills the empty text on its first LateUpdate, since its remembered value starts as NaN
        // and equals no real speed: a scale of 60 gives "×60", and 0 gives "paused".
        card.Add(new ClockSpeedLabel { text = speed });
        // 520 less 18 of padding on each side leaves a slider 484 wide.
        Slider slider = TrackingWidgets.SpeedSlider(card, Vector2.Zero, width - 36, out RectTransform handle);
        view.TimeScaleSliderHandle = handle;
        // Floats above the card at the handle while the speed changes, clear of the card's own texts.
        view.TimeScaleValue = SceneUi.Label("Time Scale Value", root, "", 16, Color.White.WithAlpha(0f), anchor: new(0, 0), pivot: new(0.5f, 0),
            size: new(90, 24), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: Kit.Bold);
        // The value label hangs from the panel, not from this card, so the view needs the card's
        // rectangle to place it.
        view.timeScaleValueFloor = card.RequireRectTransform();
        slider.OnValueChanged.AddListener(view.OnTimeScaleChanged);
        // Waits until the clock is enabled, then sets the slider once without notifying, so the
        // starting speed is not sent back through the listener above.
        card.Add(new SliderFollowsClock { slider = slider });
        if (root.GetComponent<LiveClock>() is { } live)
            live.speedSlider = slider;
    }
}
