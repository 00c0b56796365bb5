using System.Collections;

namespace Platform.Core;

/// <summary>A running routine: a stack of iterators (nested routines) hosted on a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal long YieldFrame;
    internal double ResumeAt;
    internal Wait.ConditionWait? Condition;
    internal Routine? Awaited;
    internal Task? AwaitedTask;
    internal long EndOfFramePass;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        Stack.Push(body);
    }

    /// <summary>The component the routine lives on.</summary>
    public Component Host { get; }

    /// <summary>True once the routine ended, by finishing, failing or being stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ends the routine; it is not resumed again.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
        AwaitedTask = null;
    }

    internal void MarkDone() => Stop();

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        ScaledTime,
        RealTime,
        Condition,
        Routine,
        Task,
    }
}
