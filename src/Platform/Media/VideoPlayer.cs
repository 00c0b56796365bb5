using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Media;

/// <summary>
/// The engine's video player: set <see cref="Url"/>, <see cref="Prepare"/>, then play, pause, seek; each frame
/// the newest decoded picture goes into <see cref="Texture"/> (shown by <see cref="Target"/> when set) and the seek
/// and end events are raised on the main thread.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoBackend? _backend;
    private byte[] _pixels = [];
    private bool _wantPrepare;
    private bool _reportedFailure;
    private float _volume = 1f;

    public string Url { get; set; } = string.Empty;

    /// <summary>The image the pictures are shown in; none shows nothing.</summary>
    public RawImage? Target { get; set; }

    /// <summary>The pictures, made once the video is prepared.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>
    /// Whether the player writes its own error line when it cannot play (the default). An owner that reports the
    /// failure in its own words, from <see cref="Error"/>, turns it off.
    /// </summary>
    public bool LogsFailures { get; set; } = true;

    /// <summary>Why the last <see cref="Prepare"/> cannot play, or none while it may still.</summary>
    public string? Error { get; private set; }

    /// <summary>Let the decoder drop frames it is late for.</summary>
    public bool SkipOnDrop { get; set; } = true;

    /// <summary>Raised on the main thread when the picture at a sought time is shown.</summary>
    public event Action? SeekCompleted;

    /// <summary>Raised on the main thread when playback reaches the end.</summary>
    public event Action? EndReached;

    public bool IsPrepared => _backend?.IsPrepared == true && Texture is not null;

    public bool IsPlaying => _backend?.IsPlaying == true;

    public float FrameRate => _backend?.FrameRate ?? 0f;

    /// <summary>Seconds.</summary>
    public double Length => _backend?.Length ?? 0d;

    public ulong FrameCount => (ulong)Math.Max(0, Math.Round(Length * FrameRate));

    /// <summary>The frame shown now.</summary>
    public long Frame => (long)Math.Floor((Time * FrameRate) + 1e-6);

    /// <summary>Seconds; setting it seeks.</summary>
    public double Time
    {
        get => _backend?.Time ?? 0d;
        set => _backend?.Seek(Math.Max(0d, value));
    }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_backend is not null)
                _backend.Volume = _volume;
        }
    }

    /// <summary>Starts opening <see cref="Url"/> (again); <see cref="IsPrepared"/> tells when it can play.</summary>
    public void Prepare()
    {
        _backend?.Dispose();
        Texture = null;
        Error = null;
        _backend = VideoBackends.Factory();
        if (_backend is null)
        {
            Fail(VideoBackends.UnavailableReason);
            return;
        }
        _backend.Volume = _volume;
        // "file:" addresses are read as every request reads them: relative ones below the shipped folder.
        string address = Url;
        if (address.StartsWith("file:", StringComparison.Ordinal))
        {
            if (!Web.WebRequest.TryResolveFilePath(address, Storage.AppPaths.ShippedFolder, out string path, out string error))
            {
                Fail(error);
                return;
            }
            if (!File.Exists(path))
            {
                Fail("there is no such file");
                return;
            }
            address = new Uri(path).AbsoluteUri;
        }
        _backend.Prepare(address);
        _wantPrepare = true;
    }

    public void Play() => _backend?.Play();

    public void Pause() => _backend?.Pause();

    public void Stop() => _backend?.Stop();

    /// <summary>Clears the picture (transparent) until the next frame arrives.</summary>
    public void Clear()
    {
        if (Texture is null)
            return;
        Array.Clear(Texture.Pixels);
        Texture.Apply();
    }

    protected internal override void Update()
    {
        if (_backend is null)
            return;
        if (_wantPrepare && _backend.IsPrepared && Texture is null && _backend.Width > 0 && _backend.Height > 0)
        {
            Texture = new Texture(_backend.Width, _backend.Height, TextureFormat.Rgba8, "video") { Filter = TextureFilter.Bilinear };
            _pixels = Texture.Pixels;
            if (Target is not null)
                Target.Texture = Texture;
        }
        if (_wantPrepare && _backend.Error is { } error && Error is null)
            Fail(error);
        if (Texture is null)
            return;
        VideoPoll poll = _backend.Poll(_pixels);
        if (poll.NewFrame)
            Texture.Apply();
        if (poll.SeekCompleted)
            SeekCompleted?.Invoke();
        if (poll.EndReached)
            EndReached?.Invoke();
    }

    /// <summary>Keeps the reason; the error line is written once per player, and only when it logs its own failures.</summary>
    private void Fail(string reason)
    {
        Error = reason;
        if (LogsFailures && !_reportedFailure)
            Log.Error("VideoPlayer: cannot play \"" + Url + "\": " + reason);
        _reportedFailure = true;
    }

    protected internal override void OnDestroy()
    {
        _backend?.Dispose();
        _backend = null;
    }
}
