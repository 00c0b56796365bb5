using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace vantrel.DataViewer;

/// <summary>
/// Steps the selected time with the keyboard: Left and Right by one second, with Shift by a minute, Home and End to
/// the product's first and last second. The time line follows.
/// </summary>
public sealed class TimelineKeys : Component
{
    public PointVariableSubsession? session;

    protected override void Awake() => session ??= Owner.GetComponentInParent<PointVariableSubsession>();

    protected override void Update()
    {
        if (session?.data is not { } data || EventSystem.For(Owner.Engine).CurrentSelected?.GetComponent<InputField>() is not null)
            return;
        InputSnapshot input = Owner.Engine.Input;
        int step = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? 60 : 1;
        DateTime start = data.actualStartTime, end = data.actualEndTime;
        DateTime current = session.curTime == default ? start : session.curTime;
        DateTime? target = input.WasPressed(Key.Left) ? current.AddSeconds(-step)
            : input.WasPressed(Key.Right) ? current.AddSeconds(step)
            : input.WasPressed(Key.Home) ? start
            : input.WasPressed(Key.End) ? end
            : null;
        if (target is not { } t)
            return;
        session.SelectTimeStamp(t < start ? start : t > end ? end : t);
    }
}
