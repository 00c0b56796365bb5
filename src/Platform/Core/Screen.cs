namespace Platform.Core;

/// <summary>
/// The size of the drawing surface in pixels and its safe area. Screen coordinates have their origin at the
/// lower-left corner with y pointing up; the backend converts the window's own coordinates.
/// </summary>
public sealed class Screen
{
    /// <summary>Width in pixels (a headless engine pretends 1280 × 720 until told otherwise).</summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The part of the screen free of notches and rounded corners: (x, y, width, height), lower-left origin.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; private set; } = (0, 0, 1280, 720);

    /// <summary>Increases whenever the size or the safe area changed (canvases re-lay out then).</summary>
    public int Version { get; private set; }

    /// <summary>Sets the size; the safe area becomes the whole screen unless given.</summary>
    public void SetSize(int width, int height, (float X, float Y, float Width, float Height)? safeArea = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, not {width} x {height}.");
        if (width == Width && height == Height && (safeArea ?? (0, 0, width, height)) == SafeArea)
            return;
        Width = width;
        Height = height;
        SafeArea = safeArea ?? (0, 0, width, height);
        Version++;
    }
}
