/*
 * Checks that a propagator's answer depends only on the time asked for, that unusable input comes
 * back as an error code with zeroed output, and that two fast arithmetic helpers match the
 * library. The state tests build propagators from element sets, while the helper tests call static
 * methods on random samples. A propagator keeps integrator state between calls, so a comparison of
 * call orders needs a separate instance for each order.
 */
using CsCheck;

namespace Sgp4.Tests;

public sealed class PropagatorTests
{
    /// <summary>
    /// Builds a new propagator on each call, so no state carries over between callers. First throws
    /// if the verification set lacks the number.
    /// </summary>
    private static Sgp4Propagator Create(int catalogueNumber)
    {
        VerificationData.Case c = VerificationData.Cases.First(x => x.CatalogueNumber == catalogueNumber);
        return Sgp4Propagator.Create(TleReader.Read(c.Line1, c.Line2).Tle!);
    }

    [Theory]
    [InlineData(24208)]   // 24-hour resonance
    [InlineData(9880)]    // 12-hour resonance
    [InlineData(28057)]   // near Earth
    public void Results_do_not_depend_on_the_order_of_calls(int catalogueNumber)
    {
        // The resonance integrator continues from its kept state; going back or across epoch restarts it.
        double[] times = [.. Enumerable.Range(-40, 121).Select(i => i * 97.5)];
        Sgp4Propagator ordered = Create(catalogueNumber);
        // ToArray runs the calls here, in rising time from -3900 to 7800 minutes, crossing epoch
        // at index 40.
        var expected = times.Select(t => (ordered.Propagate(t, out Vector3d r, out Vector3d v), r, v)).ToArray();

        Sgp4Propagator shuffled = Create(catalogueNumber);
        // 7919 shares no factor with the 121 times, so the keys are all different and each index
        // comes up once. The visits begin 0, 65, 9, that is -3900, 2437.5 and -3022.5 minutes,
        // jumping back and forth across epoch.
        foreach (int i in Enumerable.Range(0, times.Length).OrderBy(i => (i * 7919) % times.Length))
        {
            Sgp4Error error = shuffled.Propagate(times[i], out Vector3d r, out Vector3d v);
            Assert.Equal(expected[i], (error, r, v));   // bit for bit
        }
    }

    [Fact]
    public void Times_as_dates_and_as_minutes_agree_and_bad_times_fail()
    {
        Sgp4Propagator p = Create(28057);
        DateTime utc = p.EpochUtc.AddMinutes(123.25);
        // Exact equality holds because 123.25 minutes is a whole number of ticks and exact in
        // binary.
        Assert.Equal(123.25, p.MinutesSinceEpoch(utc));
        Assert.Equal(Sgp4Error.None, p.Propagate(utc, out Vector3d byDate, out _));
        Assert.Equal(Sgp4Error.None, p.Propagate(123.25, out Vector3d byMinutes, out _));
        Assert.Equal(byMinutes, byDate);
        Assert.Equal(101.0, p.PeriodMinutes, 1.0);   // a sun-synchronous orbit of 14.35 revolutions a day
        Assert.False(p.IsDeepSpace);
        Assert.True(Create(24208).IsDeepSpace);

        Assert.Equal(Sgp4Error.NotFinite, p.Propagate(double.NaN, out Vector3d r, out Vector3d v));
        Assert.Equal(default, (r, v));
        Assert.Equal(Sgp4Error.NotFinite, p.Propagate(double.PositiveInfinity, out _, out _));
        // A finite time beyond the limit gets the same error as NaN or infinity.
        Assert.Equal(Sgp4Error.NotFinite, p.Propagate(2 * Sgp4Propagator.MaxMinutesFromEpoch, out _, out _));
    }

    [Fact]
    public void A_hand_made_set_with_mean_motion_0_is_refused_at_initialisation()
    {
        Tle tle = TleReader.Read("1 00005U 58002B   00179.78495062  .00000023  00000-0  28098-4 0  4753",
                                 "2 00005  34.2682 348.7242 1859667 331.7664  19.3264 10.82419157413667").Tle!;
        // Create does not throw here: it keeps the error in InitError, and Propagate then returns
        // it for a valid time.
        Sgp4Propagator p = Sgp4Propagator.Create(tle with { MeanMotionRevPerDay = 0.0 });
        Assert.Equal(Sgp4Error.MeanMotion, p.InitError);
        Assert.Equal(Sgp4Error.MeanMotion, p.Propagate(10.0, out Vector3d r, out _));
        Assert.Equal(default, r);
        Assert.Equal(0.0, p.PeriodMinutes);
    }

    [Fact]
    public void The_fast_reduction_by_two_pi_equals_fmod()
    {
        // Bit for bit, across the magnitudes the model reaches (years of mean motion) and next to multiples of 2π.
        Gen<double> nearMultiples = Gen.Select(Gen.Int[-100_000, 100_000], Gen.Int[-8, 8],
                                               (k, ulps) => Math.BitIncrement(k * 2.0 * Math.PI) + (ulps * 1e-16));
        // The second clause accepts zeros of opposite sign, which are equal but differ in their
        // bits.
        Gen.OneOf(Gen.Double[-1e7, 1e7], Gen.Double[-10, 10], nearMultiples).Sample(x =>
            BitConverter.DoubleToInt64Bits(Sgp4Propagator.Fmod2Pi(x)) == BitConverter.DoubleToInt64Bits(x % (2 * Math.PI))
            || (Sgp4Propagator.Fmod2Pi(x) == 0.0 && x % (2 * Math.PI) == 0.0), iter: 100_000);
    }

    [Fact]
    public void Turning_a_sine_and_cosine_matches_the_library()
    {
        Gen.Select(Gen.Double[-7, 7], Gen.OneOf(Gen.Double[-0.125, 0.125], Gen.Double[-1, 1])).Sample((a, d) =>
        {
            (double sin, double cos) = Math.SinCos(a);
            Sgp4Propagator.Turn(ref sin, ref cos, d);
            (double expectedSin, double expectedCos) = Math.SinCos(a + d);
            // The bound also has to absorb the rounding of a + d, up to about 4.4e-16 near 8.
            return Math.Abs(sin - expectedSin) <= 1e-15 && Math.Abs(cos - expectedCos) <= 1e-15;
        }, iter: 100_000);
    }
}
