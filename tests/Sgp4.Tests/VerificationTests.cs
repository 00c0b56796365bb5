namespace Sgp4.Tests;

/// <summary>The propagator against the published verification output, set by set and step by step.</summary>
public sealed class VerificationTests
{
    /// <summary>
    /// 1 mm in each component: the reference prints 1e-8 km; this allows another order of operations and is far below
    /// anything visible. A faithful port lands near 1e-7 km at worst (after 3.5 years of propagation).
    /// </summary>
    private const double PositionToleranceKm = 1e-6;

    /// <summary>1 µm/s in each component: the reference prints 1e-9 km/s, so its rounding alone takes up to half of it.</summary>
    private const double VelocityToleranceKmPerS = 1e-9;

    /// <summary>
    /// The sets the model stops, with the code and the first time at which the reference printed nothing more.
    /// 33334 is refused at time 0, the propagation its initialisation performs (the reference printed a stale line).
    /// </summary>
    private static readonly Dictionary<int, (Sgp4Error Code, double Tsince)> Failures = new()
    {
        [Index(22312)] = (Sgp4Error.MeanEccentricity, 494.2028672),
        [Index(28350)] = (Sgp4Error.MeanEccentricity, 1560.0),
        [Index(28872)] = (Sgp4Error.Decayed, 55.0),
        [Index(29141)] = (Sgp4Error.Decayed, 440.0),
        [Index(33333)] = (Sgp4Error.SemiLatusRectum, 25.0),
        [Index(33334)] = (Sgp4Error.PerturbedEccentricity, 0.0),
        [Index(20413, occurrence: 2)] = (Sgp4Error.Decayed, 1844345.0),
    };

    private static int Index(int catalogueNumber, int occurrence = 1) =>
        VerificationData.Cases.Where(c => c.CatalogueNumber == catalogueNumber).Skip(occurrence - 1).First().Index;

    public static TheoryData<int, int> AllCases()
    {
        var data = new TheoryData<int, int>();
        foreach (VerificationData.Case c in VerificationData.Cases)
            data.Add(c.Index, c.CatalogueNumber);
        return data;
    }

    [Theory, MemberData(nameof(AllCases))]
    public void Reproduces_the_reference_output(int index, int catalogueNumber)
    {
        VerificationData.Case c = VerificationData.Cases[index];
        TleReadResult read = TleReader.Read(c.Line1, c.Line2);
        Assert.True(read.Succeeded, read.FirstError);
        Assert.Equal(catalogueNumber, read.Tle.CatalogueNumber);
        Sgp4Propagator propagator = Sgp4Propagator.Create(read.Tle);

        bool fails = Failures.TryGetValue(index, out (Sgp4Error Code, double Tsince) failure);
        if (fails && failure.Tsince == 0.0)
        {
            Assert.Equal(failure.Code, propagator.InitError);
            Assert.Equal(failure.Code, propagator.Propagate(0.0, out Vector3d r0, out Vector3d v0));
            Assert.Equal(default, r0);
            Assert.Equal(default, v0);
            return;
        }
        Assert.Equal(Sgp4Error.None, propagator.InitError);

        foreach (VerificationData.State expected in c.Expected)
        {
            Sgp4Error error = propagator.Propagate(expected.Tsince, out Vector3d r, out Vector3d v);
            Assert.True(error == Sgp4Error.None, $"{catalogueNumber} at {expected.Tsince}: {error}");
            Assert.True(Distance(r, expected.PositionKm) <= PositionToleranceKm,
                        $"{catalogueNumber} at {expected.Tsince}: position off by {Distance(r, expected.PositionKm)} km");
            Assert.True(Distance(v, expected.VelocityKmPerS) <= VelocityToleranceKmPerS,
                        $"{catalogueNumber} at {expected.Tsince}: velocity off by {Distance(v, expected.VelocityKmPerS)} km/s");
        }

        if (fails)
        {
            Sgp4Error error = propagator.Propagate(failure.Tsince, out Vector3d r, out Vector3d v);
            Assert.Equal(failure.Code, error);
            Assert.Equal(default, r);
            Assert.Equal(default, v);
            // The reference printed every time of the run before this one.
            Assert.True(c.Expected[^1].Tsince < failure.Tsince);
            Assert.Equal(failure.Tsince, NextTime(c, c.Expected[^1].Tsince), 1e-9);
        }
        else
        {
            Assert.Equal(c.Stop, c.Expected[^1].Tsince);   // the whole run was printed
        }
    }

    /// <summary>The time after <paramref name="tsince"/> in the set's run (start, start + step, …, stop).</summary>
    private static double NextTime(VerificationData.Case c, double tsince)
    {
        if (tsince == 0.0 && c.Start != 0.0)
            return c.Start;
        double next = tsince + c.Step;
        return next > c.Stop ? c.Stop : next;
    }

    /// <summary>The largest difference of a component.</summary>
    private static double Distance(Vector3d a, Vector3d b) =>
        Math.Max(Math.Abs(a.X - b.X), Math.Max(Math.Abs(a.Y - b.Y), Math.Abs(a.Z - b.Z)));
}
