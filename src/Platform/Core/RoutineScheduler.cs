/*
 * Keeps started routines in one list and steps each one when its recorded wait is over. Start runs
 * a body up to its first wait; after that ResumeFrame and ResumeEndOfFrame walk a snapshot and
 * pass ready routines to Advance. Advance steps the iterator on top of the routine's stack, and
 * SetWait turns the yielded value into the next wait. A finished routine is only marked done, and
 * leaves the list when _changed makes Snapshot rebuild it.
 */
using System.Collections;
using Platform.Logging;

namespace Platform.Core;

/// <summary>Resumes routines at the frame's two routine steps.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    private readonly List<Routine> _routines = [];
    /// <summary>
    /// Walked in place of the list, so a routine that starts another one mid-pass does not break
    /// the enumeration; the newcomer is first seen in a later pass.
    /// </summary>
    private Routine[] _snapshot = [];
    private bool _changed;
    private long _endOfFramePass;

    public Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body);
        (host.Routines ??= []).Add(routine);
        // Both lists must hold the routine before Advance, which may finish it at once and remove
        // it from the host's list.
        _routines.Add(routine);
        _changed = true;
        Advance(routine);   // runs at once until its first wait
        return routine;
    }

    public void StopAll(Component host)
    {
        if (host.Routines is null)
            return;
        foreach (Routine r in host.Routines)
            r.Stop();
        host.Routines.Clear();
    }

    public void ResumeFrame()
    {
        long frame = engine.Time.FrameCount;
        foreach (Routine r in Snapshot())
        {
            // A routine that yielded in frame 10 resumes in frame 11 at the earliest, even after a
            // wait of zero seconds. IsDone is checked because an earlier routine in this pass may
            // have stopped this one.
            if (r.IsDone || r.Kind == Routine.WaitKind.EndOfFrame || r.YieldFrame >= frame)
                continue;
            if (IsReady(r))
                Advance(r);
        }
        Sweep();
    }

    public void ResumeEndOfFrame()
    {
        long pass = ++_endOfFramePass;
        foreach (Routine r in Snapshot())
        {
            // If this is pass 5, a routine stamped 4 runs; when it waits for the end of frame
            // again it is stamped 5 and is left for pass 6.
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame && r.EndOfFramePass < pass)
                Advance(r);
        }
        Sweep();
    }

    /// <summary>
    /// An awaited task that failed or was cancelled also counts as completed.
    /// </summary>
    private bool IsReady(Routine r) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.ScaledTime => engine.Time.TimeSeconds >= r.ResumeAt,
        Routine.WaitKind.RealTime => engine.Time.UnscaledTimeSeconds >= r.ResumeAt,
        Routine.WaitKind.Condition => Evaluate(r),
        Routine.WaitKind.Routine => r.Awaited!.IsDone,
        Routine.WaitKind.Task => r.AwaitedTask!.IsCompleted,
        _ => false,
    };

    private bool Evaluate(Routine r)
    {
        try
        {
            return r.Condition!.IsSatisfied();
        }
        catch (Exception ex)
        {
            Log.Error($"{r.Host.GetType().Name}: a routine's wait condition failed: {ex}");
            // A throwing condition ends only its own routine; returning false keeps ResumeFrame
            // from advancing it.
            Finish(r);
            return false;
        }
    }

    /// <summary>Runs the routine until it waits or ends; nested iterators run on the same stack.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            // Checked before every step, so an inactive host ends the routine instead of pausing
            // it.
            if (r.Host.IsDestroyed || !r.Host.Owner.ActiveInHierarchy)
            {
                Finish(r);
                return;
            }
            IEnumerator top = r.Stack.Peek();
            bool more;
            r.IsRunning = true;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                r.IsRunning = false;
                Log.Error($"{r.Host.GetType().Name}: a routine failed: {ex}");
                Finish(r);
                r.DisposeStack();   // the failed iterator has run its own finally blocks; its callers' run now
                return;
            }
            r.IsRunning = false;
            if (r.IsDone)
            {
                r.DisposeStack();   // the routine stopped itself or its host while it ran
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue;   // the parent resumes at once
            }
            if (SetWait(r, top.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits for; false when it continues at once (a nested iterator).</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        // Stamped for every kind of wait, since ResumeFrame compares it before looking at the wait
        // itself.
        r.YieldFrame = engine.Time.FrameCount;
        r.Condition = null;
        r.Awaited = null;
        r.AwaitedTask = null;
        switch (yielded)
        {
            case null:
            case Wait.NextFrameWait:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
            case Wait.EndOfFrameWait:
                r.Kind = Routine.WaitKind.EndOfFrame;
                r.EndOfFramePass = _endOfFramePass;
                return true;
            case Wait.SecondsWait s:
                r.Kind = s.Scaled ? Routine.WaitKind.ScaledTime : Routine.WaitKind.RealTime;
                // With the chosen clock at 12.5 and a duration of 2, the routine resumes in the
                // first frame step at or after 14.5.
                r.ResumeAt = (s.Scaled ? engine.Time.TimeSeconds : engine.Time.UnscaledTimeSeconds) + s.Duration;
                return true;
            case Wait.ConditionWait c:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = c;
                return true;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                return true;
            case Task task:
                r.Kind = Routine.WaitKind.Task;
                r.AwaitedTask = task;
                return true;
            case IEnumerator nested:
                // The parent stays beneath the nested iterator and continues once that one is
                // popped.
                r.Stack.Push(nested);
                return false;
            default:
                // Any other value waits one frame, as null does.
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(Routine r)
    {
        r.MarkDone();
        r.Host.Routines?.Remove(r);
        _changed = true;
    }

    private Routine[] Snapshot()
    {
        // Passes with no change reuse the array; a rebuild makes a new one, leaving any walk over
        // the old one intact.
        if (_changed)
        {
            _routines.RemoveAll(static x => x.IsDone);
            _snapshot = [.. _routines];
            _changed = false;
        }
        return _snapshot;
    }

    private void Sweep()
    {
        // Routines stopped from outside (Stop, host destroyed) are dropped at the next snapshot.
        foreach (Routine r in _snapshot)
        {
            // One finished entry is enough, as the rebuild removes all of them.
            if (r.IsDone)
            {
                _changed = true;
                return;
            }
        }
    }
}
