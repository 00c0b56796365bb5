namespace Platform.Input;

/// <summary>
/// The input of one frame: what the backend read from the window, or what a test injects. Immutable once
/// handed to the engine.
/// </summary>
public sealed partial class InputSnapshot
{
    /// <summary>No input at all.</summary>
    public static InputSnapshot Empty { get; } = new();
}
