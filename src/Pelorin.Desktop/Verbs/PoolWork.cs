namespace Pelorin.Desktop.Verbs;

/// <summary>
/// One piece of a verb's output work, run again and again on pool threads: queued when its input is ready, waited
/// for by the thread that writes the output in order. A failure on the pool thread is thrown to the waiter.
/// </summary>
internal sealed class PoolWork(Action run) : IThreadPoolWorkItem, IDisposable
{
    private readonly ManualResetEventSlim _done = new(initialState: true);
    private Exception? _failure;

    /// <summary>Runs the work on a pool thread.</summary>
    public void Queue()
    {
        _failure = null;
        _done.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until the last run is done; its failure, if any, is thrown here.</summary>
    public void WaitDone()
    {
        _done.Wait();   // a headless verb, no frame to block
        if (_failure is { } failure)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            run();
        }
        catch (Exception e)
        {
            _failure = e;
        }
        finally
        {
            _done.Set();
        }
    }

    public void Dispose() => _done.Dispose();
}
