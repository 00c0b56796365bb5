using Platform.Input;

namespace Platform.Core;

/// <summary>
/// The real frame loop on the headless backend, with a clock that advances a fixed step per frame, so the
/// caller decides how many frames pass. Used by tests and by the command-line verbs.
/// </summary>
public sealed class HeadlessLoop : IDisposable
{
    private HeadlessLoop(TimeSpan frameStep)
    {
        Backend = new HeadlessBackend();
        Engine = new Engine(Backend, frameStep);
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public Scene Scene => Engine.Scene;

    /// <summary>The input the following frames see.</summary>
    public InputSnapshot Input
    {
        get => Backend.NextInput;
        set => Backend.NextInput = value;
    }

    /// <summary>Creates a loop whose frames each advance time by <paramref name="frameStep"/> (default 1/60 s).</summary>
    public static HeadlessLoop Create(TimeSpan? frameStep = null) => new(frameStep ?? TimeSpan.FromSeconds(1.0 / 60));

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            Engine.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; throws, naming the condition, when the frames run out.</summary>
    /// <returns>The number of frames run.</returns>
    public int RunUntil(Func<bool> condition, int maxFrames = 600,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? conditionText = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Engine.RunFrame();
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"'{conditionText}' did not hold within {maxFrames} frames.");
    }

    public void Dispose() => Engine.Dispose();
}
