/*
 * Forwards each read, and writes to the time scale, to the clock of the engine that is current at
 * the moment of the call; no value is kept here.
 */
namespace Platform.Core;

/// <summary>The current engine's frame time, for components.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static double TimeSeconds => Engine.Current.Time.TimeSeconds;

    public static double UnscaledTimeSeconds => Engine.Current.Time.UnscaledTimeSeconds;

    public static long FrameCount => Engine.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }
}
