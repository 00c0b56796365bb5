/*
 * Lays out children one after another along a main axis, which the derived class picks through
 * MainAxis; the other axis is the cross axis. The base class calls Arrange from Rebuild with the
 * filtered children, and ComputeSize when a cached minimum or preferred size is out of date.
 * Arrange measures in one pass and places in a second, since the room left to share is known only
 * once the sizes are added up. Both paths read the same settings, whose setters mark the group for
 * layout.
 */
namespace Platform.UI;

/// <summary>
/// Stacks the children in a row (left to right) or a column (top to bottom) with <see cref="Spacing"/>
/// between them.
/// </summary>
/// <remarks>
/// Along an axis whose size the group controls, each child gets its preferred size, and the room left over
/// is shared by flexible weight (with force-expand, every child counts as at least 1); along an axis it does
/// not control, a child keeps its own size. Across the stack a controlled child fills the group (force
/// expand) or takes its preferred size up to the room there is.
/// </remarks>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// These settings are written through Change, which ignores an equal value and otherwise raises
    /// the settings version that the base class compares. Assigning a field directly would leave
    /// the old layout and cached sizes in place.
    /// </summary>
    private float _spacing;
    private bool _controlWidth = true;
    private bool _controlHeight = true;
    private bool _expandWidth = true;
    private bool _expandHeight = true;

    private protected HorizontalOrVerticalLayoutGroup()
    {
    }

    public float Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _controlWidth;
        set => Change(ref _controlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _controlHeight;
        set => Change(ref _controlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _expandWidth;
        set => Change(ref _expandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _expandHeight;
        set => Change(ref _expandHeight, value);
    }

    /// <summary>0 for a row, 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    protected override void Arrange(IReadOnlyList<RectTransform> children)
    {
        UiRect rect = RectTransform.Rect;
        UiPadding padding = Padding;
        int main = MainAxis;
        int cross = 1 - main;
        float mainAvailable = (main == 0 ? rect.Width - padding.Horizontal : rect.Height - padding.Vertical);
        float crossAvailable = (cross == 0 ? rect.Width - padding.Horizontal : rect.Height - padding.Vertical);
        bool controlMain = Controls(main);
        bool controlCross = Controls(cross);
        bool expandMain = Expands(main);
        bool expandCross = Expands(cross);

        // Example: 300 units of room, spacing 10, two controlled children preferring 50 and 100
        // with no flexible size, force-expand on. Used is 160, extra is 140 and each weight is 1,
        // so the sizes become 120 and 170 at positions 0 and 130, ending at 300.
        float used = 0f;
        float flexibleTotal = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            used += MainSize(children[i], controlMain);
            if (controlMain)
                flexibleTotal += Flexible(children[i], main, expandMain);
        }
        // Spacing goes between children only, so n children have n - 1 gaps; Max keeps an empty
        // group from counting -1 gaps.
        used += _spacing * Math.Max(0, children.Count - 1);
        // Controlled children that prefer more than the room get no extra and keep their preferred
        // sizes, so the block overflows. Extra is above 0 only with a positive flexibleTotal,
        // which protects the division below.
        float extra = controlMain && flexibleTotal > 0f ? Math.Max(0f, mainAvailable - used) : 0f;
        float blockSize = used + extra;
        // With extra shared out, the block equals the room and the offset is 0. Otherwise a 160
        // block centred in 300 starts 70 in, and a 400 block starts at -50, sticking out equally
        // at both ends.
        float position = (main == 0 ? padding.Left : padding.Top) + AlignmentOffset(main, mainAvailable, blockSize);

        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            float size = MainSize(child, controlMain);
            if (extra > 0f)
                size += extra * Flexible(child, main, expandMain) / flexibleTotal;
            float crossSize;
            if (controlCross)
            {
                float preferred = LayoutUtility.GetPreferredSize(child.Owner, cross);
                float flexible = expandCross ? 1f : LayoutUtility.GetFlexibleSize(child.Owner, cross);
                // A filling child ignores its preferred size but never goes below its minimum:
                // with 40 units of room and a minimum of 50 it gets 50.
                crossSize = flexible > 0f ? Math.Max(crossAvailable, LayoutUtility.GetMinSize(child.Owner, cross))
                                          : Math.Clamp(preferred, LayoutUtility.GetMinSize(child.Owner, cross), Math.Max(crossAvailable, 0f));
            }
            else
            {
                crossSize = cross == 0 ? child.Rect.Width : child.Rect.Height;
            }
            // The cross offset is worked out per child, while the main offset above applies once
            // to the whole block.
            float crossPosition = (cross == 0 ? padding.Left : padding.Top) + AlignmentOffset(cross, crossAvailable, crossSize);
            if (main == 0)
                Place(child, position, crossPosition, size, crossSize);
            else
                Place(child, crossPosition, position, crossSize, size);
            position += size + _spacing;
        }
    }

    /// <summary>
    /// Sizes add up along the main axis, while across it the largest child decides. A row of widths
    /// 50 and 100 with spacing 10 and horizontal padding 8 reports 168; with no children only the
    /// padding remains. An uncontrolled child counts with its current size for both minimum and
    /// preferred.
    /// </summary>
    protected override float ComputeSize(int axis, bool preferred)
    {
        // This refills the same list that Rebuild hands to Arrange, so it must not run while
        // Arrange is walking that list.
        IReadOnlyList<RectTransform> children = CollectChildren();
        UiPadding padding = Padding;
        float total = 0f;
        bool control = Controls(axis);
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            float size = control
                ? (preferred ? LayoutUtility.GetPreferredSize(child.Owner, axis) : LayoutUtility.GetMinSize(child.Owner, axis))
                : (axis == 0 ? child.Rect.Width : child.Rect.Height);
            total = axis == MainAxis ? total + size : Math.Max(total, size);
        }
        if (axis == MainAxis)
            total += _spacing * Math.Max(0, children.Count - 1);
        return total + (axis == 0 ? padding.Horizontal : padding.Vertical);
    }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;

    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    /// <summary>
    /// Both passes of Arrange measure through this method, so the sizes placed match the total that
    /// extra and the alignment were computed from.
    /// </summary>
    private float MainSize(RectTransform child, bool control) => control
        ? LayoutUtility.GetPreferredSize(child.Owner, MainAxis)
        : (MainAxis == 0 ? child.Rect.Width : child.Rect.Height);

    private static float Flexible(RectTransform child, int axis, bool expand)
    {
        float flexible = LayoutUtility.GetFlexibleSize(child.Owner, axis);
        return expand ? Math.Max(flexible, 1f) : flexible;
    }
}
