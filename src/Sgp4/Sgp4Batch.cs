using System.Buffers;

namespace Sgp4;

/// <summary>
/// Many element sets over one grid of UTC times, spread over threads: each set is propagated by one thread at a
/// time, through <see cref="Sgp4Propagator.Propagate(ReadOnlySpan{double}, Span{Vector3d}, Span{Vector3d}, Span{Sgp4Error})"/>.
/// </summary>
public static class Sgp4Batch
{
    /// <summary>
    /// The states of every set at <paramref name="startUtc"/> + k·<paramref name="step"/> for k from 0 to
    /// <paramref name="count"/> − 1, written set after set: entry <c>s · count + k</c> is set s at time k, with its
    /// error code (and zero vectors where the code is not <see cref="Sgp4Error.None"/>).
    /// The most threads used is <paramref name="maxThreads"/>, or one per processor when that is 0 or less.
    /// </summary>
    /// <exception cref="ArgumentException">An output is shorter than sets × count.</exception>
    /// <remarks>
    /// The propagators must not be used by anyone else meanwhile (deep-space sets carry integrator state). Each
    /// thread rents one buffer of times; nothing else is allocated per set.
    /// </remarks>
    public static void Propagate(IReadOnlyList<Sgp4Propagator> sets, DateTime startUtc, TimeSpan step, int count,
                                 Memory<Vector3d> positionsKm, Memory<Vector3d> velocitiesKmPerS, Memory<Sgp4Error> errors,
                                 int maxThreads = 0)
    {
        ArgumentNullException.ThrowIfNull(sets);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        long total = (long)sets.Count * count;
        if (positionsKm.Length < total || velocitiesKmPerS.Length < total || errors.Length < total)
            throw new ArgumentException("every output needs room for sets × count entries", nameof(count));
        if (total == 0)
            return;
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads > 0 ? maxThreads : Environment.ProcessorCount };
        // Ranges of sets per work item, small enough to balance deep-space sets (slower) against near-Earth ones.
        int chunk = Math.Max(1, Math.Min(64, sets.Count / (options.MaxDegreeOfParallelism * 8)));
        int chunks = (sets.Count + chunk - 1) / chunk;
        Parallel.For(0, chunks, options,
            () => ArrayPool<double>.Shared.Rent(count),
            (c, _, minutes) =>
            {
                int end = Math.Min(sets.Count, (c + 1) * chunk);
                for (int s = c * chunk; s < end; s++)
                {
                    Sgp4Propagator set = sets[s];
                    Span<double> times = minutes.AsSpan(0, count);
                    for (int k = 0; k < count; k++)
                        times[k] = set.MinutesSinceEpoch(new DateTime(startUtc.Ticks + (k * step.Ticks), DateTimeKind.Utc));
                    int at = s * count;
                    set.Propagate(times, positionsKm.Span.Slice(at, count), velocitiesKmPerS.Span.Slice(at, count),
                                  errors.Span.Slice(at, count));
                }
                return minutes;
            },
            minutes => ArrayPool<double>.Shared.Return(minutes));
    }
}
