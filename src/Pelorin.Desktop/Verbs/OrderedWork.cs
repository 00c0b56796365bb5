using System.Runtime.ExceptionServices;

namespace Pelorin.Desktop.Verbs;

/// <summary>What <see cref="OrderedWork{TPiece}"/> does with the pieces of one output.</summary>
internal interface IOrderedJob<TPiece> where TPiece : class
{
    /// <summary>A new piece for a slot of the ring, made once per slot the work reaches; keep it cheap (it is made under the engine's lock).</summary>
    TPiece NewPiece();

    /// <summary>
    /// Gives <paramref name="piece"/> the input of the next piece, in order; false once the input is all handed out (and
    /// at every call after). One call at a time, under the engine's lock: keep it short.
    /// </summary>
    bool TryCut(TPiece piece);

    /// <summary>Computes a cut piece; on any worker, several at once. <paramref name="worker"/> (0 … workers − 1) tells one worker's scratch from another's.</summary>
    void Compute(TPiece piece, int worker);

    /// <summary>Writes a computed piece; one call at a time, in the order the pieces were cut.</summary>
    void Write(TPiece piece);
}

/// <summary>
/// Output made of pieces that are cut in order, computed on all cores and written in order, as a loop over the pieces
/// would write them. A fixed set of workers, one per core and the calling thread among them, each claims the next
/// piece, computes it outside any lock and marks it done; whichever worker then finds the oldest pieces done writes
/// them out, one writer at a time, and goes back to computing. At most a ring of pieces is in flight, so memory stays
/// bounded whatever the input asks for; a written piece is the next one claimed (its buffers still in the caches),
/// so only as many pieces are ever made as were in flight at once. When the writer falls behind (a full pipe) or the
/// oldest piece is slow, the workers that find the ring full sleep until a piece is written. A failure stops the
/// claiming; the pieces before the failing one are still written, nothing after it, and the failure is thrown on the
/// calling thread once every worker has stopped.
/// </summary>
/// <remarks>
/// Everything but computing and writing happens under one lock, held for a few instructions per piece (and the
/// job's cut, which is why a cut must be quick: the walk through a long input belongs in the computing). The lock
/// keeps one promise the engine rests on: whenever no one holds the lock, either a writer is at work or the oldest
/// piece is not done (or the output is written up to the end or to the failure). A worker that finishes a piece
/// checks for the writer under the lock, and the writer checks for done pieces under the lock before it leaves, so a
/// piece finished just as the writer leaves is written by one of the two, never by both, never by neither.
/// </remarks>
internal sealed class OrderedWork<TPiece> : IThreadPoolWorkItem where TPiece : class
{
    private readonly IOrderedJob<TPiece> _job;
    private readonly object _gate = new();
    private readonly TPiece?[] _pieces;        // the pieces in flight, by sequence modulo the ring
    private readonly bool[] _done;
    private readonly Stack<TPiece> _free = new();   // written pieces, the last written (warmest) on top
    private readonly TPiece?[] _batch;              // the writer's stretch of done pieces
    private readonly int _workers;
    private long _cut;                         // pieces claimed, counted from the start
    private long _written;                     // pieces written
    private bool _allCut;                      // the job has no more input
    private bool _writing;                     // a worker is writing
    private int _inside;                       // workers in the loop
    private int _joined;                       // workers that ever joined (their indexes)
    private int _sleeping;                     // workers waiting for a free slot
    private bool _over;                        // the caller has returned: late workers do nothing
    private long _failedAt = long.MaxValue;    // the first piece that failed (or the write that failed)
    private Exception? _failure;

    private OrderedWork(IOrderedJob<TPiece> job, int ring, int workers)
    {
        _job = job;
        _pieces = new TPiece?[ring];
        _done = new bool[ring];
        _batch = new TPiece?[ring];
        _workers = workers;
    }

    /// <summary>
    /// Cuts, computes and writes every piece of <paramref name="job"/> with <paramref name="workers"/> workers (the
    /// calling thread and pool threads) and a ring of <paramref name="ring"/> pieces; returns when all are written.
    /// The first failure in order (of a cut, a piece or a write) is thrown here, after the other workers stopped.
    /// </summary>
    public static void Run(IOrderedJob<TPiece> job, int ring, int workers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ring, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        var work = new OrderedWork<TPiece>(job, ring, workers);
        for (int i = 1; i < workers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
        work.Work();
        work.WaitForTheEnd();
    }

    void IThreadPoolWorkItem.Execute() => Work();

    /// <summary>One worker: claims, computes and writes until there is nothing left for it.</summary>
    private void Work()
    {
        Monitor.Enter(_gate);
        try
        {
            if (_over || _joined == _workers)
                return;
            int worker = _joined++;
            _inside++;
            while (_failure is null || _written < _failedAt)
            {
                if (!_writing && OldestIsDone())
                {
                    WriteDone();
                    continue;
                }
                if (_failure is not null)
                    break;
                if (!_allCut && _cut - _written < _pieces.Length)
                {
                    Claim(worker);
                    continue;
                }
                if (_allCut)
                    break;   // the rest is being computed: whoever finishes the oldest writes it
                _sleeping++;
                Monitor.Wait(_gate);   // the ring is full: a written piece frees a slot
                _sleeping--;
            }
            if (--_inside == 0)
                Monitor.PulseAll(_gate);
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    /// <summary>True when the oldest unwritten piece is done and may be written (under the lock).</summary>
    private bool OldestIsDone() => _written < _cut && _written < _failedAt && _done[_written % _pieces.Length];

    /// <summary>Cuts the next piece under the lock, computes it outside and marks it done.</summary>
    private void Claim(int worker)
    {
        long sequence = _cut;
        int slot = (int)(sequence % _pieces.Length);
        TPiece piece;
        try
        {
            piece = _free.Count > 0 ? _free.Pop() : _job.NewPiece();
            if (!_job.TryCut(piece))
            {
                _free.Push(piece);
                _allCut = true;
                Monitor.PulseAll(_gate);   // the sleepers have nothing more to claim
                return;
            }
        }
        catch (Exception e)
        {
            Fail(sequence, e);
            return;
        }
        _cut++;
        _pieces[slot] = piece;
        _done[slot] = false;
        if (ComputeOutsideTheLock(piece, worker) is { } failure)
            Fail(sequence, failure);
        else
            _done[slot] = true;
    }

    /// <summary>Computes a piece with the lock let go (called and returning under the lock); returns its failure.</summary>
    private Exception? ComputeOutsideTheLock(TPiece piece, int worker)
    {
        Monitor.Exit(_gate);
        try
        {
            _job.Compute(piece, worker);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
        finally
        {
            Monitor.Enter(_gate);
        }
    }

    /// <summary>
    /// Writes the oldest pieces while they are done (called and returning under the lock): every done piece from the
    /// oldest on goes out in one stretch with the lock let go once, so the writer does not queue for the lock behind
    /// the workers once a piece.
    /// </summary>
    private void WriteDone()
    {
        _writing = true;
        while (OldestIsDone())
        {
            int count = 0;
            for (long sequence = _written; sequence < _cut && sequence < _failedAt && _done[sequence % _pieces.Length]; sequence++)
                _batch[count++] = _pieces[sequence % _pieces.Length]!;
            Monitor.Exit(_gate);
            int written = 0;
            Exception? failure = null;
            try
            {
                for (; written < count; written++)
                    _job.Write(_batch[written]!);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                Monitor.Enter(_gate);
            }
            for (int i = 0; i < count; i++)
            {
                if (i < written)
                {
                    int slot = (int)(_written++ % _pieces.Length);
                    _done[slot] = false;
                    _pieces[slot] = null;
                    _free.Push(_batch[i]!);
                }
                _batch[i] = null;
            }
            if (failure is not null)
            {
                Fail(_written, failure);
                break;
            }
            if (_sleeping > 0)
            {
                if (written >= _sleeping)
                    Monitor.PulseAll(_gate);
                else
                    for (int i = 0; i < written; i++)
                        Monitor.Pulse(_gate);   // a slot each is free: as many sleepers may claim them
            }
        }
        _writing = false;
    }

    /// <summary>Records a failure of piece <paramref name="sequence"/> (under the lock); the first in order is kept.</summary>
    private void Fail(long sequence, Exception e)
    {
        if (sequence < _failedAt)
        {
            _failedAt = sequence;
            _failure = e;
        }
        Monitor.PulseAll(_gate);
    }

    /// <summary>On the calling thread, after its own work: waits until every worker stopped, then throws the failure.</summary>
    private void WaitForTheEnd()
    {
        lock (_gate)
        {
            while (_inside > 0)
                Monitor.Wait(_gate);
            _over = true;
        }
        if (_failure is not null)
            ExceptionDispatchInfo.Throw(_failure);
    }
}
