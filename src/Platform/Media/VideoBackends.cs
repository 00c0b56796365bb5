namespace Platform.Media;

/// <summary>Makes the platform's video decoders; the desktop installs its own, tests and headless runs get none.</summary>
public static class VideoBackends
{
    /// <summary>Makes a decoder, or gives none when the platform has no video (the player then never prepares).</summary>
    public static Func<IVideoBackend?> Factory { get; set; } = static () => null;

    /// <summary>Why the platform has no video, for the log line of a player that cannot play.</summary>
    public static string UnavailableReason { get; set; } = "no video decoder is installed on this platform";
}
