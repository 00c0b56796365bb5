/*
 * Checks the trail behind a satellite, which has two parts: a fixed tail computed for the time
 * before the start (StaticOrbit) and a live trail that follows the satellite (DynamicOrbit). The
 * trail component waits for its controller's satellite, so tests run the loop until IsInitialized
 * before reading either part. After that, simulated time fades the tail out, and the clock's speed
 * sets how long the live trail lasts.
 */
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;
using zorq;

namespace Pelorin.Tests.tracking;

[Collection(SatelliteModelState.Name)]
public sealed class SatelliteTrailControllerTests
{
    /// <summary>
    /// The trail sits on its own scene object and is linked to the satellite only through
    /// satelliteController. No frame has run yet on return, so IsInitialized is still to come.
    /// </summary>
    private static (SatelliteController Controller, SatelliteTrailController Trail) Trail(TrackingFixture fixture)
    {
        SatelliteController controller = fixture.Controller();
        SatelliteTrailController trail = fixture.Loop.Scene.Spawn("Trail").Add(new SatelliteTrailController
        {
            satelliteController = controller,
            tleHistoryFileName = TrackingFixture.TleFile,
            width = 0.006f,
            orbitMaterial = new Material(ShaderKind.Transparent, "Orbit"),
        });
        return (controller, trail);
    }

    /// <summary>
    /// The lifetime is period × fraction / |scale|: 6000 × 0.25 / 10 gives 150 s. Speed zero gives
    /// infinity, so the trail never expires while the clock stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 1500f)]
    [InlineData(10f, 150f)]
    [InlineData(-10f, 150f)]                    // the speed, not its sign
    [InlineData(0f, float.PositiveInfinity)]    // a still clock keeps the trail as it is
    public void Lifetime_is_a_quarter_period_of_simulated_time_in_real_seconds(float scale, float expected) =>
        Assert.Equal(expected, SatelliteTrailController.LifetimeSeconds(6000, 0.25f, scale), 1e-3f);

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void The_tail_covers_one_lifetime_before_the_start_and_the_trail_follows_the_satellite(float scale)
    {
        using var fixture = new TrackingFixture(scale: scale);
        (SatelliteController controller, SatelliteTrailController trail) = Trail(fixture);
        fixture.Loop.RunUntil(() => trail.IsInitialized, maxFrames: 5);

        double period = controller.Satellite!.PeriodInSeconds();
        float lifetime = (float)(period * 0.25 / scale);
        Assert.Equal(lifetime, trail.DynamicOrbit!.Time, 1e-3f);
        Assert.Equal(lifetime, (trail.EndDateTime - trail.StartDateTime).TotalSeconds, 1e-3);
        // Samples every 30 s and one at the end: 51 for a quarter of a 100-minute orbit at speed 1.
        Assert.Equal((int)(lifetime / 30) + 2, trail.satelliteOrbit!.OrbitPoints.Count);
        Assert.Equal(trail.satelliteOrbit.OrbitPoints.Count, trail.StaticOrbit!.PositionCount);
        Assert.True(trail.DynamicOrbit.Emitting);
        Assert.True(trail.DynamicOrbit.AutoDestruct);
        Assert.Equal(0.006f, trail.DynamicOrbit.StartWidth);

        fixture.Loop.RunFrames(30);
        Assert.Equal(controller.Transform.Position, trail.DynamicOrbit.Transform.Position);
        Assert.True(trail.DynamicOrbit.PositionCount >= 1);   // the point added at the start, then one per 0.01 of travel
    }

    [Fact]
    public void A_change_of_speed_resizes_the_trail()
    {
        using var fixture = new TrackingFixture(scale: 10f);
        (_, SatelliteTrailController trail) = Trail(fixture);
        fixture.Loop.RunUntil(() => trail.IsInitialized, maxFrames: 5);
        float atTen = trail.DynamicOrbit!.Time;
        // The speed goes from 10 to -50, five times as fast in magnitude, so the lifetime must
        // shrink to a fifth within one frame, whatever the sign.
        fixture.Clock.scaleFactor = -50f;
        fixture.Loop.RunFrames(1);
        Assert.Equal(atTen / 5f, trail.DynamicOrbit.Time, 1e-3f);
    }

    [Fact]
    public void The_tail_fades_as_simulated_time_passes_and_is_gone_after_one_lifetime()
    {
        using var fixture = new TrackingFixture(frameSeconds: 0.05, scale: 10f);
        (_, SatelliteTrailController trail) = Trail(fixture);
        fixture.Loop.RunUntil(() => trail.IsInitialized, maxFrames: 5);
        float lifetime = trail.DynamicOrbit!.Time;   // ≈ 148 real s: 14.8 s of frames at speed 10
        // The tail spans 148 s of simulated time, and each frame advances 0.05 × 10 = 0.5 s, so it
        // takes about 296 frames to fade.
        int framesForLifetime = (int)MathF.Ceiling(lifetime / 10f / 0.05f);

        fixture.Loop.RunFrames(framesForLifetime / 2);
        // The reference is kept because the property turns null once the tail is gone, and the
        // destroyed object is still to be checked.
        LineRenderer tail = trail.StaticOrbit!;
        Assert.InRange(tail.StartColor.A, 0.45f, 0.55f);
        // The old end of the live trail meets the tail, so both must share one colour, or a step
        // would show at the joint.
        Assert.Equal(tail.StartColor, trail.DynamicOrbit.EndColor);
        Assert.Equal(tail.StartColor, tail.EndColor);

        // Halving may drop a frame and the last step may land just short of zero, so two extra
        // frames carry it past the end.
        fixture.Loop.RunFrames((framesForLifetime / 2) + 2);
        Assert.Null(trail.StaticOrbit);
        Assert.True(tail.IsDestroyed);
        Assert.InRange(trail.DynamicOrbit.EndColor.A, -0.01f, 0.01f);   // the trail keeps the last alpha written
    }

    [Fact]
    public void A_clock_running_backwards_brightens_the_tail_until_twice_the_lifetime()
    {
        using var fixture = new TrackingFixture(frameSeconds: 0.05, scale: -10f);
        (_, SatelliteTrailController trail) = Trail(fixture);
        fixture.Loop.RunUntil(() => trail.IsInitialized, maxFrames: 5);
        int framesForLifetime = (int)MathF.Ceiling(trail.DynamicOrbit!.Time / 10f / 0.05f);

        fixture.Loop.RunFrames(framesForLifetime / 2);
        // Alpha is 1 minus the elapsed share of the lifetime. Running backwards makes that share
        // negative, so half a lifetime gives 1 + 0.5 = 1.5.
        Assert.InRange(trail.StaticOrbit!.StartColor.A, 1.45f, 1.55f);
        fixture.Loop.RunFrames(framesForLifetime / 2);
        // Here alpha has only just come to about 2, so the tail is still present; three more
        // frames take it over that limit and remove it.
        Assert.NotNull(trail.StaticOrbit);
        fixture.Loop.RunFrames(3);
        Assert.Null(trail.StaticOrbit);
    }

    [Fact]
    public void Without_a_satellite_controller_there_is_no_trail()
    {
        using var fixture = new TrackingFixture();
        SatelliteTrailController trail = fixture.Loop.Scene.Spawn("Trail").Add(new SatelliteTrailController { tleHistoryFileName = TrackingFixture.TleFile });
        fixture.Loop.RunFrames(3);
        // Three frames have run, yet the message is expected once, so start-up must give up and
        // not retry each frame.
        Assert.Equal(["SatelliteOrbitController -> Start() : satellite controller is null"], fixture.Log.Errors);
        Assert.False(trail.IsInitialized);
    }

    [Fact]
    public void A_satellite_not_ready_within_five_real_seconds_leaves_the_trail_off()
    {
        // At scale 1000, 49 frames are 4.9 real seconds but 4,900 simulated ones. An empty log at
        // that point proves that the timeout counts real time.
        using var fixture = new TrackingFixture(frameSeconds: 0.1, scale: 1000f);
        SatelliteController controller = fixture.Controller();
        controller.Enabled = false;   // it never starts, so its satellite never exists
        SatelliteTrailController trail = fixture.Loop.Scene.Spawn("Trail").Add(new SatelliteTrailController
        {
            satelliteController = controller,
            tleHistoryFileName = TrackingFixture.TleFile,
        });
        fixture.Loop.RunFrames(49);
        Assert.Empty(fixture.Log.Errors);
        fixture.Loop.RunFrames(3);
        Assert.Equal(["SatelliteOrbitController -> Start() : satellite not initialized, timeout expired"], fixture.Log.Errors);
        Assert.False(trail.IsInitialized);
        // The live trail's renderer is already there when the wait fails, so it has to be left not
        // emitting.
        Assert.False(trail.DynamicOrbit!.Emitting);
    }
}
