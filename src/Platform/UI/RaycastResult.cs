using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The topmost hit of a pointer: the graphic, its object and canvas, and the screen point.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition)
{
    /// <summary>The object hit, or none.</summary>
    public SceneObject? Object => Graphic?.Owner;

    public bool IsValid => Graphic is not null;
}
