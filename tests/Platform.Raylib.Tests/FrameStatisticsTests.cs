/*
 * Feeds hand-made timestamps to FrameStatistics, so the expected figures can be worked out on
 * paper. A frame lasts from its FrameStarted to the next one, and Finish closes the last.
 */
namespace Platform.Raylib.Tests;

public sealed class FrameStatisticsTests
{
    [Fact]
    public void Warm_up_and_screenshot_frames_are_left_out_and_p99_is_the_nearest_rank()
    {
        // Ticks are milliseconds. Ten warm-up frames of 100 ms, then frames of 1..100 ms, one screenshot frame of 500 ms.
        var stats = new FrameStatistics(timestampFrequency: 1000);
        long t = 0;
        for (int i = 0; i < 10; i++)
        {
            stats.FrameStarted(t);
            t += 100;
        }
        for (int ms = 1; ms <= 100; ms++)
        {
            stats.FrameStarted(t);
            t += ms;
        }
        stats.FrameStarted(t);
        // The mark applies to the frame just started. Without it the 500 ms would count, giving
        // 101 frames and a maximum of 500.
        stats.ExcludeCurrentFrame();
        t += 500;
        stats.Finish(t);

        (int frames, double mean, double p99, double max) = stats.Summarize();
        Assert.Equal(100, frames);
        // The frames of 1 to 100 ms add up to 5050, and 5050 / 100 = 50.5.
        Assert.Equal(50.5, mean, 9);
        Assert.Equal(99, p99);     // rank ceil(0.99 × 100) = 99
        Assert.Equal(100, max);
        Assert.Equal("frame-stats: frames=100 mean_ms=50.500 p99_ms=99.000 max_ms=100.000", stats.FormatLine());
    }

    [Fact]
    public void No_frames_after_the_warm_up_gives_zeros()
    {
        var stats = new FrameStatistics(1000);
        stats.FrameStarted(0);
        // The single 16 ms frame falls within the warm-up, so the summary must cope with an empty
        // set.
        stats.Finish(16);
        Assert.Equal("frame-stats: frames=0 mean_ms=0.000 p99_ms=0.000 max_ms=0.000", stats.FormatLine());
    }
}
