using System.Collections;
using Platform.Core;
using Platform.Rendering;

namespace vantrel.ui;

/// <summary>
/// The process-wide screen-transition controller: runs a transition when a scene has been loaded and when a
/// sub-session or an option panel changes. The presets in use select no visual effect, so a transition ends
/// as soon as it starts; <see cref="IsTransitionRunning"/> is what configurators and panels wait on.
/// </summary>
/// <remarks>
/// The first controller to start survives scene loads and watches for them (the engine's current scene
/// changing under it); <see cref="initialized"/> records that one is doing so.
/// </remarks>
public sealed class ScreenTransitionController : Component
{
    public static ScreenTransitionController? instance;

    /// <summary>The scene-loaded watch is installed.</summary>
    public static bool initialized;

    public float transitionSeconds = 0.5f;

    public TransitionMode mode = TransitionMode.None;

    public bool IsTransitionRunning;

    public Texture? fadeInOutTexture;

    /// <summary>Name of a video clip played by a fade (none in the presets).</summary>
    public string? fadeInOutVideoClip;

    public VideoAspectRatio videoClipAspectRatio = VideoAspectRatio.FitInside;

    public bool ignoreBackgroundFadeOut;

    public bool adaptFrameRate = true;

    /// <summary>Skip the transition of the next scene load once.</summary>
    public bool IgnoreNextOnSceneLoadedCallback;

    private Scene? _watchedScene;
    private bool _watching;
    private float _remainingSeconds;
    private Routine? _running;

    /// <summary>The controller; a new object "ScreenTransitionController" with one when none exists.</summary>
    public static ScreenTransitionController Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed || !ReferenceEquals(instance.Owner.Engine, Engine.Current))
            {
                instance = Engine.Current.Scene.FindObjectOfType<ScreenTransitionController>()
                           ?? new SceneObject(nameof(ScreenTransitionController)).Add(new ScreenTransitionController());
            }
            return instance;
        }
    }

    /// <summary>Transitions run since the controller started (for tests and diagnostics).</summary>
    public int TransitionCount { get; private set; }

    /// <summary>Every preset: no fade texture or clip, fit-inside, no duration, no effect.</summary>
    public void ApplyPreset(TransitionPreset preset)
    {
        ignoreBackgroundFadeOut = false;
        adaptFrameRate = true;
        fadeInOutTexture = null;
        fadeInOutVideoClip = null;
        videoClipAspectRatio = VideoAspectRatio.FitInside;
        transitionSeconds = 0f;
        mode = TransitionMode.None;
    }

    /// <summary>Applies the preset and runs the transition (one running before is cut short first).</summary>
    public void PerformTransition(TransitionPreset preset)
    {
        ApplyPreset(preset);
        TransitionCount++;
        if (!Owner.ActiveInHierarchy)
            return;
        _running = StartRoutine(Transition(_running));
    }

    protected override void Awake() => instance ??= this;

    protected override void Start()
    {
        if (initialized)
            return;
        initialized = true;
        _watching = true;
        Owner.DontDestroyOnLoad();
        _watchedScene = Owner.Engine.Scene;
    }

    protected override void Update()
    {
        if (!_watching || ReferenceEquals(Owner.Engine.Scene, _watchedScene))
            return;
        _watchedScene = Owner.Engine.Scene;
        OnSceneLoaded();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
        if (_watching)
            initialized = false;
    }

    private void OnSceneLoaded()
    {
        if (IgnoreNextOnSceneLoadedCallback)
        {
            IgnoreNextOnSceneLoadedCallback = false;
            return;
        }
        PerformTransition(TransitionPreset.Default);
    }

    private IEnumerator Transition(Routine? previous)
    {
        while (previous is { IsDone: false })
        {
            _remainingSeconds = 0f;
            mode = TransitionMode.None;
            yield return null;
        }
        IsTransitionRunning = true;
        _remainingSeconds = transitionSeconds;
        // The presets select no effect: there is nothing to show, the transition ends here.
        while (mode != TransitionMode.None && _remainingSeconds > 0f)
        {
            _remainingSeconds -= Owner.Engine.Time.UnscaledDeltaTime;
            yield return null;
        }
        IsTransitionRunning = false;
    }
}
