using Platform.Input;

namespace Platform.Core;

/// <summary>Runs the frame loop without a window. Tests inject the input of the next frames here.</summary>
public sealed class HeadlessBackend : IFrameBackend
{
    /// <summary>The input every following frame sees, until replaced.</summary>
    public InputSnapshot NextInput { get; set; } = InputSnapshot.Empty;

    /// <summary>Called in the rendering step of every frame (tests hook drawing-time checks here).</summary>
    public Action<Engine>? OnRender { get; set; }

    public void BeginFrame(Engine engine) => engine.Input = NextInput;

    public void Render(Engine engine) => OnRender?.Invoke(engine);
}
