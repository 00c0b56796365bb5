using System.Diagnostics;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Raylib.Tests.Media;

/// <summary>libvlc decodes on its own threads, on the wall clock: these tests wait on wall time between frames.</summary>
internal static class WallClockFrames
{
    /// <summary>Runs a frame every <paramref name="frameMs"/> milliseconds until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public static void RunUntil(HeadlessLoop loop, Func<bool> condition, double seconds, int frameMs = 5,
        [CallerArgumentExpression(nameof(condition))] string? text = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"'{text}' did not hold within {seconds} s");
            SpinWait.SpinUntil(() => false, TimeSpan.FromMilliseconds(frameMs));
            loop.RunFrames(1);
        }
    }
}
