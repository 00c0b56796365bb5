using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Clips everything below its object to the object's rectangle, for drawing and for the pointer. Masks nest:
/// a child mask clips to the common part of both rectangles.
/// </summary>
/// <remarks>The clip is the screen-aligned box around the rectangle's corners (the scissor a backend can use).</remarks>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle in screen pixels.</summary>
    public UiRect ScreenRect => Owner.Transform is RectTransform rect ? rect.GetWorldBounds() : default;
}
