/*
 * Checks how the TimeManager clock advances with the frames of a headless engine loop. Each test
 * creates a loop, takes TimeManager.Instance, which belongs to the loop's scene, sets its time and
 * scale, enables it and runs frames; each frame then adds the scaled step to currentDateTime. The
 * instance and its time source are process-wide, so the loop is disposed and a replaced source is
 * put back after the test.
 */
using Platform.Core;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class TimeManagerTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The loop must exist before the instance is asked for. The time is set before enabling,
    /// because an enabled clock whose time was never set begins at its start time instead of Noon.
    /// </summary>
    private static TimeManager Running(HeadlessLoop loop, float scale = 1f)
    {
        TimeManager clock = TimeManager.Instance;
        clock.currentDateTime = Noon;
        clock.scaleFactor = scale;
        clock.Enabled = true;
        return clock;
    }

    [Fact]
    public void An_hour_of_60_Hz_frames_at_scale_1_is_an_hour()
    {
        using var loop = HeadlessLoop.Create(TimeSpan.FromTicks(166_667));   // 1/60 s to the tick
        TimeManager clock = Running(loop);
        loop.RunFrames(3600 * 60);
        // The frame's duration reaches the clock as a 32-bit float: that is all it may be off by (rounding each step
        // to whole milliseconds made it 17 ms, 2 % fast: 72 s in the hour).
        Assert.Equal(loop.Engine.Time.UnscaledTimeSeconds, (clock.currentDateTime - Noon).TotalSeconds, 0.001);
        // 216,000 frames of 166,667 ticks are 3600.0072 s, not exactly an hour, hence the wider
        // tolerance than in the comparison with the engine's own time.
        Assert.Equal(3600.0, (clock.currentDateTime - Noon).TotalSeconds, 0.01);
    }

    [Fact]
    public void A_slow_clock_still_moves()
    {
        using var loop = HeadlessLoop.Create(TimeSpan.FromTicks(166_667));
        TimeManager clock = Running(loop, scale: 0.01f);
        loop.RunFrames(60);   // 0.17 ms a step: rounded to whole milliseconds it would never move
        // 60 frames of 1/60 s at scale 0.01 add up to 10 ms.
        Assert.Equal(10.0, (clock.currentDateTime - Noon).TotalMilliseconds, 0.001);
        Assert.Equal(0.01f / 60f, clock.deltaTime, 1e-9f);
    }

    /// <summary>
    /// Frames of 200,000 ticks are 20 ms, so scale -10 gives -0.2 s and scale 3600 gives 72 s a
    /// step. With the fixed step, the 50 ms frame is ignored and 30 ms are added.
    /// </summary>
    public static TheoryData<float, bool, long, long, float> Steps => new()
    {
        // scale, fixed step, frame step (ticks), ticks added per step, deltaTime
        { 1f, true, 500_000, 300_000, 0.03f },          // fixed 30 ms whatever the frame rate
        { -10f, false, 200_000, -2_000_000, -0.2f },    // backwards
        { 0f, false, 200_000, 0, 0f },                  // stands still
        { 3600f, false, 200_000, 720_000_000, 72f },    // an hour a second
    };

    [Theory, MemberData(nameof(Steps))]
    public void Each_frame_adds_scale_times_step(float scale, bool fixedStep, long frameTicks, long ticksPerStep, float delta)
    {
        using var loop = HeadlessLoop.Create(TimeSpan.FromTicks(frameTicks));
        TimeManager clock = Running(loop, scale);
        clock.fixedTimeStep = fixedStep;
        loop.RunFrames(10);
        Assert.InRange((clock.currentDateTime - Noon).Ticks, (10 * ticksPerStep) - 10, (10 * ticksPerStep) + 10);   // 1 µs over ten steps
        Assert.Equal(delta, clock.deltaTime, 1e-6f);
    }

    [Fact]
    public void A_clock_that_was_not_set_starts_from_its_start_time()
    {
        using var loop = HeadlessLoop.Create();
        // Replaced before the instance is made, since its start time is already read from this
        // source while it is still disabled.
        TimeManager.Clock = new FixedClock(Noon);
        try
        {
            TimeManager clock = TimeManager.Instance;
            Assert.Equal(Noon, clock.startDateTime);
            // The minimum value marks a time that was never set; the first enabled frame replaces
            // it with the start time.
            Assert.Equal(DateTime.MinValue, clock.currentDateTime);
            clock.Enabled = true;
            loop.RunFrames(1);
            Assert.Equal(Noon.AddTicks(166_667), clock.currentDateTime, TimeSpan.FromTicks(2));   // started, then one 1/60 s step
        }
        finally
        {
            TimeManager.Clock = TimeProvider.System;
        }
    }

    [Fact]
    public void A_clock_set_before_it_is_enabled_keeps_that_time()
    {
        using var loop = HeadlessLoop.Create();
        TimeManager clock = TimeManager.Instance;
        clock.currentDateTime = Noon.AddYears(-3);
        // Scale 0 rules out ticking, so a changed time could only come from the clock having
        // restarted at its start time.
        clock.scaleFactor = 0f;
        clock.Enabled = true;
        loop.RunFrames(3);
        Assert.Equal(Noon.AddYears(-3), clock.currentDateTime);
    }

    [Fact]
    public void The_instance_is_made_disabled_and_lives_with_its_scene()
    {
        using var loop = HeadlessLoop.Create();
        loop.Engine.Scenes.Register("Empty", _ => { });
        TimeManager clock = TimeManager.Instance;
        Assert.Same(clock, TimeManager.Instance);
        Assert.Equal("TimeManager", clock.Owner.Name);
        Assert.False(clock.Enabled);
        clock.currentDateTime = Noon;
        loop.RunFrames(5);
        Assert.Equal(Noon, clock.currentDateTime);   // disabled: it does not tick

        int destroyed = 0;
        clock.destroyEvent += () => destroyed++;
        // The event must have fired by the time this returns, as no frame runs before the count is
        // checked. The next access to Instance then makes a new clock with its time unset.
        loop.Engine.LoadScene("Empty");
        Assert.Equal(1, destroyed);
        TimeManager fresh = TimeManager.Instance;
        Assert.NotSame(clock, fresh);
        Assert.Equal(DateTime.MinValue, fresh.currentDateTime);
    }

    [Fact]
    public void A_step_that_is_not_a_number_leaves_the_time_alone()
    {
        using var loop = HeadlessLoop.Create();
        TimeManager clock = Running(loop, scale: float.PositiveInfinity);
        // Called directly, without running a frame. Infinity times 0.02 is still infinite and
        // gives no usable step, so the time stays; the scale of 1e30 below gives a finite step
        // that is merely too large, and the time stops at the maximum.
        clock.UpdateTime(0.02f);
        Assert.Equal(Noon, clock.currentDateTime);
        clock.scaleFactor = 1e30f;
        clock.UpdateTime(1f);
        Assert.Equal(DateTime.MaxValue.Ticks, clock.currentDateTime.Ticks);   // saturates instead of throwing
    }
}
