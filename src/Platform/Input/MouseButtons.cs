namespace Platform.Input;

/// <summary>Mouse buttons, as flags so a snapshot holds several.</summary>
[Flags]
public enum MouseButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
}
