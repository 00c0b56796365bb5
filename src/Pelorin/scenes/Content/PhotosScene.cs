/*
 * Builds the photo gallery screen as a tree of scene objects and wires their components together.
 * Build makes the screen and a holder below its header; Gallery fills that holder with the grid,
 * the backdrop, the zoomable photo and the controls, as siblings in that order, so that later ones
 * draw over earlier ones. One PhotoGridManager on the grid holds the viewer's parts, and the
 * buttons, the back key and the catalogue reader are all connected to it. Gallery can serve any
 * other holder too, whose caller then sets XMLLocation on the reader it gets back.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The photo gallery of the group's <see cref="MissionSceneConfig"/>: a grid of thumbnails; a click opens the photo
/// fitted to the screen with its caption, the wheel or a pinch zooms, the arrows step through the photos, a click
/// on the photo hides or shows the controls.
/// </summary>
public static class PhotosScene
{
    public const string Name = "PhotosScene";

    public const string CellTemplatePath = "Photo Cell";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // With no MissionSceneConfig in the group, the null-conditional passes a null address on
        // to Resolve instead of throwing here.
        string catalogue = ContentAddress.Resolve(ContentSceneSupport.Config<MissionSceneConfig>(scene)?.photosXmlUrl);
        SceneObject canvas = ContentSceneSupport.Screen(scene, "Photo gallery", "Pictures of Pelorin and of the Earth it watches  ·  click a photo to open it");

        SceneObject holder = SceneUi.Element("Gallery", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(holder, left: 24, bottom: 20, right: 24, top: 92);
        // The address is set last, when the reader already has its grid manager and its error
        // text.
        Gallery(holder, scene.Engine).XMLLocation = catalogue;
    }

    /// <summary>
    /// Builds the gallery into <paramref name="holder"/>, which it fills: the scrolling grid, then the viewer over it
    /// (closed), whose back key closes it. The catalogue reader sits on <paramref name="holder"/> itself, its
    /// address still to be set.
    /// </summary>
    public static PhotoXMLParser Gallery(SceneObject holder, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(engine);
        // The registry belongs to the engine, so a gallery built later finds the template under
        // the same path and BuildCell is not registered twice.
        Template cell = engine.Templates.Get(CellTemplatePath) ?? engine.Templates.Register(CellTemplatePath, BuildCell);
        SceneObject view = SceneUi.Element("Grid View", holder, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(view);
        // Practically invisible, but it gives the view a surface that pointer events can hit, so a
        // drag or the wheel also works where no cell lies.
        view.Add(new UiImage { Color = new Color(0f, 0f, 0f, 0.01f) });
        view.Add(new RectMask());
        SceneObject grid = UiObjects.Create("Grid", view);
        RectTransform gridRect = grid.RequireRectTransform();
        // Anchored along the top edge with its pivot there: the grid takes the view's width and
        // grows downwards from the top as rows are added.
        gridRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        grid.Add(new GridLayoutGroup { Spacing = Vector2.Zero });
        // The height was set to zero above; this fitter derives it from the rows, which gives the
        // ScrollRect something to scroll.
        grid.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Add(new ScrollRect { Content = gridRect, Horizontal = false, MovementType = MovementType.Clamped });

        // The viewer, closed at the start: backdrop, the zoomable photo, then its controls on top.
        SceneObject backdrop = SceneUi.Panel("Photo Backdrop", holder, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, color: new Color(0f, 0f, 0f, 0.97f), rounded: false).Owner;
        SceneUi.Fill(backdrop);
        // The backdrop, the visualizer and the controls are separate siblings, each with its own
        // active flag, so opening or closing the viewer has to switch all three.
        backdrop.SetActive(false);
        SceneObject visualizer = SceneUi.Element("Photo Visualizer", holder, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(visualizer);
        // The hit surface for clicks, drags and pinches on the viewer, needed because the photo's
        // own RawImage is no raycast target. An alpha of 0.004 is about one step of 255, too faint
        // to see.
        visualizer.Add(new UiImage { Color = new Color(0f, 0f, 0f, 0.004f) });
        SceneUi.Fill(UiObjects.Create("Frame", visualizer));
        SceneObject viewport = UiObjects.Create("Viewport", visualizer);
        SceneUi.Fill(viewport);
        viewport.Add(new RectMask());
        SceneObject photo = UiObjects.Create("Photo", viewport);
        // Both anchors sit at the centre, so the size is absolute and does not follow the
        // viewport, and the central pivot makes zooming spread evenly from the middle.
        photo.RequireRectTransform().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        photo.Add(new RawImage { RaycastTarget = false });
        photo.Add(new SpinnerController());
        visualizer.Add(new PinchableUpdate { Content = photo.RequireRectTransform(), Horizontal = true, Vertical = true, MovementType = MovementType.Clamped });
        visualizer.SetActive(false);

        SceneObject controls = SceneUi.Element("Photo Controls", holder, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero);
        SceneUi.Fill(controls);
        Button close = ContentSceneSupport.TextButton(controls, "Close", "✕  Close", anchor: new(1, 1), pivot: new(1, 1), size: new(120, 38), position: new(-20, -18), primary: false);
        Button previous = ContentSceneSupport.TextButton(controls, "Previous", "◀", anchor: new(0, 0.5f), pivot: new(0, 0.5f), size: new(52, 64), position: new(18, 0), primary: false, fontSize: 22);
        Button next = ContentSceneSupport.TextButton(controls, "Next", "▶", anchor: new(1, 0.5f), pivot: new(1, 0.5f), size: new(52, 64), position: new(-18, 0), primary: false, fontSize: 22);
        var captionBar = SceneUi.Panel("Caption Bar", controls, anchor: new(0.5f, 0), pivot: new(0.5f, 0), size: new(900, 44), position: new(0, 18),
            color: new Color(0f, 0f, 0f, 0.6f));
        Text caption = SceneUi.Label("Caption", captionBar.Owner, "", 17, ContentSceneSupport.Ink, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f),
            size: new(880, 40), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
        controls.SetActive(false);
        // Sits on the visualizer, the object that receives the click, and is given the controls;
        // as these are not its children, hiding them leaves the photo in place.
        visualizer.Add(new ImageUiManager { ui = controls });

        PhotoGridManager manager = grid.Add(new PhotoGridManager
        {
            imageTemplate = cell,
            photoVisualizer = visualizer,
            photoVisualizerBackground = backdrop,
            imageUI = controls,
            captionText = caption,
        });
        close.OnClick.AddListener(manager.PhotoClosed);
        // The flag gives the direction: false steps back, true steps forward.
        previous.OnClick.AddListener(() => manager.NextButtonClicked(false));
        next.OnClick.AddListener(() => manager.NextButtonClicked(true));
        // The viewer is active only while a photo is shown: its back key closes it, back to the grid.
        visualizer.Add(new BackKey { onBack = manager.PhotoClosed });
        // The error text is placed in the grid's view, under the viewer in drawing order, so an
        // open photo covers it.
        return holder.Add(new PhotoXMLParser { gridManager = manager, errorText = ContentSceneSupport.ErrorMessage(view) });
    }

    /// <summary>
    /// Builds one thumbnail cell for the template. At the starting size of 200 the frame's insets
    /// of 6 leave 188, and the photo's insets of 8 leave 172. Two neighbouring frames therefore
    /// stand 12 apart although the grid's spacing is zero.
    /// </summary>
    private static SceneObject BuildCell(SceneObject? parent)
    {
        SceneObject cell = UiObjects.Create("Photo Cell", parent);
        cell.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        // Catches the pointer for the whole cell, margin included; the graphics inside it are
        // taken out of raycasts so that the click lands on the cell itself.
        cell.Add(new UiImage { Color = new Color(1f, 1f, 1f, 0.001f) });
        SceneObject frame = SceneUi.Panel("Frame", cell, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.05f)).Owner;
        SceneUi.Fill(frame, left: 6, bottom: 6, right: 6, top: 6);
        frame.GetComponent<UiImage>()!.RaycastTarget = false;
        SceneObject image = UiObjects.Create("Photo", frame);
        image.RequireRectTransform().Stretch(8, 8, 8, 8);
        var photo = image.Add(new RawImage { RaycastTarget = false });
        image.Add(new AspectRatioKeeper());
        // Created inactive: the warning sign stays hidden until the object is switched on.
        SceneObject error = UiObjects.Create("Error", frame, active: false);
        error.RequireRectTransform().Stretch(8, 8, 8, 8);
        error.Add(new Text { Value = "⚠", FontSize = 40, Color = ContentSceneSupport.Muted, Alignment = TextAnchor.MiddleCenter, RaycastTarget = false });
        // Fully transparent, so it draws nothing; it gives PanelPhoto a RawImage on the error
        // object, while the visible mark is the text beside it.
        var errorIcon = error.Add(new RawImage { Color = new Color(0f, 0f, 0f, 0f), RaycastTarget = false });
        cell.Add(new SpinnerController());
        cell.Add(new PanelPhoto { photoImage = photo, errorIcon = errorIcon });
        return cell;
    }
}
