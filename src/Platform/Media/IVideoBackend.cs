namespace Platform.Media;

/// <summary>
/// What a platform's video decoder gives the <see cref="VideoPlayer"/> component. Calls come from the main thread;
/// the backend may decode on threads of its own and hands frames and events over in <see cref="Poll"/>.
/// </summary>
public interface IVideoBackend : IDisposable
{
    /// <summary>Starts opening the address; <see cref="IsPrepared"/> turns true once size, rate and length are known.</summary>
    void Prepare(string url);

    bool IsPrepared { get; }

    /// <summary>Why preparing failed, or none.</summary>
    string? Error { get; }

    int Width { get; }

    int Height { get; }

    /// <summary>Frames per second.</summary>
    float FrameRate { get; }

    /// <summary>Seconds.</summary>
    double Length { get; }

    bool IsPlaying { get; }

    void Play();

    void Pause();

    void Stop();

    /// <summary>The time of the picture shown, seconds.</summary>
    double Time { get; }

    /// <summary>Asks for the picture at that time (seconds, clamped to the video); <see cref="Poll"/> reports when it is shown.</summary>
    void Seek(double seconds);

    /// <summary>0 (silent) to 1.</summary>
    float Volume { get; set; }

    /// <summary>
    /// Copies the newest decoded picture, if one came since the last call, into <paramref name="rgba"/> (width × height
    /// × 4 bytes, top row first) and says which events happened since: a seek shown, the end reached.
    /// </summary>
    VideoPoll Poll(byte[] rgba);
}
