namespace Platform.Rendering;

/// <summary>
/// One rectangle of a <see cref="ScreenOverlay"/>: its lower-left corner and size in screen pixels
/// (lower-left origin), a colour, an optional texture with the UV rectangle to show ((U0, V0) at the
/// rectangle's top-left, following the texture's top-down rows) and a corner radius in pixels.
/// </summary>
public readonly record struct OverlayQuad(
    float X,
    float Y,
    float Width,
    float Height,
    Color Color,
    Texture? Texture = null,
    float U0 = 0f,
    float V0 = 0f,
    float U1 = 1f,
    float V1 = 1f,
    float CornerRadius = 0f);
