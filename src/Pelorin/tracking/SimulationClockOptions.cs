using System.Globalization;

namespace vantrel;

/// <summary>
/// The simulated clock's start and speed asked for on the command line (`--clock ISO`, `--clock-scale S`), or the
/// start chosen in the tracking start-time scene, for the tracking scenes to apply when they make their clock (the
/// visibility passes are searched from that start too). None set: the scene's own defaults.
/// </summary>
public static class SimulationClockOptions
{
    /// <summary>The clock's start (UTC), or none.</summary>
    public static DateTime? StartUtc { get; set; }

    /// <summary>Simulated seconds per real second, or none.</summary>
    public static float? Scale { get; set; }

    /// <summary>
    /// Reads the two texts as given on the command line (either may be none): an ISO 8601 time ("Z" or an offset;
    /// none is UTC) and a finite number. On failure nothing is set and <paramref name="error"/> names the flag.
    /// </summary>
    public static bool TryApply(string? clock, string? scale, out string error)
    {
        DateTime? start = null;
        float? speed = null;
        if (clock is not null)
        {
            if (!DateTime.TryParse(clock, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime utc))
            {
                error = $"--clock takes an ISO 8601 time (e.g. 2026-12-20T10:00:00Z), not \"{clock}\"";
                return false;
            }
            start = utc;
        }
        if (scale is not null)
        {
            if (!float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s))
            {
                error = $"--clock-scale takes simulated seconds per real second (e.g. 60 or -10), not \"{scale}\"";
                return false;
            }
            speed = s;
        }
        StartUtc = start ?? StartUtc;
        Scale = speed ?? Scale;
        error = string.Empty;
        return true;
    }

    /// <summary>Applies the options to a clock that has not started yet: its start time and speed.</summary>
    public static void ConfigureClock(TimeManager clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (StartUtc is { } start)
        {
            clock.startDateTime = start;
            clock.currentDateTime = start;
        }
        if (Scale is { } scale)
            clock.scaleFactor = scale;
    }
}
