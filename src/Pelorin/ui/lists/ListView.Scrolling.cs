using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.UI;

namespace vantrel.ui;

public partial class ListView
{
    private Routine? _snap;
    private Routine? _dragCountdown;
    private bool _needsSettle;
    private int _stepTarget = -1;

    protected override void Update()
    {
        if (dirty && initialized)
        {
            dirty = false;
            RepaintNow();
        }
        if (_needsSettle && (!centerSelectedItem || itemSelection.Count == 0))
            _needsSettle = false;   // nothing to come to rest on
        if (!centerSelectedItem || !initialized || itemSelection.Count == 0 || busy || isSmoothScrolling || Dragging
            || scrollView is not { } scroll || scroll.IsDragging)
            return;
        float speed = scroll.Velocity.Length();
        // A drag released while holding still leaves no speed at all: it still comes to rest on an item.
        if ((speed > 0f || _needsSettle) && speed < SnapSpeed)
            CenterItem(itemSelection[0], SnapSeconds);
    }

    /// <summary>Starts a snap scroll that brings the item's middle to the window's middle over <paramref name="seconds"/>.</summary>
    public void CenterItem(IDataViewItem item, float seconds)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (isSmoothScrolling && ReferenceEquals(item, lastCenteredItem))
        {
            dirty = true;
            busy = false;
            return;
        }
        lastCenteredItem = item;
        bool wasBusy = busy;
        StopSnap();
        busy = wasBusy;   // a queued selection keeps the queue closed until its own snap ends
        _needsSettle = false;
        if (scrollView?.Content is not { } content || !_entryByItem.TryGetValue(item, out Entry? entry)
            || entry.Object.Transform is not RectTransform itemRect || !IsActiveAndEnabled)
        {
            busy = false;
            return;
        }
        Canvas.ForceUpdateCanvases();
        var scale = new Vector2(scaleFactor);
        float distance = Utils.LocalToWorld(scrollView.ViewRect, scale).Center.Y - ItemWorldRect(entry.Object, itemRect, scale).Center.Y;
        _snap = StartRoutine(SnapScroll(content, distance, seconds));
    }

    /// <summary>Moves the content at once so that the item's middle is at the window's middle.</summary>
    private void PlaceCentred(IDataViewItem item)
    {
        if (scrollView?.Content is not { } content || !_entryByItem.TryGetValue(item, out Entry? entry)
            || entry.Object.Transform is not RectTransform itemRect)
            return;
        var scale = new Vector2(scaleFactor);
        float distance = Utils.LocalToWorld(scrollView.ViewRect, scale).Center.Y - ItemWorldRect(entry.Object, itemRect, scale).Center.Y;
        content.Position += new Vector3(0f, distance, 0f);
        scrollView.StopMovement();
        dirty = true;
    }

    private IEnumerator SnapScroll(RectTransform content, float distance, float seconds)
    {
        isSmoothScrolling = true;
        Vector3 start = content.Position;
        Vector3 target = start + new Vector3(0f, distance, 0f);
        float remaining = seconds;
        while (remaining > 0f)
        {
            scrollView?.StopMovement();
            // The square root makes the motion fast at first and slow at the end.
            float t = MathF.Min(1f, MathF.Sqrt(1f - (remaining / seconds)));
            content.Position = start + (t * (target - start));
            remaining -= Owner.Engine.Time.UnscaledDeltaTime;
            dirty = true;
            yield return null;
        }
        scrollView?.StopMovement();
        content.Position = target;
        isSmoothScrolling = false;
        busy = false;
        dirty = true;   // the final place is painted too, so the item that arrived becomes the selected one
        _snap = null;
    }

    private void StopSnap()
    {
        if (_snap is not { IsDone: false } running)
            return;
        running.Stop();
        _snap = null;
        busy = false;
        isSmoothScrolling = false;
        dirty = true;
    }

    private void StopDragCountdown()
    {
        if (_dragCountdown is not { IsDone: false } running)
            return;
        running.Stop();
        _dragCountdown = null;
        Dragging = false;
        dirty = true;
    }

    private IEnumerator DragCountdown()
    {
        yield return Wait.RealSeconds(SnapSeconds);
        Dragging = false;
        _needsSettle = centerSelectedItem && itemSelection.Count > 0;
        _dragCountdown = null;
    }

    private IEnumerator Initialize()
    {
        if (debug)
            Log.Info("<color=red> REMEMBER TO UNCHECK THE 'Debug' FLAG BEFORE PUBLISH THE APP</color>");
        _canvas = GetComponentInParent<Canvas>();
        if (_canvas is not null)
            scaleFactor = _canvas.RootCanvas.ScaleFactor;
        scrollView ??= GetComponent<ScrollRect>();
        if (scrollView is null)
        {
            Log.Error("ListView.Initialize: (" + Owner.Name + ") the scroll view of the list is missing");
        }
        else if (!ReferenceEquals(_subscribed, scrollView))
        {
            _onScrolled ??= OnScrolled;
            _subscribed?.OnValueChanged.RemoveListener(_onScrolled);
            scrollView.OnValueChanged.AddListener(_onScrolled);
            _subscribed = scrollView;
        }
        yield return Wait.EndOfFrame;
        Canvas.ForceUpdateCanvases();
        SetupContentOffset();
        dirty = true;
        _fullRepaint = true;
        RepaintNow();
        // A wheel starts at rest on its item, not between two.
        if (centerSelectedItem && itemSelection.Count > 0)
            PlaceCentred(itemSelection[0]);
        initialized = true;
        initializationTime = (float)Owner.Engine.Time.UnscaledTimeSeconds;
    }

    private void OnScrolled(Vector2 position)
    {
        if (!initialized)
            return;
        if (scrollView is { } scroll && scroll.Velocity.Y != 0f)
            RepaintNow();
        else
            dirty = true;   // a wheel step or a snap moves the content without speed: painted next frame
    }

    /// <summary>The padding that lets the first and the last item reach the middle of the window (centred mode).</summary>
    private void SetupContentOffset()
    {
        if (scrollView?.Content is not { } content)
            return;
        float viewportHeight = scrollView.ViewRect.Rect.Height;
        var layout = content.Owner.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (centerSelectedItem)
        {
            if (!contentOffsetAlreadySetup)
            {
                content.OffsetMax += new Vector2(0f, viewportHeight);
                if (layout is not null)
                {
                    float half = MathF.Round(viewportHeight / 2f, MidpointRounding.ToEven);
                    layout.Padding = layout.Padding with { Top = half, Bottom = half };
                }
                // The wheel moves by whole items: the scroll area's own wheel movement would leave it between two.
                scrollView.ScrollSensitivity = 0f;
                contentOffsetAlreadySetup = true;
            }
            Canvas.ForceUpdateCanvases();
            scrollView.VerticalNormalizedPosition = 0.5f;
        }
        else if (!contentOffsetAlreadySetup)
        {
            if (content.OffsetMax.Y != 0f)
                content.OffsetMax -= new Vector2(0f, viewportHeight);
            if (layout is not null)
                layout.Padding = layout.Padding with { Top = 0f, Bottom = 0f };
            contentOffsetAlreadySetup = true;
        }
        dirty = true;
    }
}
