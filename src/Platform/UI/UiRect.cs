using System.Globalization;
using System.Numerics;

namespace Platform.UI;

/// <summary>A rectangle: (x, y) its lower-left corner, y up, with its width and height.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>True for points inside or on the edges.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The common part of two rectangles; an empty (zero-sized) rectangle when they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        float x = MathF.Max(X, other.X);
        float y = MathF.Max(Y, other.Y);
        float right = MathF.Min(XMax, other.XMax);
        float top = MathF.Min(YMax, other.YMax);
        return new UiRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, top - y));
    }

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(UiRect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.##}, y:{Y:0.##}, width:{Width:0.##}, height:{Height:0.##})");
}
