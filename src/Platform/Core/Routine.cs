using System.Collections;
using Platform.Logging;

namespace Platform.Core;

/// <summary>A running routine: a stack of iterators (nested routines) hosted on a component.</summary>
/// <remarks>
/// A routine that ends before its iterators do (stopped, its host destroyed or deactivated, an iterator failed)
/// disposes what is left of the stack, the innermost iterator first and the outermost last, so every pending
/// <c>finally</c> block and <c>using</c> runs, in the order a normal return would run them. A routine stopped
/// while one of its own steps runs is disposed as soon as that step has returned.
/// </remarks>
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

    /// <summary>True while one of the routine's steps runs (its iterator's MoveNext).</summary>
    internal bool IsRunning;

    /// <summary>Ends the routine; it is not resumed again, and its pending <c>finally</c> blocks run.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        Condition = null;
        Awaited = null;
        AwaitedTask = null;
        if (!IsRunning)
            DisposeStack();
    }

    internal void MarkDone() => Stop();

    /// <summary>Disposes the iterators left on the stack, innermost first; a clean-up that throws is logged and the rest still run.</summary>
    internal void DisposeStack()
    {
        while (Stack.TryPop(out IEnumerator? iterator))
        {
            if (iterator is not IDisposable disposable)
                continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception ex)
            {
                Log.Error($"{Host.GetType().Name}: a routine's clean-up failed: {ex}");
            }
        }
    }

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
