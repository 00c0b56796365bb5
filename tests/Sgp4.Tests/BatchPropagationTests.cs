namespace Sgp4.Tests;

/// <summary>The span and batch interfaces against the one-time call, on the verification set.</summary>
public sealed class BatchPropagationTests
{
    /// <summary>
    /// The vector path takes its sines and cosines from another library than the one-time call: a few units in the
    /// last place of each, which moves a state by a few 10⁻¹² km. 1 µm and 1 nm/s bound it with room and lie far
    /// below the 10⁻⁸ km the reference prints.
    /// </summary>
    private const double PositionToleranceKm = 1e-9;

    private const double VelocityToleranceKmPerS = 1e-12;

    /// <summary>Every set's own run, and 2003 times spread over it (an odd count leaves a tail for the one-time path).</summary>
    private static double[] Times(VerificationData.Case c)
    {
        var times = new List<double> { 0.0 };
        for (double t = c.Start; t < c.Stop; t += c.Step)
            times.Add(t);
        times.Add(c.Stop);
        for (int i = 0; i < 2003; i++)
            times.Add(c.Start + ((c.Stop - c.Start) * i / 2002.0));
        return [.. times];
    }

    public static TheoryData<int, int> AllCases() => VerificationTests.AllCases();

    [Theory, MemberData(nameof(AllCases))]
    public void Vector_and_one_time_paths_agree_with_the_same_errors_at_the_same_times(int index, int catalogueNumber)
    {
        VerificationData.Case c = VerificationData.Cases[index];
        Sgp4Propagator propagator = Sgp4Propagator.Create(TleReader.Read(c.Line1, c.Line2).Tle!);
        double[] times = Times(c);
        (Vector3d[] r, Vector3d[] v, Sgp4Error[] e) = Run(propagator, times, useVectors: true);
        (Vector3d[] rs, Vector3d[] vs, Sgp4Error[] es) = Run(propagator, times, useVectors: false);
        for (int i = 0; i < times.Length; i++)
        {
            // The one-time path is the call the verification test checks; the span path without vectors is that call.
            Assert.Equal(propagator.Propagate(times[i], out Vector3d r1, out Vector3d v1), es[i]);
            Assert.Equal((r1, v1), (rs[i], vs[i]));
            Assert.True(e[i] == es[i], $"{catalogueNumber} at {times[i]}: {e[i]}, one at a time {es[i]}");
            Assert.True(Difference(r[i], rs[i]) <= PositionToleranceKm,
                        $"{catalogueNumber} at {times[i]}: positions differ by {Difference(r[i], rs[i])} km");
            Assert.True(Difference(v[i], vs[i]) <= VelocityToleranceKmPerS,
                        $"{catalogueNumber} at {times[i]}: velocities differ by {Difference(v[i], vs[i])} km/s");
        }
    }

    [Fact]
    public void Many_sets_over_a_grid_give_each_sets_own_states()
    {
        Sgp4Propagator[] sets = [.. VerificationData.Cases.Select(c => Sgp4Propagator.Create(TleReader.Read(c.Line1, c.Line2).Tle!))];
        DateTime start = new(2006, 6, 26, 0, 0, 0, DateTimeKind.Utc);
        TimeSpan step = TimeSpan.FromSeconds(97);
        const int count = 301;
        var positions = new Vector3d[sets.Length * count];
        var velocities = new Vector3d[sets.Length * count];
        var errors = new Sgp4Error[sets.Length * count];
        Sgp4Batch.Propagate(sets, start, step, count, positions, velocities, errors);
        for (int s = 0; s < sets.Length; s++)
        {
            double[] minutes = [.. Enumerable.Range(0, count).Select(i => sets[s].MinutesSinceEpoch(new DateTime(start.Ticks + (i * step.Ticks), DateTimeKind.Utc)))];
            (Vector3d[] r, Vector3d[] v, Sgp4Error[] e) = Run(Sgp4Propagator.Create(sets[s].Tle), minutes, useVectors: true);
            Assert.Equal(e, errors.AsSpan(s * count, count).ToArray());
            Assert.Equal(r, positions.AsSpan(s * count, count).ToArray());
            Assert.Equal(v, velocities.AsSpan(s * count, count).ToArray());
        }
    }

    [Fact]
    public void Output_spans_shorter_than_the_times_are_refused()
    {
        Sgp4Propagator propagator = Sgp4Propagator.Create(TleReader.Read(VerificationData.Cases[0].Line1, VerificationData.Cases[0].Line2).Tle!);
        Assert.Throws<ArgumentException>(() => propagator.Propagate(new double[5], new Vector3d[5], new Vector3d[4], new Sgp4Error[5]));
    }

    private static (Vector3d[], Vector3d[], Sgp4Error[]) Run(Sgp4Propagator propagator, double[] times, bool useVectors)
    {
        var r = new Vector3d[times.Length];
        var v = new Vector3d[times.Length];
        var e = new Sgp4Error[times.Length];
        propagator.Propagate(times, r, v, e, useVectors);
        return (r, v, e);
    }

    private static double Difference(Vector3d a, Vector3d b) =>
        Math.Max(Math.Abs(a.X - b.X), Math.Max(Math.Abs(a.Y - b.Y), Math.Abs(a.Z - b.Z)));
}
