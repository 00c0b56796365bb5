using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Outlines every mesh renderer of its object and the object's descendants while highlighted. The highlight
/// fades in and out over <see cref="FadeSeconds"/> of unscaled time; <see cref="Opacity"/> is its present
/// strength, which the backend multiplies into the outline colour.
/// </summary>
/// <remarks>
/// The renderers are collected when the highlighter is enabled; call <see cref="RefreshRenderers"/> after
/// adding or removing renderers below it.
/// </remarks>
public sealed class OutlineHighlighter : Component
{
    private readonly List<MeshRenderer> _renderers = [];

    public Color Color { get; set; } = new(1f, 0.8f, 0.2f);

    /// <summary>Outline width in pixels.</summary>
    public float WidthPixels { get; set; } = 3f;

    /// <summary>Seconds a fade in or out takes; 0 switches at once.</summary>
    public float FadeSeconds { get; set; } = 0.25f;

    /// <summary>Whether the highlight is (fading) on.</summary>
    public bool IsHighlighted { get; private set; }

    /// <summary>Present strength of the highlight, 0..1.</summary>
    public float Opacity { get; private set; }

    /// <summary>The renderers outlined.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>
    /// Whether one of <see cref="Renderers"/> gets an outline from <paramref name="camera"/>: only a renderer
    /// the camera draws itself (enabled, on an active object, visible, on a layer the camera draws) with a
    /// triangle mesh that has normals to push the outline out along.
    /// </summary>
    public static bool Outlines(MeshRenderer renderer, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(camera);
        return renderer.IsEnabledInEngine && renderer.IsActiveAndEnabled && renderer.Visible
               && renderer.Mesh is { Topology: MeshTopology.Triangles, VertexCount: > 0 } mesh && mesh.Normals.Length > 0
               && camera.DrawsLayer(renderer.Owner.Layer);
    }

    /// <summary>Fades the highlight in (true) or out (false); asking for the present state does nothing.</summary>
    public void SetHighlighted(bool on)
    {
        IsHighlighted = on;
        if (FadeSeconds <= 0f)
            Opacity = on ? 1f : 0f;
    }

    /// <summary>Collects the mesh renderers of the object and its descendants again.</summary>
    public void RefreshRenderers()
    {
        _renderers.Clear();
        _renderers.AddRange(Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    protected internal override void OnEnable()
    {
        RefreshRenderers();
        RenderRegistry.For(Owner.Engine).Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.For(Owner.Engine).Remove(this);

    protected internal override void Update()
    {
        float target = IsHighlighted ? 1f : 0f;
        if (Opacity == target)
            return;
        float step = FadeSeconds > 0f ? Owner.Engine.Time.UnscaledDeltaTime / FadeSeconds : 1f;
        Opacity = target > Opacity ? Math.Min(target, Opacity + step) : Math.Max(target, Opacity - step);
    }
}
