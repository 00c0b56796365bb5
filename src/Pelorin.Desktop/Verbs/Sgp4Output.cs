using Sgp4;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Propagates and prints the runs of `pelorin sgp4` as a stream: the runs are cut into slices of at most
/// <see cref="SliceTimes"/> times, a window of slices is propagated and formatted on all cores while the window before
/// it is written, and the text goes out in file order. Memory stays bounded whatever the runs ask for.
/// </summary>
internal static class Sgp4Output
{
    /// <summary>Times per slice.</summary>
    public const int SliceTimes = 2048;

    /// <summary>The longest line a state can take (a fixed-point number fits 28 characters unless it is astronomic).</summary>
    private const int LineRoom = 7 * 29;

    /// <summary>Propagates every run and writes its lines to <paramref name="stdout"/>, in order.</summary>
    public static void Write(IReadOnlyList<Sgp4Run> runs, TextWriter stdout)
    {
        int window = Math.Max(2, Environment.ProcessorCount * 2);
        // Into a UTF-8 stream the slices go as bytes, encoded on the cores that formatted them.
        Stream? bytes = stdout is StreamWriter { Encoding: System.Text.UTF8Encoding } streamWriter ? streamWriter.BaseStream : null;
        stdout.Flush();
        Slice[] filling = NewWindow(window), writing = NewWindow(window);
        int filled = 0;
        Task? computing = null;
        int pendingCount = 0;
        var ended = new bool[runs.Count];

        for (int r = 0; r < runs.Count; r++)
        {
            Sgp4Run run = runs[r];
            Sgp4Propagator propagator = Sgp4Propagator.Create(run.Tle);
            bool first = true;
            Slice slice = filling[filled].Start(r, run, propagator, first);
            foreach (double tsince in run.Times())
            {
                if (slice.Count == SliceTimes)
                {
                    Next();
                    first = false;
                    slice = filling[filled].Start(r, run, Sgp4Propagator.Create(run.Tle), first);
                }
                slice.Add(tsince);
            }
            Next();
        }
        Flush();
        computing?.GetAwaiter().GetResult();   // a headless verb, no frame to block
        WriteOut(writing, pendingCount);

        void Next()
        {
            if (++filled < filling.Length)
                return;
            Flush();
        }

        void Flush()
        {
            // Wait for the window in flight, start this one, and write the one that finished.
            computing?.GetAwaiter().GetResult();   // a headless verb, no frame to block
            if (computing is not null)
                WriteOut(writing, pendingCount);
            (filling, writing) = (writing, filling);
            pendingCount = filled;
            Slice[] work = writing;
            int count = filled;
            bool encode = bytes is not null;
            computing = count == 0 ? null : Task.Run(() => Parallel.For(0, count, i => work[i].Compute(encode)));
            filled = 0;
        }

        void WriteOut(Slice[] done, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Slice s = done[i];
                if (ended[s.RunIndex])
                    continue;
                if (bytes is not null)
                    bytes.Write(s.Bytes);
                else
                    stdout.Write(s.Text.AsSpan(0, s.TextLength));
                ended[s.RunIndex] = s.EndsRun;
            }
        }
    }

    private static Slice[] NewWindow(int size)
    {
        var slices = new Slice[size];
        for (int i = 0; i < size; i++)
            slices[i] = new Slice();
        return slices;
    }

    /// <summary>Up to <see cref="SliceTimes"/> times of one run, their states and their text.</summary>
    private sealed class Slice
    {
        private readonly double[] _times = new double[SliceTimes];
        private readonly Vector3d[] _positions = new Vector3d[SliceTimes];
        private readonly Vector3d[] _velocities = new Vector3d[SliceTimes];
        private readonly Sgp4Error[] _errors = new Sgp4Error[SliceTimes];
        private Sgp4Propagator _propagator = null!;
        private Sgp4Run _run = null!;
        private bool _first;

        public int RunIndex { get; private set; }
        public int Count { get; private set; }
        public char[] Text { get; private set; } = new char[(SliceTimes * LineRoom) + 64];
        public int TextLength { get; private set; }

        /// <summary>True when the run stops in this slice (a model error): later slices of the run are not printed.</summary>
        public bool EndsRun { get; private set; }

        public Slice Start(int runIndex, Sgp4Run run, Sgp4Propagator propagator, bool first)
        {
            RunIndex = runIndex;
            _run = run;
            _propagator = propagator;
            _first = first;
            Count = 0;
            return this;
        }

        public void Add(double tsince) => _times[Count++] = tsince;

        private byte[] _bytes = [];
        private int _byteLength;

        /// <summary>The text as UTF-8, after <see cref="Compute"/> with encoding.</summary>
        public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _byteLength);

        /// <summary>Propagates and formats the slice; with <paramref name="encode"/>, also encodes the text as UTF-8.</summary>
        public void Compute(bool encode)
        {
            ComputeText();
            if (!encode)
                return;
            int most = System.Text.Encoding.UTF8.GetMaxByteCount(TextLength);
            if (_bytes.Length < most)
                _bytes = new byte[most];
            _byteLength = System.Text.Encoding.UTF8.GetBytes(Text.AsSpan(0, TextLength), _bytes);
        }

        private void ComputeText()
        {
            int at = 0;
            EndsRun = false;
            Span<char> text = Text;
            if (_first)
            {
                _run.Tle.CatalogueNumber.TryFormat(text, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
                at = written;
                " xx\n".CopyTo(text[at..]);
                at += 4;
            }
            if (_propagator.InitError != Sgp4Error.None)
            {
                TextLength = AppendError(text, at, _propagator.InitError, 0.0);
                EndsRun = true;
                return;
            }
            _propagator.Propagate(_times.AsSpan(0, Count), _positions, _velocities, _errors);
            for (int i = 0; i < Count; i++)
            {
                if (_errors[i] != Sgp4Error.None)
                {
                    TextLength = AppendError(text, at, _errors[i], _times[i]);
                    EndsRun = true;
                    return;
                }
                if (text.Length - at < LineRoom)
                {
                    char[] grown = new char[text.Length * 2];
                    text[..at].CopyTo(grown);
                    Text = grown;
                    text = grown;
                }
                at = AppendState(text, at, _times[i], _positions[i], _velocities[i]);
                text = Text;   // the slow path may have grown it
            }
            TextLength = at;
        }

        private int AppendState(Span<char> text, int at, double tsince, Vector3d r, Vector3d v)
        {
            // A number beyond the shortcut's range takes the runtime's text, which may be longer: make room for it.
            double largest = Math.Max(Math.Max(Math.Abs(tsince), Math.Max(Math.Abs(r.X), Math.Max(Math.Abs(r.Y), Math.Abs(r.Z)))),
                                      Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z))));
            if (!(largest < 1e15))
                return AppendStateSlow(text, at, tsince, r, v);
            at += FixedText.Write(text[at..], tsince, 8);
            text[at++] = ' ';
            at += FixedText.Write(text[at..], r.X, 8);
            text[at++] = ' ';
            at += FixedText.Write(text[at..], r.Y, 8);
            text[at++] = ' ';
            at += FixedText.Write(text[at..], r.Z, 8);
            text[at++] = ' ';
            at += FixedText.Write(text[at..], v.X, 9);
            text[at++] = ' ';
            at += FixedText.Write(text[at..], v.Y, 9);
            text[at++] = ' ';
            at += FixedText.Write(text[at..], v.Z, 9);
            text[at++] = '\n';
            return at;
        }

        private int AppendStateSlow(Span<char> text, int at, double tsince, Vector3d r, Vector3d v)
        {
            System.Globalization.CultureInfo invariant = System.Globalization.CultureInfo.InvariantCulture;
            string line = string.Join(' ', tsince.ToString("F8", invariant), r.X.ToString("F8", invariant),
                                      r.Y.ToString("F8", invariant), r.Z.ToString("F8", invariant), v.X.ToString("F9", invariant),
                                      v.Y.ToString("F9", invariant), v.Z.ToString("F9", invariant)) + "\n";
            if (text.Length - at < line.Length + LineRoom)
            {
                char[] grown = new char[Math.Max(text.Length * 2, at + line.Length + LineRoom)];
                text[..at].CopyTo(grown);
                Text = grown;
                text = grown;
            }
            line.CopyTo(text[at..]);
            return at + line.Length;
        }

        private int AppendError(Span<char> text, int at, Sgp4Error error, double tsince)
        {
            string line = "# error " + ((int)error).ToString(System.Globalization.CultureInfo.InvariantCulture) + " at "
                          + tsince.ToString("F8", System.Globalization.CultureInfo.InvariantCulture) + "\n";
            if (text.Length - at < line.Length)
            {
                char[] grown = new char[at + line.Length];
                text[..at].CopyTo(grown);
                Text = grown;
                text = grown;
            }
            line.CopyTo(text[at..]);
            return at + line.Length;
        }
    }
}
