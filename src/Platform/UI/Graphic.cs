using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// An element that draws something in its rectangle and, when <see cref="RaycastTarget"/> is set, catches the
/// pointer there.
/// </summary>
/// <remarks>
/// The drawn colour is <see cref="Color"/> times <see cref="Tint"/> (the tint is what selectables animate for
/// their states, so the authored colour is kept), with alpha multiplied by the canvas groups above.
/// </remarks>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;

    /// <summary>The element's own colour.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>A factor on <see cref="Color"/>, set by selectables for their highlighted, pressed and disabled states.</summary>
    public Color Tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>
    /// A material of the application's own shader (<see cref="ShaderKind.Custom"/>) that draws the element's quads in
    /// place of the plain textured drawing; none for the plain drawing.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Whether the element catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Owner.RequireRectTransform();

    /// <summary>The root canvas the element is drawn on, or none.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>
    /// Whether a screen point inside the rectangle counts as a hit (the rectangle test is made first).
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Adds the element's quads to a canvas's drawing.</summary>
    /// <param name="list">The drawing being built.</param>
    /// <param name="alpha">The canvas groups' alpha factor.</param>
    protected internal abstract void Populate(UiDrawList list, float alpha);

    /// <summary>The colour to draw with: colour × tint, alpha × <paramref name="alpha"/>.</summary>
    protected Color DrawColor(float alpha)
    {
        Color c = _color * _tint;
        return c.WithAlpha(c.A * alpha);
    }

    protected virtual void OnColorChanged() { }

    /// <summary>Adds the local rectangle <paramref name="local"/> of this element, mapped to the screen, as one quad.</summary>
    protected void AddLocalQuad(UiDrawList list, in Matrix4x4 toWorld, UiRect local,
        float uvLeft, float uvTop, float uvRight, float uvBottom, Color color, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Add(
            Map(toWorld, local.X, local.Y),
            Map(toWorld, local.X, local.YMax),
            Map(toWorld, local.XMax, local.YMax),
            Map(toWorld, local.XMax, local.Y),
            uvLeft, uvTop, uvRight, uvBottom, color, texture, Material);
    }

    /// <summary>A local point to screen pixels through the element's world matrix.</summary>
    protected static Vector2 Map(in Matrix4x4 m, float x, float y) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);
}
