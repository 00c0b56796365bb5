/*
 * Plays a video through libvlc and hands its pictures to the main thread. Create loads the shared
 * LibVLC instance once; Prepare then starts ParseAsync, which reads the track data, allocates one
 * picture buffer, wires the callbacks and sets IsPrepared last. From then on libvlc's threads fill
 * the buffer and raise flags, and Poll, called regularly, copies the picture and collects those
 * flags under _gate. Until the player exists, Play, Pause, Stop and Seek do nothing. A seek on a
 * player that is not running is finished by later Poll calls, so polling has to continue for it to
 * land.
 */
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using VlcMedia = LibVLCSharp.Shared.Media;
using Platform.Media;

namespace Platform.Raylib.Media;

/// <summary>
/// Video through libvlc (Debian's libvlc5 and vlc-plugin-base): the media is parsed for its size, rate and length,
/// then decoded into a buffer of RGBA pictures by libvlc's own threads; <see cref="Poll"/> copies the newest one
/// out on the main thread. Seeks are exact (no fast seek); a seek counts as done when a picture at the new time
/// has been shown.
/// </summary>
public sealed class VlcVideoBackend : IVideoBackend
{
    /// <summary>
    /// Guards the two static fields below, which hold the one load result shared by all backends in
    /// the process.
    /// </summary>
    private static readonly Lock InitGate = new();
    private static LibVLC? _libVlc;
    private static string? _loadError;

    /// <summary>
    /// Guards the frame, seek and end flags, which libvlc's threads raise and Poll clears, and the
    /// copying and freeing of _buffer.
    /// </summary>
    private readonly Lock _gate = new();
    /// <summary>
    /// The three delegates are kept in fields so that the garbage collector cannot take them while
    /// native code still holds their function pointers.
    /// </summary>
    private readonly MediaPlayer.LibVLCVideoLockCb _lock;
    private readonly MediaPlayer.LibVLCVideoUnlockCb _unlock;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _display;
    private MediaPlayer? _player;
    private VlcMedia? _media;
    /// <summary>
    /// Unmanaged memory for one RGBA picture, owned by this object: allocated in ParseAsync, freed
    /// in Dispose, zero outside that span.
    /// </summary>
    private IntPtr _buffer;
    private int _bufferBytes;
    private bool _newFrame;
    private bool _seekPending;
    /// <summary>
    /// Set once the player has reported a time near _seekTarget; a picture displayed before that
    /// still belongs to the old position and must not complete the seek.
    /// </summary>
    private bool _seekTimeSeen;
    private bool _seekDone;
    private bool _ended;
    private double _seekTarget;
    /// <summary>
    /// Volatile because ParseAsync sets it on another thread: whoever reads true also sees the
    /// size, rate, length and player written before it.
    /// </summary>
    private volatile bool _prepared;
    /// <summary>
    /// Set when Seek had to start the player first; Poll then pauses and moves it once it is
    /// playing.
    /// </summary>
    private bool _deferredSeek;
    private float _volume = 1f;

    private VlcVideoBackend()
    {
        _lock = (opaque, planes) =>
        {
            // RGBA has a single plane, so one pointer is enough. Each picture lands in the same
            // buffer, hence no picture identifier is needed and zero is returned.
            Marshal.WriteIntPtr(planes, _buffer);
            return IntPtr.Zero;
        };
        _unlock = (opaque, picture, planes) => { };
        _display = (opaque, picture) =>
        {
            lock (_gate)
            {
                _newFrame = true;
                if (_seekPending && _seekTimeSeen)
                {
                    _seekPending = false;
                    _seekDone = true;
                }
            }
        };
    }

    /// <summary>A backend, or none (with <see cref="LoadError"/>) when libvlc cannot be loaded here.</summary>
    public static IVideoBackend? Create() => EnsureLibVlc() ? new VlcVideoBackend() : null;

    /// <summary>Why libvlc could not be loaded, or none when it was.</summary>
    public static string? LoadError
    {
        get
        {
            EnsureLibVlc();
            return _loadError;
        }
    }

    /// <summary>Installs this backend as the platform's video decoder.</summary>
    public static void Install()
    {
        VideoBackends.Factory = Create;
        VideoBackends.UnavailableReason = "libvlc could not be loaded (install the libvlc5 and vlc-plugin-base packages)";
    }

    private static bool EnsureLibVlc()
    {
        lock (InitGate)
        {
            if (_libVlc is not null)
                return true;
            // A failed load is remembered and not tried again in this process; later calls return
            // false with the same message.
            if (_loadError is not null)
                return false;
            try
            {
                LibVLCSharp.Shared.Core.Initialize();
                _libVlc = new LibVLC("--quiet", "--no-video-title-show", "--no-sub-autodetect-file", "--no-stats", "--no-snapshot-preview");
                return true;
            }
            catch (Exception e) when (e is VLCException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
            {
                _loadError = e.Message;
                return false;
            }
        }
    }

    public bool IsPrepared => _prepared;

    public string? Error { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float FrameRate { get; private set; }

    public double Length { get; private set; }

    public bool IsPlaying => _player?.IsPlaying == true;

    /// <summary>
    /// Libvlc counts in milliseconds and can report a negative time when it has none, which becomes
    /// 0 here.
    /// </summary>
    public double Time => _player is { } p ? Math.Max(0L, p.Time) / 1000d : 0d;

    public float Volume
    {
        get => _volume;
        set
        {
            // Kept even without a player; ParseAsync applies it when the player is created. Libvlc
            // takes percent, so 0.5 becomes 50.
            _volume = Math.Clamp(value, 0f, 1f);
            if (_player is not null)
                _player.Volume = (int)Math.Round(_volume * 100f);
        }
    }

    public void Prepare(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("file" or "http" or "https"))
        {
            Error = $"\"{url}\" is not a file, http or https address";
            return;
        }
        _media = new VlcMedia(_libVlc!, uri);
        // Not awaited: Prepare returns at once, and the caller watches IsPrepared and Error for
        // the outcome.
        _ = ParseAsync(_media);
    }

    private async Task ParseAsync(VlcMedia media)
    {
        MediaParsedStatus status = await media.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork, timeout: 10_000).ConfigureAwait(false);
        if (status != MediaParsedStatus.Done)
        {
            Error = "the video could not be read (" + status + ")";
            return;
        }
        foreach (MediaTrack track in media.Tracks)
        {
            if (track.TrackType != TrackType.Video)
                continue;
            VideoTrack video = track.Data.Video;
            Width = (int)video.Width;
            Height = (int)video.Height;
            // The rate is a fraction, such as 30000/1001 = 29.97; a zero denominator falls back to
            // 25. Only the first video track is used.
            FrameRate = video.FrameRateDen > 0 ? video.FrameRateNum / (float)video.FrameRateDen : 25f;
            break;
        }
        Length = media.Duration / 1000d;
        if (Width <= 0 || Height <= 0)
        {
            Error = "the address holds no video track";
            return;
        }
        // Four bytes a pixel without row padding, matching the pitch given to SetVideoFormat: 1920
        // x 1080 needs 8,294,400 bytes.
        _bufferBytes = Width * Height * 4;
        _buffer = Marshal.AllocHGlobal(_bufferBytes);
        var player = new MediaPlayer(media) { EnableHardwareDecoding = false };
        player.SetVideoFormat("RGBA", (uint)Width, (uint)Height, (uint)(Width * 4));
        player.SetVideoCallbacks(_lock, _unlock, _display);
        player.EndReached += (_, _) =>
        {
            lock (_gate)
                _ended = true;
        };
        player.TimeChanged += (_, e) =>
        {
            lock (_gate)
            {
                // Reported times come in coarse steps, so half a second either side of the target
                // is accepted here.
                if (_seekPending && Math.Abs((e.Time / 1000d) - _seekTarget) < 0.5)
                    _seekTimeSeen = true;
            }
        };
        player.Volume = (int)Math.Round(_volume * 100f);
        _player = player;
        // Must stay last, since it tells other threads that everything above is ready.
        _prepared = true;
    }

    public void Play()
    {
        if (_player is not { } player)
            return;
        // A player that reached the end must be stopped before it plays again (libvlc's rule).
        if (player.State == VLCState.Ended)
            player.Stop();
        player.Play();
    }

    public void Pause()
    {
        if (_player is { IsPlaying: true } player)
            player.SetPause(true);
    }

    public void Stop() => _player?.Stop();

    public void Seek(double seconds)
    {
        if (_player is not { } player)
            return;
        // The latest target is one frame before the end, so that a picture remains to be shown: 10
        // s at 25 frames a second allows up to 9.96 s.
        double target = Math.Clamp(seconds, 0d, Math.Max(0d, Length - (FrameRate > 0 ? 1d / FrameRate : 0d)));
        lock (_gate)
        {
            // The request is recorded before the player is moved, so that a callback arriving at
            // once already finds it pending.
            _seekTarget = target;
            _seekPending = true;
            _seekTimeSeen = false;
        }
        if (player.State is VLCState.Ended or VLCState.Stopped or VLCState.NothingSpecial or VLCState.Opening)
        {
            // A stopped player takes no time: it starts, and once it plays it pauses at the target (in Poll).
            if (player.State == VLCState.Ended)
                player.Stop();
            _deferredSeek = true;
            player.Play();
            return;
        }
        player.Time = (long)Math.Round(target * 1000d);
    }

    public VideoPoll Poll(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // The start asked for by Seek has taken effect: pause first, then move to the target, so
        // playback does not run on from there.
        if (_deferredSeek && _player is { State: VLCState.Playing } started)
        {
            _deferredSeek = false;
            started.SetPause(true);
            started.Time = (long)Math.Round(_seekTarget * 1000d);
        }
        // The tolerance below is half a frame, 0.02 s at 25 frames a second, much tighter than the
        // one in TimeChanged.
        if (_player is { State: VLCState.Paused } paused && !_deferredSeek)
        {
            lock (_gate)
            {
                // Paused, libvlc may show the sought picture without a new display call: its time is enough.
                if (_seekPending && (_seekTimeSeen || Math.Abs((paused.Time / 1000d) - _seekTarget) < 0.5 / Math.Max(1f, FrameRate)))
                {
                    _seekPending = false;
                    _seekDone = true;
                }
            }
        }
        bool frame, seek, end;
        lock (_gate)
        {
            // The array must hold a whole picture; with a shorter one nothing is copied and no
            // frame is reported.
            frame = _newFrame && _buffer != IntPtr.Zero && rgba.Length >= _bufferBytes;
            if (frame)
                Marshal.Copy(_buffer, rgba, 0, _bufferBytes);
            _newFrame = false;
            // Seek and end are reported once each: reading them here also clears them.
            seek = _seekDone;
            _seekDone = false;
            end = _ended;
            _ended = false;
        }
        return new VideoPoll(frame, seek, end);
    }

    public void Dispose()
    {
        MediaPlayer? player = _player;
        // Cleared first, so the other members treat the player as absent while it is being shut
        // down.
        _player = null;
        if (player is not null)
        {
            // The player is stopped and disposed before the buffer is freed, because its decoder
            // writes into that memory.
            player.Stop();
            player.Dispose();
        }
        _media?.Dispose();
        _media = null;
        lock (_gate)
        {
            if (_buffer != IntPtr.Zero)
                Marshal.FreeHGlobal(_buffer);
            _buffer = IntPtr.Zero;
        }
    }
}
