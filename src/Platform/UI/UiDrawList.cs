using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What one canvas draws, in order: quads with their textures, colours and clip rectangles. Rebuilt by
/// <see cref="Build"/> from the canvas's tree; its buffers are kept, so a rebuild allocates nothing once
/// they have grown to the canvas's size.
/// </summary>
public sealed class UiDrawList
{
    private UiQuad[] _quads = new UiQuad[64];
    private UiRect[] _clips = new UiRect[4];
    private int _quadCount;
    private int _clipCount;

    /// <summary>The quads in drawing order (later ones are on top).</summary>
    public ReadOnlySpan<UiQuad> Quads => _quads.AsSpan(0, _quadCount);

    /// <summary>Clip rectangles in screen pixels (lower-left origin), already intersected with their enclosing masks.</summary>
    public ReadOnlySpan<UiRect> Clips => _clips.AsSpan(0, _clipCount);

    /// <summary>The clip rectangle quads are added inside now (-1: none).</summary>
    internal int CurrentClip { get; set; } = -1;

    /// <summary>Fills the list with what the canvas's tree draws now.</summary>
    public void Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Clear();
        if (canvas.IsActiveAndEnabled)
            Visit(canvas.Owner, 1f);
    }

    public void Clear()
    {
        _quadCount = 0;
        _clipCount = 0;
        CurrentClip = -1;
    }

    /// <summary>Adds a quad inside the current clip; a quad entirely outside it, or fully transparent, is dropped.</summary>
    public void Add(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight,
        float uvLeft, float uvTop, float uvRight, float uvBottom, Color color, Texture? texture, Material? material = null)
    {
        if (color.A <= 0f)
            return;
        if (CurrentClip >= 0)
        {
            UiRect clip = _clips[CurrentClip];
            float minX = MathF.Min(MathF.Min(bottomLeft.X, topLeft.X), MathF.Min(topRight.X, bottomRight.X));
            float maxX = MathF.Max(MathF.Max(bottomLeft.X, topLeft.X), MathF.Max(topRight.X, bottomRight.X));
            float minY = MathF.Min(MathF.Min(bottomLeft.Y, topLeft.Y), MathF.Min(topRight.Y, bottomRight.Y));
            float maxY = MathF.Max(MathF.Max(bottomLeft.Y, topLeft.Y), MathF.Max(topRight.Y, bottomRight.Y));
            if (maxX <= clip.X || minX >= clip.XMax || maxY <= clip.Y || minY >= clip.YMax)
                return;
        }
        if (_quadCount == _quads.Length)
            Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = new UiQuad(bottomLeft, topLeft, topRight, bottomRight, uvLeft, uvTop, uvRight, uvBottom,
            color, texture, CurrentClip, material);
    }

    /// <summary>Starts clipping to a rectangle (intersected with the current clip); returns the clip to restore.</summary>
    internal int PushClip(UiRect rect)
    {
        int previous = CurrentClip;
        if (previous >= 0)
            rect = rect.Intersect(_clips[previous]);
        if (_clipCount == _clips.Length)
            Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipCount] = rect;
        CurrentClip = _clipCount++;
        return previous;
    }

    private void Visit(Core.SceneObject obj, float alpha)
    {
        List<Core.Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } group)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        if (alpha <= 0f)
            return;
        int savedClip = CurrentClip;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { Enabled: true } mask && obj.Transform is RectTransform rect)
                PushClip(rect.GetWorldBounds());
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic)
                graphic.Populate(this, alpha);
        }
        List<Core.SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Core.SceneObject child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
                Visit(child, alpha);
        }
        CurrentClip = savedClip;
    }
}
