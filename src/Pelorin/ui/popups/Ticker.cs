using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// A horizontal news ticker: text items enter at the strip's right end and scroll left at a speed that looks the
/// same on every screen, cycling through the first <see cref="TickerConfig.maxItems"/> strings of
/// <see cref="dataSourceItems"/>.
/// </summary>
/// <remarks>
/// Items are made from <see cref="itemTemplate"/>, whose rectangle is authored at the strip's right end (anchored
/// position 0 there). A ticker without strings waits without scrolling; strings added later are shown as the
/// index reaches them. Main thread only.
/// </remarks>
public class Ticker : Component
{
    /// <summary>Speed, separator and the number of strings cycled through; the defaults when none.</summary>
    public TickerConfig? config;

    /// <summary>Template of one item; it carries a <see cref="TickerItem"/>.</summary>
    public Template? itemTemplate;

    /// <summary>The strings to show, in order; filled by the ticker's user.</summary>
    public List<string> dataSourceItems = [];

    private readonly List<TickerItem> viewItems = [];
    private int index;
    private bool ready;
    private float pixelsPerSecond;
    private RectTransform? _strip;
    private static readonly TickerConfig Defaults = new();

    /// <summary>The next string to show; a value not below the number of strings stores 0.</summary>
    public int Index
    {
        get => index;
        set => index = value >= dataSourceItems.Count ? 0 : value;
    }

    /// <summary>The items on the strip, oldest first.</summary>
    public IReadOnlyList<TickerItem> ViewItems => viewItems;

    /// <summary>True once scrolling has begun.</summary>
    public bool IsReady => ready;

    /// <summary>Scroll speed in canvas units per second, known from the first end of frame on.</summary>
    public float PixelsPerSecond => pixelsPerSecond;

    private TickerConfig Config => config ?? Defaults;

    protected override void Start() => StartRoutine(StartScrolling());

    protected override void Update()
    {
        if (!ready || viewItems.Count == 0)
            return;
        TickerConfig cfg = Config;
        TickerItem newest = viewItems[^1];
        if (newest.XPosition <= -newest.Width && dataSourceItems.Count > 0)
        {
            AddItem(dataSourceItems[Index]);
            Index++;
            if (Index >= Math.Min(dataSourceItems.Count, cfg.maxItems))
                Index = 0;
        }

        float step = pixelsPerSecond * Owner.Engine.Time.DeltaTime;
        foreach (TickerItem item in viewItems)
            item.XPosition -= step;

        float stripWidth = Strip.Rect.Width;
        for (int i = viewItems.Count - 1; i >= 0; i--)
        {
            TickerItem item = viewItems[i];
            if (item.XPosition <= -(stripWidth + item.Width))
            {
                viewItems.RemoveAt(i);
                SceneObject.Destroy(item.Owner);
            }
        }
    }

    /// <summary>
    /// Scroll speed for a screen: <paramref name="itemsSpeed"/> × the screen's diagonal ÷ the reference resolution's
    /// diagonal (the speed is given in reference units). Without a reference resolution the speed is taken as is.
    /// </summary>
    public static float SpeedFor(float itemsSpeed, Vector2 screenPixels, Vector2 referenceResolution)
    {
        float reference = referenceResolution.Length();
        return reference > 0f ? itemsSpeed * screenPixels.Length() / reference : itemsSpeed;
    }

    private RectTransform Strip => _strip ??= Owner.RequireRectTransform();

    private IEnumerator StartScrolling()
    {
        yield return Wait.EndOfFrame;
        Screen screen = Owner.Engine.Screen;
        Vector2 reference = GetComponentInParent<CanvasScaler>()?.ReferenceResolution ?? Vector2.Zero;
        pixelsPerSecond = SpeedFor(Config.itemsSpeed, new Vector2(screen.Width, screen.Height), reference);

        while (dataSourceItems.Count == 0)
            yield return Wait.NextFrame;
        AddItem(dataSourceItems[0]);
        Index++;
        yield return Wait.EndOfFrame;
        ready = true;
    }

    private void AddItem(string text)
    {
        if (itemTemplate is null)
            return;
        SceneObject instance = itemTemplate.Instantiate(Owner);
        if (!instance.ActiveSelf)
            instance.SetActive(true);
        TickerItem? item = instance.GetComponent<TickerItem>();
        if (item is null)
        {
            SceneObject.Destroy(instance);
            return;
        }
        viewItems.Add(item);
        item.SetUp(text + Config.separator);
    }
}
