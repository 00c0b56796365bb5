using Sgp4;

namespace Pelorin.Desktop.Verbs;

/// <summary>One element set of `pelorin sgp4` and its run in minutes since epoch.</summary>
internal sealed record Sgp4Run(Tle Tle, double Start, double Stop, double Step)
{
    /// <summary>
    /// The run's times in the verb's order: 0, then start (start + step when start is 0), start + 2·step, … while below
    /// stop, then stop unless it was the last printed. Times are summed step by step, as the model's own driver does;
    /// a step too small to move the sum ends the steps after the count the run allows.
    /// </summary>
    public IEnumerable<double> Times()
    {
        yield return 0.0;
        double tsince = Start;
        if (Start == 0.0)
            tsince += Step;
        double last = 0.0;
        double allowed = Math.Ceiling((Stop - Start) / Step) + 1;
        for (double n = 0; tsince < Stop && n < allowed; tsince += Step, n++)
        {
            yield return tsince;
            last = tsince;
        }
        if (Stop != last)
            yield return Stop;
    }
}
