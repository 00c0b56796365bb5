using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Rendering;

namespace Platform.Bench;

/// <summary>
/// The processor's share of drawing the render-stress bars behind the globe, every frame the globe turns: which of
/// the 65 534 bar ends the globe hides (vectorised, against the one-point test in a loop as baseline), then which
/// of the 32 767 bars stay. Allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class OcclusionCullBenchmarks
{
    private const int Bars = 32767;
    private static readonly OccludingSphere Globe = new(Vector3.Zero, 0.98f);
    private readonly float[] _x = new float[2 * Bars], _y = new float[2 * Bars], _z = new float[2 * Bars];
    private readonly Vector3[] _points = new Vector3[2 * Bars];
    private readonly bool[] _hidden = new bool[2 * Bars];
    private readonly int[] _kept = new int[2 * Bars];
    private readonly Matrix4x4 _model = Matrix4x4.CreateRotationY(0.4f);
    private readonly Vector3 _eye = new(1.1f, 1.2f, -3.0f);

    [GlobalSetup]
    public void Setup()
    {
        // Bars standing on a Fibonacci lattice, as in the render-stress scene.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < Bars; i++)
        {
            float y = 1f - (2f * (i + 0.5f) / Bars), r = MathF.Sqrt(1f - (y * y));
            var n = new Vector3(r * MathF.Cos(golden * i), y, r * MathF.Sin(golden * i));
            _points[2 * i] = n * 1.002f;
            _points[(2 * i) + 1] = n * 1.1f;
        }
        for (int i = 0; i < _points.Length; i++)
            (_x[i], _y[i], _z[i]) = (_points[i].X, _points[i].Y, _points[i].Z);
    }

    [Benchmark(Baseline = true)]
    public int OnePointAtATime()
    {
        for (int i = 0; i < _points.Length; i++)
            _hidden[i] = Globe.Hides(_eye, Vector3.Transform(_points[i], _model));
        return KeepBars();
    }

    [Benchmark]
    public int Vectorised()
    {
        OcclusionCull.MarkHidden(Globe, _x, _y, _z, [], _model, _eye, Vector3.UnitZ, orthographic: false, _hidden);
        return KeepBars();
    }

    private int KeepBars()
    {
        int n = 0;
        for (int i = 0; i < _hidden.Length; i += 2)
        {
            if (_hidden[i] && _hidden[i + 1])
                continue;
            _kept[n++] = i;
            _kept[n++] = i + 1;
        }
        return n;
    }
}
