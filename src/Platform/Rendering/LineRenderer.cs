using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing ribbon: points, start and end widths (world units) and start and end
/// colours or a gradient along the line's length. Points are world positions, or local to the object's
/// transform when <see cref="UseWorldSpace"/> is false (the ribbon then moves with the object without a rebuild).
/// </summary>
/// <remarks>
/// The ribbon (<see cref="GetRibbon"/>) is rebuilt only after a change of points, widths, colours or the
/// gradient; the camera-facing expansion happens when it is drawn. The vertex colours multiply the
/// material's colour; without a material the line is drawn unlit, blended by its colours' alpha.
/// </remarks>
public sealed class LineRenderer : Component
{
    private readonly RibbonMesh _ribbon = new();
    private Vector3[] _positions = [];
    private int _count;
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private Gradient? _gradient;
    private int _gradientVersion;
    private bool _loop;
    private bool _useWorldSpace = true;
    private int _version = 1;
    private int _builtVersion;

    /// <summary>The material; none draws with the backend's default (unlit, vertex colours, alpha-blended).</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// An opaque ball drawn with this line (a globe) that hides part of it: segments wholly behind it, as seen
    /// from the camera, are skipped before rasterisation. None (the default) skips nothing. See
    /// <see cref="OccludingSphere"/> for the radius to give.
    /// </summary>
    public OccludingSphere? OccludedBy { get; set; }

    /// <summary>The number of points; raising it adds points at the origin, lowering it drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++)
                _positions[i] = Vector3.Zero;
            _count = value;
            _version++;
        }
    }

    public float StartWidth
    {
        get => _startWidth;
        set => Set(ref _startWidth, value);
    }

    public float EndWidth
    {
        get => _endWidth;
        set => Set(ref _endWidth, value);
    }

    public Color StartColor
    {
        get => _startColor;
        set => Set(ref _startColor, value);
    }

    public Color EndColor
    {
        get => _endColor;
        set => Set(ref _endColor, value);
    }

    /// <summary>When set, the colour along the line comes from it instead of the start and end colours.</summary>
    public Gradient? ColorGradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            _version++;
        }
    }

    /// <summary>Whether the last point joins the first.</summary>
    public bool Loop
    {
        get => _loop;
        set => Set(ref _loop, value);
    }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => Set(ref _useWorldSpace, value);
    }

    /// <summary>Both widths at once.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>The points in use (the first <see cref="PositionCount"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _positions[index] = position;
        _version++;
    }

    /// <summary>Replaces every point (<see cref="PositionCount"/> becomes their number); the values are copied.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > _positions.Length)
            _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
        _count = positions.Length;
        _version++;
    }

    /// <summary>The ribbon to draw, rebuilt first when something changed since the last call.</summary>
    public RibbonMesh GetRibbon()
    {
        int gradientVersion = _gradient?.Version ?? 0;
        if (_builtVersion != _version || gradientVersion != _gradientVersion)
        {
            _ribbon.UseWorldSpace = _useWorldSpace;
            RibbonGeometry.Build(_ribbon, Positions, [], _loop, new RibbonStyle(_startWidth, _endWidth, _startColor, _endColor, _gradient));
            _builtVersion = _version;
            _gradientVersion = gradientVersion;
        }
        return _ribbon;
    }

    protected internal override void OnEnable() => RenderRegistry.For(Owner.Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Owner.Engine).Remove(this);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _version++;
    }
}
