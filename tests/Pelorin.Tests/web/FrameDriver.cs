using System.Diagnostics;
using Platform.Core;

namespace Pelorin.Tests.web;

/// <summary>Runs frames while real network work completes in the background.</summary>
internal static class FrameDriver
{
    /// <summary>
    /// Runs frames until the condition holds, waiting between frames for background completions to reach the
    /// dispatcher; fails after <paramref name="seconds"/> of wall time.
    /// </summary>
    public static void RunUntil(this HeadlessLoop loop, Func<bool> condition, double seconds,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? conditionText = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"'{conditionText}' did not hold within {seconds} s.");
            SpinWait.SpinUntil(() => loop.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromMilliseconds(20));
            loop.RunFrames(1);
        }
    }
}
