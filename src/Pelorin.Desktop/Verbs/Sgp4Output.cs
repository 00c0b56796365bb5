using System.Runtime.CompilerServices;
using Sgp4;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Propagates and prints the runs of `pelorin sgp4` as a stream: the runs are cut into slices of at most
/// <see cref="SliceTimes"/> times, each slice is propagated and formatted on a pool thread as soon as it is cut, and the
/// slices are written in file order as each one is done, so no core waits for a batch to finish. At most a ring of
/// slices is in flight: memory stays bounded whatever the runs ask for.
/// </summary>
internal static class Sgp4Output
{
    /// <summary>Times per slice.</summary>
    public const int SliceTimes = 2048;

    /// <summary>The count of a slice that holds all of a short run's times, counted where it is computed.</summary>
    private const int WholeRun = -1;

    /// <summary>The longest line a state can take (a fixed-point number fits 28 characters unless it is astronomic).</summary>
    private const int LineRoom = 7 * 29;

    /// <summary>Propagates every run and writes its lines to <paramref name="stdout"/>, in order.</summary>
    public static void Write(IReadOnlyList<Sgp4Run> runs, TextWriter stdout)
    {
        var ring = new Slice[Math.Max(4, Environment.ProcessorCount * 4)];
        for (int i = 0; i < ring.Length; i++)
            ring[i] = new Slice();
        // The text is ASCII, formatted as bytes: into a UTF-8 stream they go as they are, elsewhere as characters.
        Stream? bytes = stdout is StreamWriter { Encoding: System.Text.UTF8Encoding } streamWriter ? streamWriter.BaseStream : null;
        stdout.Flush();
        char[] chars = [];
        var ended = new bool[runs.Count];
        long cut = 0, written = 0;   // slices handed out and slices written, counted from the start

        for (int r = 0; r < runs.Count; r++)
        {
            // A run that fits one slice is left whole to the slice; a longer one is cut here, its times counted and
            // produced again where each slice is computed.
            Sgp4Run.TimeCursor times = runs[r].Times();
            if (runs[r].MostTimes <= SliceTimes)
            {
                Take().Start(r, runs[r], first: true, times, WholeRun).Queue();
                continue;
            }
            for (bool first = true; ; first = false)
            {
                Sgp4Run.TimeCursor from = times;
                int count = times.Skip(SliceTimes);
                if (count == 0)
                    break;
                Take().Start(r, runs[r], first, from, count).Queue();
                if (count < SliceTimes)
                    break;
            }
        }
        while (written < cut)
            WriteOldest();

        // The next free slice of the ring, writing out the oldest one first when the ring is full.
        Slice Take()
        {
            if (cut - written == ring.Length)
                WriteOldest();
            return ring[cut++ % ring.Length];
        }

        void WriteOldest()
        {
            Slice s = ring[written++ % ring.Length];
            s.WaitDone();
            if (ended[s.RunIndex])
                return;
            if (bytes is not null)
            {
                bytes.Write(s.Bytes);
            }
            else
            {
                if (chars.Length < s.Bytes.Length)
                    chars = new char[s.Bytes.Length];
                int n = System.Text.Encoding.ASCII.GetChars(s.Bytes, chars);
                stdout.Write(chars.AsSpan(0, n));
            }
            ended[s.RunIndex] = s.EndsRun;
        }
    }

    /// <summary>Up to <see cref="SliceTimes"/> times of one run, their states and their text.</summary>
    private sealed class Slice
    {

        private readonly double[] _times = new double[SliceTimes];
        private readonly Vector3d[] _positions = new Vector3d[SliceTimes];
        private readonly Vector3d[] _velocities = new Vector3d[SliceTimes];
        private readonly Sgp4Error[] _errors = new Sgp4Error[SliceTimes];
        private Sgp4Run _run = null!;
        private bool _first;
        private byte[] _text = new byte[(SliceTimes * LineRoom) + 64];
        private int _length;

        public int RunIndex { get; private set; }
        public int Count { get; private set; }

        /// <summary>The slice's text (ASCII), after <see cref="Compute"/>.</summary>
        public ReadOnlySpan<byte> Bytes => _text.AsSpan(0, _length);

        /// <summary>True when the run stops in this slice (a model error): later slices of the run are not printed.</summary>
        public bool EndsRun { get; private set; }

        public Slice Start(int runIndex, Sgp4Run run, bool first, Sgp4Run.TimeCursor times, int count)
        {
            RunIndex = runIndex;
            _run = run;
            _first = first;
            _cursor = times;
            Count = count;
            return this;
        }

        private Sgp4Run.TimeCursor _cursor;

        /// <summary>Hands the slice to a pool thread.</summary>
        public void Queue() => (_work ??= new PoolWork(Compute)).Queue();

        /// <summary>Waits until the pool thread is done with the slice; a failure there is thrown here.</summary>
        public void WaitDone() => _work?.WaitDone();

        private PoolWork? _work;

        /// <summary>Propagates and formats the slice.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
        private void Compute()
        {
            // Each slice starts the model afresh, as the runs have always been printed.
            Sgp4Propagator propagator = Sgp4Propagator.Create(_run.Tle);
            int at = 0;
            EndsRun = false;
            if (_first)
            {
                _run.Tle.CatalogueNumber.TryFormat(_text, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
                at = written;
                " xx\n"u8.CopyTo(_text.AsSpan(at));
                at += 4;
            }
            if (propagator.InitError != Sgp4Error.None)
            {
                _length = AppendLine(at, ErrorLine(propagator.InitError, 0.0));
                EndsRun = true;
                return;
            }
            if (Count == WholeRun)
            {
                int n = 0;
                while (_cursor.Next(out double tsince))
                    _times[n++] = tsince;
                Count = n;
            }
            else
            {
                for (int i = 0; i < Count; i++)
                    _cursor.Next(out _times[i]);
            }
            propagator.Propagate(_times.AsSpan(0, Count), _positions, _velocities, _errors);
            int states = _errors.AsSpan(0, Count).IndexOfAnyExcept(Sgp4Error.None);   // the states before a model error
            if (states < 0)
                states = Count;
            for (int i = 0; i < states;)
            {
                if (_text.Length - at < (2 * FixedText.StateLineRoom) + LineRoom)
                    Array.Resize(ref _text, _text.Length * 2);
                at += FixedText.WriteStateLines(_text.AsSpan(at), _times.AsSpan(i, states - i), _positions.AsSpan(i), _velocities.AsSpan(i), out int lines);
                i += lines;
                if (i < states && _text.Length - at >= 2 * FixedText.StateLineRoom)
                {
                    at = AppendState(at, _times[i], _positions[i], _velocities[i]);   // not decided at once: a number at a time
                    i++;
                }
            }
            if (states < Count)
            {
                _length = AppendLine(at, ErrorLine(_errors[states], _times[states]));
                EndsRun = true;
                return;
            }
            _length = at;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private int AppendState(int at, double tsince, Vector3d r, Vector3d v)
        {
            // A number beyond the shortcut's range takes the runtime's text, which may be longer: make room for it.
            double largest = Math.Max(Math.Max(Math.Abs(tsince), Math.Max(Math.Abs(r.X), Math.Max(Math.Abs(r.Y), Math.Abs(r.Z)))),
                                      Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z))));
            if (!(largest < 1e15))
                return AppendLine(at, SlowLine(tsince, r, v));
            Span<byte> text = _text;
            int line = FixedText.WriteStateLine(text[at..], tsince, r.X, r.Y, r.Z, v.X, v.Y, v.Z);
            if (line > 0)
                return at + line;
            return at + FixedText.WriteStateNumbers(text[at..], tsince, r, v);
        }

        private static string SlowLine(double tsince, Vector3d r, Vector3d v)
        {
            System.Globalization.CultureInfo invariant = System.Globalization.CultureInfo.InvariantCulture;
            return string.Join(' ', tsince.ToString("F8", invariant), r.X.ToString("F8", invariant),
                               r.Y.ToString("F8", invariant), r.Z.ToString("F8", invariant), v.X.ToString("F9", invariant),
                               v.Y.ToString("F9", invariant), v.Z.ToString("F9", invariant)) + "\n";
        }

        private static string ErrorLine(Sgp4Error error, double tsince) =>
            "# error " + ((int)error).ToString(System.Globalization.CultureInfo.InvariantCulture) + " at "
            + tsince.ToString("F8", System.Globalization.CultureInfo.InvariantCulture) + "\n";

        /// <summary>Appends an ASCII line, with room left for a state line after it.</summary>
        private int AppendLine(int at, string line)
        {
            if (_text.Length - at < line.Length + LineRoom)
                Array.Resize(ref _text, Math.Max(_text.Length * 2, at + line.Length + LineRoom));
            return at + System.Text.Encoding.ASCII.GetBytes(line, _text.AsSpan(at));
        }
    }
}
