using System.Runtime.CompilerServices;
using Sgp4;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Propagates and prints the runs of `pelorin sgp4` as a stream: the runs are cut into slices of at most
/// <see cref="SliceTimes"/> times, each slice is propagated and formatted on one of the cores and the slices are
/// written in file order as they are done (<see cref="OrderedWork{TPiece}"/>), so no core waits for a batch to
/// finish. At most a ring of slices is in flight: memory stays bounded whatever the runs ask for.
/// </summary>
internal static class Sgp4Output
{
    /// <summary>Times per slice.</summary>
    public const int SliceTimes = 2048;

    /// <summary>The longest line a state can take (a fixed-point number fits 28 characters unless it is astronomic).</summary>
    private const int LineRoom = 7 * 29;

    /// <summary>Propagates every run and writes its lines to <paramref name="stdout"/>, in order.</summary>
    public static void Write(IReadOnlyList<Sgp4Run> runs, TextWriter stdout) => Write(runs, stdout, Environment.ProcessorCount);

    /// <summary>As <see cref="Write(IReadOnlyList{Sgp4Run}, TextWriter)"/> on <paramref name="workers"/> cores.</summary>
    internal static void Write(IReadOnlyList<Sgp4Run> runs, TextWriter stdout, int workers)
    {
        stdout.Flush();
        if (runs.Count == 0)
            return;
        var job = new Job(runs, stdout, workers, Interlocked.Exchange(ref s_spare, null) ?? []);
        try
        {
            OrderedWork<Slice>.Run(job, RingFor(workers), workers);
        }
        finally
        {
            foreach (Slice slice in job.Slices)
                slice.Start(-1, null!, relay: null, index: 0);   // the buffers are kept, not the runs
            s_spare = job.Slices;
        }
    }

    /// <summary>The most bytes the text of the slices in flight may take.</summary>
    private const int MostRingBytes = 128 << 20;

    /// <summary>
    /// Slices in flight: room for a slow slice at the oldest end while the other workers go on, up to 16 slices each
    /// (a deep-space run takes several times a near-Earth one, and a worker may lose its core for a while on a
    /// busy machine), and no more than <see cref="MostRingBytes"/> of text. A smaller ring leaves the workers asleep
    /// behind the slow slice; only the slices a stall needs are ever made.
    /// </summary>
    private static int RingFor(int workers) => Math.Max(4, Math.Min(16 * workers, MostRingBytes / (SliceTimes * LineRoom)));

    /// <summary>The slices of the last output, kept for the next one: their buffers are made once per process.</summary>
    private static Stack<Slice>? s_spare;

    /// <summary>The verb's runs as ordered work: cut into slices in file order, propagated anywhere, written in order.</summary>
    private sealed class Job : IOrderedJob<Slice>
    {
        private readonly IReadOnlyList<Sgp4Run> _runs;
        private readonly TextWriter _stdout;
        private readonly Stream? _bytes;
        private readonly Scratch?[] _scratch;
        private char[] _chars = [];
        private int _run;                       // the run being cut
        private Relay? _relay;                  // the long run being cut, its next slice and its count of slices
        private int _slice;
        private int _slices;
        private int _endedRun = -1;             // the run whose error line is written: its later slices are not

        private readonly Stack<Slice> _spare;

        public Job(IReadOnlyList<Sgp4Run> runs, TextWriter stdout, int workers, Stack<Slice> spare)
        {
            _spare = spare;
            Slices = new Stack<Slice>(spare.Count);
            _runs = runs;
            _stdout = stdout;
            // The text is ASCII, formatted as bytes: into a UTF-8 stream they go as they are, elsewhere as characters.
            _bytes = stdout is StreamWriter { Encoding: System.Text.UTF8Encoding } streamWriter ? streamWriter.BaseStream : null;
            _scratch = new Scratch[workers];
        }

        /// <summary>The slices this output used.</summary>
        public Stack<Slice> Slices { get; }

        public Slice NewPiece()
        {
            Slice slice = _spare.Count > 0 ? _spare.Pop() : new Slice();
            Slices.Push(slice);
            return slice;
        }

        public bool TryCut(Slice slice)
        {
            if (_run == _runs.Count)
                return false;
            Sgp4Run run = _runs[_run];
            if (_relay is null)
            {
                // A run that fits one slice is left whole to the slice. A longer one is cut into as many slices as its
                // most times fill, without walking them here: each slice walks its own times from where the one
                // before it stopped (a last slice may find none left and print nothing).
                if (run.MostTimes <= SliceTimes)
                {
                    slice.Start(_run++, run, relay: null, index: 0);
                    return true;
                }
                _relay = new Relay(run);
                _slice = 0;
                _slices = (int)Math.Ceiling(run.MostTimes / SliceTimes);
            }
            slice.Start(_run, run, _relay, _slice++);
            if (_slice == _slices)
                (_run, _relay) = (_run + 1, null);
            return true;
        }

        public void Compute(Slice slice, int worker) => slice.Compute(_scratch, worker);

        public void Write(Slice slice)
        {
            if (slice.RunIndex == _endedRun)
                return;
            if (_bytes is not null)
            {
                _bytes.Write(slice.Bytes);
            }
            else
            {
                if (_chars.Length < slice.Bytes.Length)
                    _chars = new char[slice.Bytes.Length];
                int n = System.Text.Encoding.ASCII.GetChars(slice.Bytes, _chars);
                _stdout.Write(_chars.AsSpan(0, n));
            }
            if (slice.EndsRun)
                _endedRun = slice.RunIndex;
        }
    }

    /// <summary>One worker's room for the times and states of the slice it computes, kept warm in its core's caches.</summary>
    private sealed class Scratch
    {
        public readonly double[] Times = new double[SliceTimes];
        public readonly Vector3d[] Positions = new Vector3d[SliceTimes];
        public readonly Vector3d[] Velocities = new Vector3d[SliceTimes];
        public readonly Sgp4Error[] Errors = new Sgp4Error[SliceTimes];
    }

    /// <summary>
    /// Where the slices of a long run hand on their place in the run's times: a slice takes the cursor where the one
    /// before it left it, walks its own times and hands it on before it propagates them, so the walks of a run follow
    /// one another, as the sums of its times must, while the propagations run side by side.
    /// </summary>
    private sealed class Relay(Sgp4Run run)
    {
        private Sgp4Run.TimeCursor _cursor = run.Times();
        private int _turn;   // the slice whose walk is next

        /// <summary>The cursor where slice <paramref name="index"/> starts, once the slice before it has walked.</summary>
        public Sgp4Run.TimeCursor Take(int index)
        {
            var wait = new SpinWait();
            while (Volatile.Read(ref _turn) != index)
                wait.SpinOnce(sleep1Threshold: -1);   // the slice before is being walked on another core: microseconds
            return _cursor;
        }

        /// <summary>Hands the cursor past slice <paramref name="index"/> on to the next slice.</summary>
        public void Hand(int index, Sgp4Run.TimeCursor cursor)
        {
            _cursor = cursor;
            Volatile.Write(ref _turn, index + 1);
        }
    }

    /// <summary>Up to <see cref="SliceTimes"/> times of one run and their text.</summary>
    private sealed class Slice
    {
        private Sgp4Run _run = null!;
        private Relay? _relay;
        private int _index;
        private byte[] _text = [];
        private int _length;

        public int RunIndex { get; private set; }

        /// <summary>The slice's text (ASCII), after <see cref="Compute"/>.</summary>
        public ReadOnlySpan<byte> Bytes => _text.AsSpan(0, _length);

        /// <summary>True when the run stops in this slice (a model error): later slices of the run are not printed.</summary>
        public bool EndsRun { get; private set; }

        /// <summary>Slice <paramref name="index"/> of a run, whole when <paramref name="relay"/> is null.</summary>
        public void Start(int runIndex, Sgp4Run run, Relay? relay, int index)
        {
            RunIndex = runIndex;
            _run = run;
            _relay = relay;
            _index = index;
        }

        /// <summary>Propagates and formats the slice.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
        public void Compute(Scratch?[] scratches, int worker)
        {
            // The walk comes first, and the cursor is handed on whatever happens: the next slice of the run waits for it.
            Scratch scratch;
            int count = 0;
            Sgp4Run.TimeCursor cursor = _relay is null ? _run.Times() : _relay.Take(_index);
            try
            {
                scratch = scratches[worker] ??= new Scratch();
                double[] walked = scratch.Times;
                count = cursor.Fill(walked.AsSpan(0, SliceTimes));
            }
            finally
            {
                _relay?.Hand(_index, cursor);
            }

            // Room for the slice's longest text, made where the slice is first computed; nothing is read before it is written.
            int room = ((count + 1) * LineRoom) + (2 * FixedText.StateLineRoom) + 64;
            if (_text.Length < room)
                _text = GC.AllocateUninitializedArray<byte>(room);
            // Each slice starts the model afresh, as the runs have always been printed.
            Sgp4Propagator propagator = Sgp4Propagator.Create(_run.Tle);
            int at = 0;
            EndsRun = false;
            if (_index == 0)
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
            double[] times = scratch.Times;
            Vector3d[] positions = scratch.Positions, velocities = scratch.Velocities;
            Sgp4Error[] errors = scratch.Errors;
            propagator.Propagate(times.AsSpan(0, count), positions, velocities, errors);
            int states = errors.AsSpan(0, count).IndexOfAnyExcept(Sgp4Error.None);   // the states before a model error
            if (states < 0)
                states = count;
            for (int i = 0; i < states;)
            {
                if (_text.Length - at < (2 * FixedText.StateLineRoom) + LineRoom)
                    Array.Resize(ref _text, _text.Length * 2);
                at += FixedText.WriteStateLines(_text.AsSpan(at), times.AsSpan(i, states - i), positions.AsSpan(i), velocities.AsSpan(i), out int lines);
                i += lines;
                if (i < states && _text.Length - at >= 2 * FixedText.StateLineRoom)
                {
                    at = AppendState(at, times[i], positions[i], velocities[i]);   // not decided at once: a number at a time
                    i++;
                }
            }
            if (states < count)
            {
                _length = AppendLine(at, ErrorLine(errors[states], times[states]));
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
