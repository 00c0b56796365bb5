/*
 * Builds the viewer that shows a product's measurements as bars over a globe, with a time line
 * along the bottom. Build creates the camera and globe, then a root object holding the session,
 * and passes that session to the visualizers and to the helpers that make the canvas widgets; the
 * helpers fill the session's text fields and attach its handlers. Two small components finish the
 * wiring at run time: VariableListActivator shows the variable list once a product and variable
 * are set, and ValueTipTimelineLink gives the value tip its time line. BuildVariables and BuildRow
 * are open to other scenes of the assembly.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.DataViewer;
using vantrel.ui;
using zorq;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The point viewer: the product's measurements as bars along the track over the globe, the time line below it
/// (drag it to pick a measurement), the variable list, the bar-scale slider, the shown values and the mail button.
/// </summary>
public static class PointVariableScene
{
    public const string Name = "PointVariableScene";
    public const string VariableRowPath = "Data/Variable Row";

    /// <summary>The time line's share of the screen height.</summary>
    public const float TimelineHeightFraction = 0.24f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DataSceneParts.EnsureConfiguration(scene);
        Engine engine = scene.Engine;
        Template row = engine.Templates.Get(VariableRowPath) ?? engine.Templates.Register(VariableRowPath, BuildRow);

        // Has to come first: the camera it creates is looked up below for the viewport, the focus
        // component and the value tip.
        DataSceneParts.Globe(scene, distance: 3.0f);
        // The globe sits above the time line.
        if (scene.FindObjectOfType<Camera>() is { } camera)
            camera.Viewport = (0f, TimelineHeightFraction, 1f, 1f - TimelineHeightFraction);
        SceneObject root = scene.Spawn("Point Variable Session");
        root.Add(new ViewerCameraFocus { orbitCamera = scene.FindObjectOfType<SimpleOrbitCamera>() });
        root.Add(new ProductLoader());
        var session = root.Add(new PelorinPointVariableSubsession { dateFormat = "yyyy-MM-dd  HH:mm:ss 'UTC'", scaleFactor = 250f });
        root.Add(new ScreenSizeChangeNotifier());
        root.Add(new TimelineKeys());

        SceneObject bars = scene.Spawn("Bars", root);
        // The occluding sphere hides bars on the far side of the globe. Its radius is a little
        // under 1, so that bar feet at radius 1 are not cut off; the bar tops use the same sphere,
        // so both parts vanish together.
        MeshRenderer lines = scene.Spawn("Bar Lines", bars).Add(new MeshRenderer
        {
            Material = new Material(ShaderKind.VertexColor, "Bars"),
            LineWidth = 1f,
            OccludedBy = new OccludingSphere(Vector3.Zero, 0.995f),
        });
        MeshRenderer points = scene.Spawn("Bar Tops", bars).Add(new MeshRenderer
        {
            Material = new Material(ShaderKind.Transparent, "Bar Tops") { Color = new Color(1f, 1f, 1f, 0.35f) },
            PointSize = 1.5f,
            OccludedBy = new OccludingSphere(Vector3.Zero, 0.995f),
        });
        var visualizer = bars.Add(new PointVariable3DVisualizer { linesMeshFilter = lines, pointsMeshFilter = points, heightGap = 1f, pvls = session });
        scene.Spawn("Arrows", root).Add(new OrbitArrowsController
        {
            ascendingMaterial = new Material(ShaderKind.VertexColor, "Arrows"),
            arrowBodyStartWidth = 0.0035f,
            arrowBodyEndWidth = 0.0035f,
            arrowHeadStartWidth = 0.011f,
            arrowElevation = 30f,
        });
        SceneObject marker = scene.Spawn("Selected Point", root);
        // Double-sided because the tube has no caps and its inner wall can be seen. The mesh has
        // radius 1; the wanted width goes to the visualizer below as cylinderWidth.
        MeshRenderer cylinder = marker.Add(new MeshRenderer
        {
            Mesh = Cylinder(16),
            Material = new Material(ShaderKind.Unlit, "Marker") { Color = new Color(0.55f, 0.85f, 1f, 1f), DoubleSided = true },
        });
        marker.Add(new SelectedDataPoint3DVisualizer { varViz = visualizer, pvls = session, cylinder = cylinder, cylinderWidth = 0.006f });

        // The canvas is spawned under the root because VariableListActivator finds the session by
        // searching its parents. Moved elsewhere, the variable list would stay hidden.
        SceneObject canvas = scene.SpawnUi("Canvas", root);
        canvas.Add(new Canvas());
        canvas.Add(new CanvasScaler { ScaleMode = UiScaleMode.ScaleWithScreenSize, ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f });
        SceneObject strip = BuildTimeline(canvas);
        BuildTexts(canvas, strip, session);
        BuildVariablesAndControls(canvas, row, session);
        BuildTip(canvas, session, strip);
        BuildMailCaption(canvas);
        Text status = SceneUi.Label("Status", canvas, "", 18, DataSceneParts.Ink, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(600, 40),
            position: new(0, 90), alignment: TextAnchor.MiddleCenter, font: DataSceneParts.Bold);
        // Without this the 600 × 40 text could catch pointer drags meant for the globe behind it.
        status.RaycastTarget = false;
        root.Add(new PointVariableSubsessionInitializer { subsession = session, statusText = status });
    }

    /// <summary>The band that mailed screenshots carry across their top: product, variable, time, value and colour scale.</summary>
    private static void BuildMailCaption(SceneObject canvas)
    {
        SceneObject band = SceneUi.Panel("Mail Caption", canvas, anchor: new(0, 1), pivot: new(0, 1), size: new(0, 86), position: Vector2.Zero,
            color: new Color(0.02f, 0.03f, 0.06f, 1f), rounded: false).Owner;
        band.RequireRectTransform().Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 86), Vector2.Zero);
        Text Line(string name, float y, int size, Color color, bool bold = false)
        {
            Text text = SceneUi.Label(name, band, "", size, color, anchor: new(0, 1), pivot: new(0, 1), size: new(1240, 22), position: new(20, y),
                font: bold ? DataSceneParts.Bold : null);
            // A width offset of −40 with x = 20 leaves a margin of 20 on both sides at any width;
            // on a 1280-wide canvas the line is 1240 wide.
            text.RectTransform.Set(new(0, 1), new(1, 1), new(0, 1), new(-40, 22), new(20, y));
            return text;
        }
        var caption = band.Add(new MailCaption
        {
            titleText = Line("Title", -8, 17, DataSceneParts.Ink, bold: true),
            detailText = Line("Details", -34, 14, DataSceneParts.Ink),
            scaleText = Line("Scale", -58, 13, DataSceneParts.Muted),
        });
        for (int i = 0; i < 3; i++)
        {
            UiImage swatch = SceneUi.Panel("Swatch " + i, band, anchor: new(1, 1), pivot: new(1, 1), size: new(14, 14), position: Vector2.Zero,
                color: Color.White, rounded: false);
            // Swatches start at 55 % of the band's width and step by 190, giving 0, 190 and 380.
            // Each label starts 20 in and is 170 wide, so it ends where the next swatch begins. On
            // a 1280-wide canvas the last label ends at 704 + 380 + 190 = 1274, which leaves no
            // room for a fourth.
            swatch.RectTransform.Set(new(0.55f, 1), new(0.55f, 1), new(0, 1), new(14, 14), new(i * 190, -62));
            Text label = SceneUi.Label("Label", swatch.Owner, "", 13, DataSceneParts.Muted, anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(170, 18),
                position: new(20, 0));
            caption.swatches.Add((swatch, label));
        }
        band.SetActive(false);
    }

    private static void BuildTip(SceneObject canvas, PointVariableSubsession session, SceneObject strip)
    {
        SceneObject tip = SceneUi.Panel("Value Tip", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: new(230, 26), position: Vector2.Zero,
            color: new Color(0.02f, 0.03f, 0.06f, 0.92f)).Owner;
        tip.GetComponent<UiImage>()!.RaycastTarget = false;
        Text text = SceneUi.Label("Text", tip, "", 13, DataSceneParts.Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            alignment: TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        SceneUi.Fill(text.Owner, left: 6, right: 6);
        tip.SetActive(false);
        // Sits on the canvas rather than on the tip, because the tip is switched off and a
        // component on it would rest with it. The time line is not there yet, hence null;
        // ValueTipTimelineLink supplies it from its Start.
        canvas.Add(new ViewerValueTip
        {
            session = session,
            strip = strip.RequireRectTransform(),
            timeline = null,
            globeCamera = canvas.Scene.FindObjectOfType<Camera>(),
            tip = tip.RequireRectTransform(),
            tipText = text,
        });
        strip.Add(new ValueTipTimelineLink());
    }

    private static void BuildTexts(SceneObject canvas, SceneObject strip, PointVariableSubsession session)
    {
        SceneObject card = DataSceneParts.CardAt("Product Card", canvas, new(0, 1), new(132, -16), new(520, 118));
        Text Line(string name, float x, float y, float width, int size, Color color, bool bold = false) =>
            SceneUi.Label(name, card, "", size, color, anchor: new(0, 1), pivot: new(0, 1), size: new(width, 24), position: new(x, y),
                font: bold ? DataSceneParts.Bold : null);
        session.prodNameText = Line("Product Name", 16, -10, 488, 16, DataSceneParts.Ink, bold: true);
        // Long product names shrink from size 16 down to 10 to stay within the width of 488, which
        // is the card's 520 less 16 on each side.
        session.prodNameText.BestFit = true;
        session.prodNameText.BestFitMinSize = 10;
        session.prodNameText.BestFitMaxSize = 16;
        session.varNameText = Line("Variable Name", 16, -38, 488, 15, DataSceneParts.Accent, bold: true);
        SceneUi.Label("Min Caption", card, "min", 12, DataSceneParts.Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(40, 22), position: new(16, -66));
        session.minValText = Line("Min Value", 46, -65, 150, 14, DataSceneParts.Ink);
        SceneUi.Label("Max Caption", card, "max", 12, DataSceneParts.Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(40, 22), position: new(200, -66));
        session.maxValText = Line("Max Value", 232, -65, 150, 14, DataSceneParts.Ink);
        SceneUi.Label("Scale Caption", card, "bars", 12, DataSceneParts.Muted, anchor: new(0, 1), pivot: new(0, 1), size: new(40, 22), position: new(386, -66));
        session.scaleText = Line("Scale", 420, -65, 90, 14, DataSceneParts.Ink);

        // Above the time line, whatever height the line takes on this screen.
        SceneObject values = DataSceneParts.CardAt("Selection Card", strip, new(0, 1), new(16, 12), new(300, 112));
        // CardAt uses one corner as both anchor and pivot, which would hang the card down into the
        // strip. With the pivot at the bottom left, the card's lower edge stands 12 above the
        // strip's top edge and follows it when the height changes.
        values.RequireRectTransform().Pivot = new Vector2(0, 0);
        Text Value(string name, float y, int size, Color color, bool bold = false) =>
            SceneUi.Label(name, values, "", size, color, anchor: new(0, 1), pivot: new(0, 1), size: new(272, 22), position: new(14, y),
                font: bold ? DataSceneParts.Bold : null);
        session.dateText = Value("Date", -8, 14, DataSceneParts.Muted);
        session.curValText = Value("Value", -32, 18, DataSceneParts.Ink, bold: true);
        session.latText = Value("Latitude", -60, 14, DataSceneParts.Ink);
        session.lonText = Value("Longitude", -82, 14, DataSceneParts.Ink);
    }

    private static SceneObject BuildTimeline(SceneObject canvas)
    {
        SceneObject strip = SceneUi.Element("Time Line", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        // 720 × 0.24 = 172.8 units, the strip's share of the reference height, which matches the
        // camera viewport starting at 0.24. On a screen of another shape the canvas may not be 720
        // high; the selector below receives the fraction itself.
        strip.RequireRectTransform().Set(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 720 * TimelineHeightFraction), Vector2.Zero);
        SceneObject content = UiObjects.Create("Content", strip);
        RectTransform contentRect = content.RequireRectTransform();
        // Pinned to the left edge at full height, so the width alone decides how far the strip can
        // scroll; 2000 is the starting width.
        contentRect.Set(new(0, 0), new(0, 1), new(0, 0.5f), new(2000, 0), Vector2.Zero);
        strip.Add(new RawImage { Color = Color.White });
        ScrollRect scroll = strip.Add(new ScrollRect { Content = contentRect, Vertical = false, MovementType = MovementType.Clamped, Inertia = true });
        strip.Add(new HistogramImplementationSelector { heightFraction = TimelineHeightFraction, scrollRect = scroll, scrollContent = contentRect });
        UiImage hintBack = SceneUi.Panel("Hint", strip, anchor: new(1, 1), pivot: new(1, 1), size: new(340, 22), position: new(-8, -6),
            color: new Color(0.02f, 0.03f, 0.06f, 0.85f));
        hintBack.RaycastTarget = false;
        Text hint = SceneUi.Label("Label", hintBack.Owner, "◀  drag the time line or use the arrow keys  ▶", 12, DataSceneParts.Muted,
            anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
        hint.RaycastTarget = false;
        SceneUi.Fill(hint.Owner);
        return strip;
    }

    private static void BuildVariablesAndControls(SceneObject canvas, Template row, PointVariableSubsession session)
    {
        (SceneObject variablesCard, SceneObject variablesView) = BuildVariables(canvas, row, new PointVariablesViewController(), new(-16, -72), new(300, 380));
        // The activator goes on the card, which stays active, because an inactive list could not
        // run an Update to switch itself on.
        variablesCard.Add(new VariableListActivator { list = variablesView });
        BuildControls(canvas, session);
    }

    /// <summary>The variable list card at the top right: a list view filled by <paramref name="controller"/>, inactive until a product is shown.</summary>
    internal static (SceneObject Card, SceneObject View) BuildVariables(SceneObject canvas, Template row, VariablesViewController controller,
        Vector2 position, Vector2 size)
    {
        SceneObject card = DataSceneParts.CardAt("Variables Card", canvas, new(1, 1), position, size);
        DataSceneParts.Caption(card, "Caption", "VARIABLES", -12);
        // The 130 held back is 36 above the list, a gap of 8, 76 for the description and 10 below
        // it. A card 380 high gives a list of 250; a height of 130 or less leaves no list at all.
        SceneObject view = SceneUi.Element("Variables", card, anchor: new(0, 1), pivot: new(0, 1), size: new(size.X - 24, size.Y - 130), position: new(12, -36));
        view.Add(new UiImage { Color = new Color(0f, 0f, 0f, 0.2f) });
        view.Add(new RectMask());
        SceneObject content = UiObjects.Create("Content", view);
        RectTransform contentRect = content.RequireRectTransform();
        // The content spans the view's width and begins with zero height. The layout group does
        // not control row heights, so a row keeps the 28 that BuildRow gives it.
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Add(new VerticalLayoutGroup { Spacing = 2, ChildControlHeight = false, ChildForceExpandHeight = false });
        view.Add(new ScrollRect { Content = contentRect, Horizontal = false });
        view.Add(new ListView { centerSelectedItem = false, multipleSelection = false });
        Text description = SceneUi.Label("Description", card, "", 13, DataSceneParts.Muted, anchor: new(0, 0), pivot: new(0, 0), size: new(size.X - 24, 76),
            position: new(12, 10));
        view.Add(new VariablesViewDelegate { selectionColor = DataSceneParts.Accent.WithAlpha(0.55f) });
        controller.itemTemplate = row;
        controller.selVarDescText = description;
        view.Add(controller);
        // Switched off within the same build pass, so the list starts its work only when the view
        // is activated later.
        view.SetActive(false);
        return (card, view);
    }

    private static void BuildControls(SceneObject canvas, PointVariableSubsession session)
    {
        DataSceneParts.Back(canvas).OnClick.AddListener(session.OnBackButtonPressed);
        // The variables card ends at 72 + 380 = 452, so 460 leaves a gap of 8; changing that
        // card's height means moving this one.
        SceneObject scale = DataSceneParts.CardAt("Scale Card", canvas, new(1, 1), new(-16, -460), new(300, 64));
        DataSceneParts.Caption(scale, "Caption", "BAR HEIGHT", -8);
        Slider slider = GalleryWidgets.Slider(scale, "Scale Slider", 14, 28, 272, 0f);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // The square root gives small scales more of the slider's travel: a quarter of the maximum
        // puts the handle at 0.5, a hundredth at 0.1. It needs a scaleFactor of zero or more, set
        // in Build before this runs, and a maxScaleFactor above zero. Setting the value without
        // notification leaves the session's scale untouched.
        slider.SetValueWithoutNotify(MathF.Sqrt(session.scaleFactor / session.maxScaleFactor));
        slider.OnValueChanged.AddListener(session.OnScaleSliderAction);
        DataSceneParts.Button("Mail", canvas, "✉  Mail", new(1, 1), new(-16, -20), new(110, 36), primary: false, fontSize: 14).Button
            .OnClick.AddListener(session.OnEmailButtonPressed);
        CloudButton.Add(canvas, new(-134, -20));
    }

    internal static SceneObject BuildRow(SceneObject? parent)
    {
        SceneObject rowObject = UiObjects.Create("Variable Row", parent);
        rowObject.RequireRectTransform().Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 28), Vector2.Zero);
        rowObject.Add(new UiImage { Color = new Color(1f, 1f, 1f, 0.04f) });
        Text label = SceneUi.Label("Name", rowObject, "", 14, DataSceneParts.Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero);
        SceneUi.Fill(label.Owner, left: 10, right: 8);
        rowObject.Add(new VariablesViewItem { nameLabel = label });
        return rowObject;
    }

    /// <summary>An open tube of radius 1 from y = −1 to y = 1.</summary>
    private static Mesh Cylinder(int segments)
    {
        var positions = new Vector3[segments * 2];
        var indices = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            positions[2 * i] = new Vector3(MathF.Cos(a), -1f, MathF.Sin(a));
            positions[(2 * i) + 1] = new Vector3(MathF.Cos(a), 1f, MathF.Sin(a));
            // These are the bottom vertices of this segment and the next; each top vertex follows
            // at +1. The modulo closes the ring without duplicate vertices: with 16 segments, i =
            // 15 gives b = 30 and c = 0. For i = 0 the triangles are (0, 1, 2) and (2, 1, 3),
            // which wind the same way.
            int b = 2 * i, c = 2 * ((i + 1) % segments);
            indices[6 * i] = b;
            indices[(6 * i) + 1] = b + 1;
            indices[(6 * i) + 2] = c;
            indices[(6 * i) + 3] = c;
            indices[(6 * i) + 4] = b + 1;
            indices[(6 * i) + 5] = c + 1;
        }
        var mesh = new Mesh("Cylinder");
        mesh.SetPositions(positions);
        mesh.SetTriangles(indices);
        mesh.RecalculateBounds();
        return mesh;
    }
}

/// <summary>Activates the variable list once the session has a product, so the list is built when it first starts.</summary>
public sealed class VariableListActivator : Component
{
    public SceneObject? list;

    private PointVariableSubsession? _session;

    /// <summary>
    /// Stays null when no parent carries a session, and then the condition in Update never holds.
    /// </summary>
    protected override void Start() => _session = Owner.GetComponentInParent<PointVariableSubsession>();

    protected override void Update()
    {
        // A profile alone is not enough: variableIndex must also be 0 or higher, so the list does
        // not open before a variable is set.
        if (list is { ActiveSelf: false } && _session?.profile is not null && _session.variableIndex >= 0)
        {
            list.SetActive(true);
            // Works once: with the component disabled, a list that is hidden later is not shown
            // again from here.
            Enabled = false;
        }
    }
}

/// <summary>Hands the value tip the time line the selector added, once it exists.</summary>
public sealed class ValueTipTimelineLink : Component
{
    /// <summary>
    /// BuildTimeline adds the selector to this strip before BuildTip adds this component, and the
    /// lookup relies on the selector having attached the time line by now. Start runs once, so
    /// nothing is retried: without a tip nothing happens, and without the time line component the
    /// tip's timeline stays null.
    /// </summary>
    protected override void Start()
    {
        if (Owner.Scene.FindObjectOfType<ViewerValueTip>() is { } tip)
            tip.timeline = Owner.GetComponent<ProductVariableHistorgramFallback>();
    }
}
