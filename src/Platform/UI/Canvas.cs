using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The root of an interface tree: it sizes its object's <see cref="RectTransform"/> to the screen (or to its
/// camera's viewport) divided by the scale factor, so that every element under it is laid out in canvas
/// units while its world corners are screen pixels (lower-left origin).
/// </summary>
/// <remarks>
/// Canvases draw after the 3D cameras in ascending <see cref="SortOrder"/>, and a canvas with a higher
/// order is above one with a lower order for the pointer too. A change of screen size, safe area, camera
/// viewport or scale re-lays out the whole canvas in the next <see cref="Refresh"/>, which runs every frame
/// (a cheap comparison when nothing changed), before input is processed and before drawing. Layout groups
/// under the canvas rebuild after the frame's updates, when something they depend on changed. A canvas is
/// meant to be a root object (or the child of a plain transform at the origin); a canvas inside another
/// canvas's tree is drawn as part of that tree.
/// </remarks>
public sealed class Canvas : Component
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortOrder;
    private float _scaleFactor = 1f;
    private UiRect _appliedPixelRect;
    private float _appliedScale = -1f;
    private int _appliedScreenVersion = -1;
    private long _layoutFrame = -1;
    private int _layoutChanges;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            RefreshIfLive();
        }
    }

    /// <summary>Canvases draw in ascending order; higher orders are on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>
    /// The camera that renders the canvas and turns pointer positions into canvas positions. In
    /// <see cref="RenderMode.ScreenSpaceCamera"/> the canvas covers this camera's viewport.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Pixels per canvas unit, when no enabled <see cref="CanvasScaler"/> is on the object.</summary>
    public float ScaleFactor
    {
        get => _appliedScale > 0f ? _appliedScale : _scaleFactor;
        set
        {
            _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
            RefreshIfLive();
        }
    }

    /// <summary>The pixels the canvas covers (lower-left origin).</summary>
    public UiRect PixelRect => _appliedPixelRect;

    /// <summary>The canvas's own rectangle.</summary>
    public RectTransform RectTransform => Owner.RequireRectTransform();

    /// <summary>True for a canvas with no canvas above it (the ones that are drawn and hit-tested as trees).</summary>
    public bool IsRootCanvas => Owner.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The root canvas above this one (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (SceneObject? o = Owner.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c)
                    root = c;
            }
            return root;
        }
    }

    /// <summary>Re-lays out every canvas and rebuilds every changed layout group of the engine now.</summary>
    public static void ForceUpdateCanvases()
    {
        if (Engine.CurrentOrNull is { } engine)
            EventSystem.For(engine).RefreshCanvases();
    }

    /// <summary>
    /// Sizes the canvas to its screen rectangle if the screen, the camera's viewport or the scale changed
    /// since the last call; otherwise does nothing.
    /// </summary>
    public void Refresh()
    {
        if (!IsAttached || Owner.Transform is not UI.RectTransform rect)
            return;
        Screen screen = Owner.Engine.Screen;
        UiRect pixels = new(0f, 0f, screen.Width, screen.Height);
        if (_renderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } camera && camera.IsAttached)
        {
            var r = camera.PixelRect;
            pixels = new UiRect(r.X, r.Y, r.Width, r.Height);
        }
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        float scale = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(pixels.Size) : _scaleFactor;
        if (!(scale > 0f) || !float.IsFinite(scale))
            scale = 1f;
        if (scale == _appliedScale && pixels == _appliedPixelRect && screen.Version == _appliedScreenVersion)
            return;
        _appliedScale = scale;
        _appliedPixelRect = pixels;
        _appliedScreenVersion = screen.Version;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.LocalRotation = Quaternion.Identity;
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), pixels.Size / scale, pixels.Center);
    }

    /// <summary>
    /// <see cref="Refresh"/>, then the layout of the canvas's changed groups. Unless forced, a canvas laid out
    /// earlier in the same frame skips the layout when nothing it depends on changed since.
    /// </summary>
    internal void RefreshLayout(bool force)
    {
        if (!IsAttached)
            return;
        Refresh();
        Engine engine = Owner.Engine;
        long frame = engine.Time.FrameCount;
        if (!force && frame == _layoutFrame && engine.LayoutChanges == _layoutChanges)
            return;
        LayoutRebuilder.RebuildChanged(Owner);
        _layoutFrame = frame;
        _layoutChanges = engine.LayoutChanges;
    }

    protected internal override void Awake()
    {
        if (Owner.Transform is not UI.RectTransform)
            Logging.Log.Error($"Canvas: '{Owner.Name}' has no RectTransform; create canvases with UiObjects.Create");
    }

    protected internal override void OnEnable()
    {
        EventSystem.For(Owner.Engine).Register(this);
        Refresh();
    }

    protected internal override void OnDisable() => EventSystem.For(Owner.Engine).Unregister(this);

    protected internal override void Update()
    {
        // The first canvas updated in a frame lets the event system handle the frame's input (once).
        EventSystem.For(Owner.Engine).Process();
    }

    protected internal override void LateUpdate()
    {
        // After the frame's updates: follow the screen and lay out what changed, before drawing. Forced, so a
        // reordering of children made by an update (which no version shows) is laid out before drawing.
        RefreshLayout(force: true);
    }

    private void RefreshIfLive()
    {
        if (IsAttached && IsActiveAndEnabled)
            Refresh();
    }
}
