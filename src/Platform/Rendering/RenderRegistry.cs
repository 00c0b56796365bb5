using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// What an engine has to draw: every active and enabled camera, renderer, light, overlay and highlighter,
/// kept current by the components themselves (they register in OnEnable and leave in OnDisable), so the
/// backend walks short lists each frame instead of searching the scene.
/// </summary>
/// <remarks>Lists keep registration order; the backend sorts what needs an order (cameras by depth).</remarks>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> Registries = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _meshRenderers = [];
    private readonly List<LineRenderer> _lineRenderers = [];
    private readonly List<TrailRenderer> _trailRenderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<ScreenOverlay> _overlays = [];
    private readonly List<OutlineHighlighter> _highlighters = [];

    /// <summary>The registry of an engine (made on first use).</summary>
    public static RenderRegistry For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Registries.GetValue(engine, static _ => new RenderRegistry());
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    public IReadOnlyList<LineRenderer> LineRenderers => _lineRenderers;

    public IReadOnlyList<TrailRenderer> TrailRenderers => _trailRenderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ScreenOverlay> Overlays => _overlays;

    public IReadOnlyList<OutlineHighlighter> Highlighters => _highlighters;

    /// <summary>The first registered light, or none (lit materials then take a light from the camera).</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(Component component)
    {
        switch (component)
        {
            case Camera c: AddOnce(_cameras, c); break;
            case MeshRenderer r: AddOnce(_meshRenderers, r); break;
            case LineRenderer l: AddOnce(_lineRenderers, l); break;
            case TrailRenderer t: AddOnce(_trailRenderers, t); break;
            case Light l: AddOnce(_lights, l); break;
            case ScreenOverlay o: AddOnce(_overlays, o); break;
            case OutlineHighlighter h: AddOnce(_highlighters, h); break;
            default: throw new ArgumentException($"{component.GetType().Name} is not drawn.", nameof(component));
        }
    }

    internal void Remove(Component component)
    {
        switch (component)
        {
            case Camera c: _cameras.Remove(c); break;
            case MeshRenderer r: _meshRenderers.Remove(r); break;
            case LineRenderer l: _lineRenderers.Remove(l); break;
            case TrailRenderer t: _trailRenderers.Remove(t); break;
            case Light l: _lights.Remove(l); break;
            case ScreenOverlay o: _overlays.Remove(o); break;
            case OutlineHighlighter h: _highlighters.Remove(h); break;
        }
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
