namespace Platform.UI;

/// <summary>
/// A list of callbacks an element invokes (a button's click). Listeners added or removed while it is invoking
/// take effect from the next invocation; a failing listener is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the first registration of an equal callback (same method on the same object).</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is not null && _listeners.Remove(listener))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = [.. _listeners];
            _changed = false;
        }
        foreach (Action listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Logging.Log.Error($"UiEvent.Invoke: a listener failed: {exception}");
            }
        }
    }
}
