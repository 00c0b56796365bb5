/*
 * Wraps a private UiEvent and forwards each call to it, so other code can reach the event only
 * through the methods offered here.
 */
using Platform.UI;

namespace vantrel.ui;

/// <summary>An event with one date-time argument (UTC).</summary>
public sealed class DateTimeChangedEvent
{
    private readonly UiEvent<DateTime> _event = new();

    public int ListenerCount => _event.ListenerCount;

    public void AddListener(Action<DateTime> listener) => _event.AddListener(listener);

    public void RemoveListener(Action<DateTime> listener) => _event.RemoveListener(listener);

    public void RemoveAllListeners() => _event.RemoveAllListeners();

    public void Invoke(DateTime value) => _event.Invoke(value);
}
