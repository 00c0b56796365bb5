using System.Collections.Concurrent;
using Platform.Logging;

namespace Platform.Core;

/// <summary>
/// Callbacks posted from any thread (HTTP completions, socket reads) that run on the main thread at the
/// start of the next frame, in the order they were posted.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues a callback; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Number of callbacks waiting.</summary>
    public int PendingCount => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before this frame's drain runs now; callbacks posted meanwhile wait a frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"MainThreadDispatcher: a posted callback failed: {ex}");
            }
        }
    }
}
