using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Sizes its object's rectangle to the minimum or preferred size its own layout elements report (a text, a
/// layout group), per axis; runs with the layout groups, before the object's own group.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            LayoutRebuilder.MarkChanged(this);
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            _vertical = value;
            LayoutRebuilder.MarkChanged(this);
        }
    }

    /// <summary>Applies the fit now; changes the rectangle only when the size differs.</summary>
    public void Fit()
    {
        if (Owner.Transform is not RectTransform rect)
            return;
        FitAxis(rect, 0, _horizontal);
        FitAxis(rect, 1, _vertical);
    }

    private void FitAxis(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        float size = mode == FitMode.MinSize
            ? LayoutUtility.GetMinSize(Owner, axis)
            : LayoutUtility.GetPreferredSize(Owner, axis);
        float current = axis == 0 ? rect.Rect.Width : rect.Rect.Height;
        if (MathF.Abs(current - size) > 0.001f)
            rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
