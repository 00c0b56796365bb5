using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A trail behind a moving object, drawn as a camera-facing ribbon in world space. While
/// <see cref="Emitting"/>, the object's position is recorded whenever it has moved at least
/// <see cref="MinVertexDistance"/> from the last recorded point; every point lives <see cref="Time"/> seconds
/// of scaled time. The head of the trail is the object's current position; width and colour run from the
/// start values at the head to the end values at points about to expire.
/// </summary>
/// <remarks>
/// Points are recorded in <see cref="LateUpdate"/>, after the object moved in its updates. With
/// <see cref="AutoDestruct"/> the object is destroyed in the frame its trail, having had points, becomes empty.
/// </remarks>
public sealed class TrailRenderer : Component
{
    private readonly RibbonMesh _ribbon = new();
    private Vector3[] _points = new Vector3[16];
    private double[] _times = new double[16];
    private Vector3[] _drawPoints = new Vector3[17];
    private float[] _drawParameters = new float[17];
    private int _first;
    private int _count;
    private bool _hadPoints;
    private int _version;
    private int _builtVersion = -1;

    /// <summary>Seconds (scaled time) each point lives.</summary>
    public float Time { get; set; } = 5f;

    /// <summary>The least distance the object moves before another point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are recorded; existing ones still expire when off.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Whether the object is destroyed once its trail has become empty.</summary>
    public bool AutoDestruct { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When set, the colour along the trail comes from it instead of the start and end colours.</summary>
    public Gradient? ColorGradient { get; set; }

    /// <summary>The material; none draws unlit with the vertex colours, alpha-blended.</summary>
    public Material? Material { get; set; }

    /// <summary>The number of recorded points.</summary>
    public int PositionCount => _count;

    /// <summary>A recorded point, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _points[(_first + index) % _points.Length];
    }

    /// <summary>Records a point now, wherever the object is.</summary>
    public void AddPosition(Vector3 position) => Append(position, Owner.Engine.Time.TimeSeconds);

    /// <summary>Forgets every point (this does not count as having become empty).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hadPoints = false;
        _version++;
    }

    /// <summary>The ribbon to draw: the recorded points and the head, rebuilt when the trail changed or aged.</summary>
    public RibbonMesh GetRibbon()
    {
        if (_builtVersion == _version)
            return _ribbon;
        _builtVersion = _version;
        double now = Owner.Engine.Time.TimeSeconds;
        int n = _count + 1;
        if (_drawPoints.Length < n)
        {
            _drawPoints = new Vector3[_points.Length + 1];
            _drawParameters = new float[_points.Length + 1];
        }
        float life = Time > 0 ? Time : 1e-6f;
        // Oldest first; parameter 1 = about to expire (end), 0 = the head (start).
        for (int i = 0; i < _count; i++)
        {
            int slot = (_first + i) % _points.Length;
            _drawPoints[i] = _points[slot];
            _drawParameters[i] = Math.Clamp((float)((now - _times[slot]) / life), 0f, 1f);
        }
        int used = _count;
        Vector3 head = Transform.Position;
        if (Emitting && (_count == 0 || head != _drawPoints[_count - 1]))
        {
            _drawPoints[used] = head;
            _drawParameters[used] = 0f;
            used++;
        }
        _ribbon.UseWorldSpace = true;
        RibbonGeometry.Build(_ribbon, _drawPoints.AsSpan(0, used), _drawParameters.AsSpan(0, used), loop: false,
            new RibbonStyle(StartWidth, EndWidth, StartColor, EndColor, ColorGradient));
        return _ribbon;
    }

    protected internal override void OnEnable() => RenderRegistry.For(Owner.Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Owner.Engine).Remove(this);

    protected internal override void LateUpdate()
    {
        double now = Owner.Engine.Time.TimeSeconds;
        while (_count > 0 && now - _times[_first] >= Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (Emitting)
        {
            Vector3 position = Transform.Position;
            if (_count == 0 || Vector3.Distance(position, GetPosition(_count - 1)) >= MinVertexDistance)
                Append(position, now);
        }
        // Ages change every frame, so a trail with points rebuilds every frame; an empty one does not.
        if (_count > 0 || _ribbon.VertexCount > 0)
            _version++;
        if (_count == 0 && _hadPoints && AutoDestruct)
            SceneObject.Destroy(Owner);
    }

    private void Append(Vector3 position, double time)
    {
        if (_count == _points.Length)
        {
            var points = new Vector3[_points.Length * 2];
            var times = new double[_points.Length * 2];
            for (int i = 0; i < _count; i++)
            {
                points[i] = _points[(_first + i) % _points.Length];
                times[i] = _times[(_first + i) % _points.Length];
            }
            _points = points;
            _times = times;
            _first = 0;
        }
        int slot = (_first + _count) % _points.Length;
        _points[slot] = position;
        _times[slot] = time;
        _count++;
        _hadPoints = true;
        _version++;
    }
}
