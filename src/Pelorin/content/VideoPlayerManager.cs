using System.Collections;
using Platform.Core;
using Platform.Media;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The video player panel: plays an address, with play and pause, a progress bar that can be dragged, steps of
/// <see cref="stepForward"/> seconds and a control that hides or shows the controls.
/// </summary>
public sealed class VideoPlayerManager : Component
{
    /// <summary>How long a seek wait lasts at most, seconds: a player that never says it is done cannot hold the controls.</summary>
    public const float SeekTimeoutSeconds = 3f;

    public VideoPlayer? player;
    public Button? playButton;

    /// <summary>The play button's label: "▶" while paused, "❚❚" while playing (the play and pause images).</summary>
    public Text? playButtonLabel;
    public string playSprite = "▶";
    public string pauseSprite = "❚❚";
    public Slider? progressBar;
    public float stepForward = 10f;
    public SceneObject? UI;

    public bool isScrubbing;
    public bool wasPlayingBeforeScrubbing;
    public bool isSeekCompleted;
    public float frameRate;
    public ulong frameCount;
    public double videoLength;

    private Routine? _play;
    private Routine? _periodic;
    private Routine? _seek;
    private bool _listening;

    /// <summary>The running seek wait's target frame, or -1.</summary>
    public long SeekTarget { get; private set; } = -1;

    private VideoPlayer? Player => player ??= Owner.GetComponentInChildren<VideoPlayer>(includeInactive: true);

    protected override void OnEnable()
    {
        isScrubbing = false;
        progressBar?.SetValueWithoutNotify(0f);
        wasPlayingBeforeScrubbing = false;
        isSeekCompleted = false;
        ShowButton(pauseSprite);
    }

    protected override void Start()
    {
        if (Player is { } p && !_listening)
        {
            p.SeekCompleted += () => isSeekCompleted = true;
            _listening = true;
        }
    }

    protected override void OnDestroy() => ShutDown();

    public void SetURLAndPlay(string url)
    {
        Owner.SetActive(true);
        if (Player is not { } p)
            return;
        p.Stop();
        p.Url = url;
        p.Clear();
        Play();
    }

    public void Play()
    {
        if (_play is not null)
            StopRoutine(_play);
        _play = StartRoutine(PlayRoutine());
    }

    private IEnumerator PlayRoutine()
    {
        while (!Owner.ActiveInHierarchy)
            yield return Wait.NextFrame;
        VideoPlayer p = Player!;
        SpinnerController? spinner = p.Owner.GetComponent<SpinnerController>();
        spinner?.Play();
        p.Prepare();
        while (!p.IsPrepared)
            yield return Wait.NextFrame;
        spinner?.Stop();
        frameRate = p.FrameRate;
        frameCount = p.FrameCount;
        videoLength = p.Length;
        p.SkipOnDrop = true;
        isSeekCompleted = true;
        p.Play();
        StartPeriodicUpdate();
        ShowButton(pauseSprite);
    }

    public void PlayPause()
    {
        if (Player is not { } p)
            return;
        if (p.IsPlaying)
        {
            p.Pause();
            ShowButton(playSprite);
            StopPeriodicUpdate();
            UpdateBar();
        }
        else
        {
            StartPeriodicUpdate();
            p.Play();
            ShowButton(pauseSprite);
        }
    }

    public void Forward() => StepTo((stepForward * frameRate) + (Bar * frameCount));

    public void Backward() => StepTo((Bar * frameCount) - (stepForward * frameRate));

    public void HideShowUI() => UI?.SetActive(!UI.ActiveSelf);

    public void ShutDown()
    {
        StopPeriodicUpdate();
        Player?.Stop();
        if (!Owner.IsDestroyed && !Owner.IsDestroyPending)
            Owner.SetActive(false);
    }

    public void OnScrubStart()
    {
        if (!isScrubbing)
            wasPlayingBeforeScrubbing = Player?.IsPlaying == true;
        Player?.Pause();
        StopPeriodicUpdate();
        isScrubbing = true;
    }

    public void OnScrubbing()
    {
        if (isScrubbing && Player is { } p && frameRate > 0f)
            p.Time = Bar * frameCount / frameRate;
    }

    public void OnScrubEnd()
    {
        long target = (long)Math.Round(Bar * frameCount, MidpointRounding.ToEven);
        if (_seek is not null)
            StopRoutine(_seek);
        _seek = StartRoutine(SeekWait(target));
    }

    private float Bar => progressBar?.Value ?? 0f;

    private void StepTo(double frame)
    {
        OnScrubStart();
        if (progressBar is not null && frameCount > 0)
            progressBar.Value = (float)(frame / frameCount);   // the bar holds 0 to 1: a frame before the start is frame 0
        OnScrubEnd();
    }

    /// <summary>
    /// Seeks to a frame and waits until the player says the seek is done, or its time is within a second of the
    /// target, or <see cref="SeekTimeoutSeconds"/> passed; then playing resumes if it was playing before.
    /// </summary>
    private IEnumerator SeekWait(long targetFrame)
    {
        VideoPlayer? p = Player;
        SpinnerController? spinner = p?.Owner.GetComponent<SpinnerController>();
        spinner?.Play();
        SeekTarget = targetFrame;
        double targetTime = frameRate > 0f ? targetFrame / frameRate : 0d;
        isSeekCompleted = false;
        if (p is not null)
            p.Time = targetTime;
        double deadline = Owner.Engine.Time.UnscaledTimeSeconds + SeekTimeoutSeconds;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (isSeekCompleted || p is null || Math.Abs(p.Time - targetTime) <= 1d || Owner.Engine.Time.UnscaledTimeSeconds >= deadline)
                break;
        }
        isSeekCompleted = true;
        if (wasPlayingBeforeScrubbing)
        {
            p?.Play();
            StartPeriodicUpdate();
        }
        isScrubbing = false;
        SeekTarget = -1;
        spinner?.Stop();
        UpdateBar();
    }

    private void StartPeriodicUpdate()
    {
        StopPeriodicUpdate();
        _periodic = StartRoutine(Periodic());
    }

    private void StopPeriodicUpdate()
    {
        if (_periodic is not null)
            StopRoutine(_periodic);
        _periodic = null;
    }

    private IEnumerator Periodic()
    {
        while (true)
        {
            UpdateBar();
            yield return Wait.RealSeconds(1);
        }
    }

    private void UpdateBar()
    {
        if (!isSeekCompleted || isScrubbing || progressBar is null || Player is not { } p || frameCount == 0)
            return;
        progressBar.SetValueWithoutNotify(Math.Clamp(p.Frame / (float)frameCount, 0f, 1f));
    }

    private void ShowButton(string glyph)
    {
        if (playButtonLabel is not null)
            playButtonLabel.Value = glyph;
    }
}
