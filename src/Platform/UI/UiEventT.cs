/*
 * Keeps callbacks in a list and calls them from an array copy, which Invoke rebuilds only after
 * the list was flagged as changed.
 */
namespace Platform.UI;

/// <summary>A list of callbacks taking one value (a toggle's new state); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>
    /// Drops one matching entry per call, so a callback added twice still runs once after a single
    /// removal.
    /// </summary>
    public void RemoveListener(Action<T> listener)
    {
        if (listener is not null && _listeners.Remove(listener))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = [.. _listeners];
            // Cleared before the listeners run, so a change one of them makes sets it again and
            // the next Invoke, even a nested one, copies afresh.
            _changed = false;
        }
        foreach (Action<T> listener in _snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Logging.Log.Error($"UiEvent.Invoke: a listener failed: {exception}");
            }
        }
    }
}
