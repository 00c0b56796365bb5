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
    public TimeCursor Times() => new(this);

    /// <summary>The most times <see cref="Times"/> can give: the epoch, the steps the run allows, the stop.</summary>
    public double MostTimes => Math.Ceiling((Stop - Start) / Step) + 3;

    /// <summary>Walks the times of a run without allocating.</summary>
    public struct TimeCursor(Sgp4Run run)
    {
        private int _stage;   // 0: the epoch, 1: the steps, 2: the stop, 3: ended
        private double _tsince = run.Start == 0.0 ? run.Start + run.Step : run.Start;
        private double _last;
        private double _n;
        private readonly double _allowed = Math.Ceiling((run.Stop - run.Start) / run.Step) + 1;

        /// <summary>
        /// The next times into <paramref name="times"/>, as many as fit or are left; returns how many: the same times
        /// as that many <see cref="Next"/> calls give, the steps in one tight loop.
        /// </summary>
        public int Fill(Span<double> times)
        {
            int count = 0;
            while (count < times.Length)
            {
                if (_stage == 1)
                {
                    double tsince = _tsince, last = _last, n = _n, stop = run.Stop, step = run.Step;
                    while (count < times.Length && tsince < stop && n < _allowed)
                    {
                        times[count++] = tsince;
                        last = tsince;
                        tsince += step;
                        n++;
                    }
                    (_tsince, _last, _n) = (tsince, last, n);
                    if (count == times.Length)
                        break;
                }
                if (!Next(out times[count]))   // the epoch before the steps, the stop after them, the end
                    break;
                count++;
            }
            return count;
        }

        /// <summary>The next time, or false once the run has no more.</summary>
        public bool Next(out double tsince)
        {
            switch (_stage)
            {
                case 0:
                    _stage = 1;
                    tsince = 0.0;
                    return true;
                case 1:
                    if (_tsince < run.Stop && _n < _allowed)
                    {
                        tsince = _tsince;
                        _last = _tsince;
                        _tsince += run.Step;
                        _n++;
                        return true;
                    }
                    _stage = 2;
                    goto case 2;
                case 2:
                    _stage = 3;
                    tsince = run.Stop;
                    return run.Stop != _last;
                default:
                    tsince = 0.0;
                    return false;
            }
        }
    }
}
