using System.Numerics;

namespace Platform.Input;

/// <summary>One finger (or the emulating mouse) in one frame.</summary>
/// <param name="FingerId">Stable while the touch lasts; the emulated touch is 0.</param>
/// <param name="Position">Screen pixels, lower-left origin.</param>
/// <param name="Delta">Movement since the previous frame, in pixels.</param>
/// <param name="Phase">Began in the frame the finger went down, Ended in the frame it went up.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
