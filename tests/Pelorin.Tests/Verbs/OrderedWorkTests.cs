using Pelorin.Desktop.Verbs;

namespace Pelorin.Tests.Verbs;

public sealed class OrderedWorkTests
{
    /// <summary>
    /// A job of numbered pieces that checks the engine's promises as it goes: a piece object is cut again only once it
    /// is written, each piece is computed once, at most one write runs at a time, and the pieces in flight never
    /// outnumber the ring.
    /// </summary>
    private sealed class Recorder(int count, int ring) : IOrderedJob<Recorder.Piece>
    {
        public sealed class Piece
        {
            public int Number = -1;
            public int Stage;   // 0 new, 1 cut, 2 computed, 3 written
            public long Result;
        }

        private readonly Lock _check = new();
        private int _next;
        private int _writing;
        private int _computing;
        public readonly List<int> Written = [];
        public int Made;
        public int MostInFlight;
        public readonly List<string> Faults = [];
        public Func<int, long>? ComputeHook;
        public Action<int>? WriteHook;
        public int FailCutAt = -1;

        /// <summary>Pieces cut and not yet written, as seen by the cut.</summary>
        public int InFlight => _next - Volatile.Read(ref _writtenCount);
        private int _writtenCount;

        /// <summary>Pieces cut so far.</summary>
        public int Cut => Volatile.Read(ref _next);

        /// <summary>Computations running now.</summary>
        public int Computing => Volatile.Read(ref _computing);

        public Piece NewPiece()
        {
            Made++;
            return new Piece();
        }

        public bool TryCut(Piece piece)
        {
            if (_next == count)
                return false;
            if (_next == FailCutAt)
                throw new InvalidOperationException("cut " + _next);
            if (piece.Stage is not (0 or 3))
                Fault($"piece object of {piece.Number} cut again at stage {piece.Stage}");
            piece.Number = _next++;
            piece.Stage = 1;
            MostInFlight = Math.Max(MostInFlight, InFlight);
            return true;
        }

        public void Compute(Piece piece, int worker)
        {
            Interlocked.Increment(ref _computing);
            try
            {
                if (piece.Stage != 1)
                    Fault($"piece {piece.Number} computed at stage {piece.Stage}");
                piece.Result = ComputeHook?.Invoke(piece.Number) ?? piece.Number;
                piece.Stage = 2;
            }
            finally
            {
                Interlocked.Decrement(ref _computing);
            }
        }

        public void Write(Piece piece)
        {
            if (Interlocked.Increment(ref _writing) != 1)
                Fault("two writes at once");
            if (piece.Stage != 2)
                Fault($"piece {piece.Number} written at stage {piece.Stage}");
            WriteHook?.Invoke(piece.Number);
            Written.Add(piece.Number);
            piece.Stage = 3;
            Interlocked.Increment(ref _writtenCount);
            Interlocked.Decrement(ref _writing);
        }

        private void Fault(string text)
        {
            lock (_check)
                Faults.Add(text);
        }

        public void AssertSound()
        {
            Assert.Empty(Faults);
            Assert.InRange(Made, 0, ring);
            Assert.InRange(MostInFlight, 0, ring);
        }
    }

    /// <summary>Busy work of a length that varies from piece to piece, so the pieces finish out of order.</summary>
    private static long Spin(int number, int seed, int most)
    {
        int rounds = new Random(HashCode.Combine(number, seed)).Next(most);
        long sum = number;
        for (int i = 0; i < rounds; i++)
            sum = (sum * 6364136223846793005L) + 1442695040888963407L;
        if (rounds % 7 == 0)
            Thread.Yield();   // another worker may overtake this one
        return sum;
    }

    [Theory]
    [InlineData(2000, 8, 8)]     // many more pieces than the ring
    [InlineData(500, 1, 4)]      // a ring of one: every piece waits for the one before it to be written
    [InlineData(300, 5, 64)]     // more workers than the pool starts at once: late ones find the work over
    [InlineData(200, 16, 1)]     // the calling thread alone
    [InlineData(1, 4, 4)]
    public void Pieces_come_out_in_order_whatever_order_they_finish_in(int count, int ring, int workers)
    {
        var job = new Recorder(count, ring) { ComputeHook = n => Spin(n, count, 20_000) };
        OrderedWork<Recorder.Piece>.Run(job, ring, workers);
        Assert.Equal(Enumerable.Range(0, count), job.Written);
        job.AssertSound();
    }

    [Fact]
    public void No_pieces_write_nothing()
    {
        var job = new Recorder(0, 4);
        OrderedWork<Recorder.Piece>.Run(job, 4, 4);
        Assert.Empty(job.Written);
        job.AssertSound();
    }

    public enum Stage { Cut, Compute, Write }

    [Theory]
    [InlineData(Stage.Compute, new[] { 37 }, 37)]
    [InlineData(Stage.Compute, new[] { 0 }, 0)]
    [InlineData(Stage.Compute, new[] { 41, 23, 60 }, 23)]   // the first in order is thrown, whichever fails first
    [InlineData(Stage.Write, new[] { 37 }, 37)]             // a write that fails (a closed pipe) stops the rest
    [InlineData(Stage.Cut, new[] { 37 }, 37)]
    public void A_failure_is_thrown_on_the_caller_after_the_pieces_before_it_and_nothing_after(Stage stage, int[] failing, int first)
    {
        var job = new Recorder(400, 12);
        long Fail(int n) => failing.Contains(n) ? throw new InvalidOperationException("piece " + n) : Spin(n, 1, 20_000);
        if (stage == Stage.Compute)
            job.ComputeHook = Fail;
        else
            job.ComputeHook = n => Spin(n, 1, 20_000);
        if (stage == Stage.Write)
            job.WriteHook = n => Fail(n);
        if (stage == Stage.Cut)
            job.FailCutAt = failing[0];

        var thrown = Assert.Throws<InvalidOperationException>(() => OrderedWork<Recorder.Piece>.Run(job, 12, 8));

        Assert.Equal((stage == Stage.Cut ? "cut " : "piece ") + first, thrown.Message);
        Assert.Equal(0, job.Computing);   // every worker stopped before the throw
        Assert.Equal(Enumerable.Range(0, first), job.Written);
        job.AssertSound();
    }

    [Fact]
    public async Task A_slow_writer_holds_the_workers_back_within_the_ring()
    {
        const int Ring = 6;
        var job = new Recorder(100, Ring);
        using var release = new ManualResetEventSlim();
        job.WriteHook = n =>
        {
            if (n == 0)
                release.Wait(TimeSpan.FromSeconds(30));   // the pipe is full until the test lets it drain
        };
        Task run = Task.Run(() => OrderedWork<Recorder.Piece>.Run(job, Ring, 8));

        // With the first write stuck, the workers fill the ring and no more: the cut stops at the ring's size.
        Assert.True(SpinWait.SpinUntil(() => job.Cut >= Ring && job.Computing == 0, TimeSpan.FromSeconds(30)), "the ring never filled");
        Assert.Equal(Ring, job.Cut);
        Assert.Empty(job.Written);
        release.Set();

        await run.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(Enumerable.Range(0, 100), job.Written);
        job.AssertSound();
    }
}
