using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>
/// A busy indicator that covers its host panel: a plain background (opaque grey by default) with a spinner image
/// turning clockwise in its middle, faded in by <see cref="Play"/> and out by <see cref="Stop"/>.
/// </summary>
/// <remarks>
/// The covering panel ("host name + Spinner Panel") and the image ("host name + Spinner") are made when the
/// component wakes and live until <see cref="Destroy"/> or the end of the host. Main thread only.
/// </remarks>
public sealed class SpinnerController : Component
{
    /// <summary>The spinner image; the default one of the resources when none.</summary>
    public Sprite? spinnerSprite;

    /// <summary>Degrees per second, clockwise.</summary>
    public float rotationSpeed = 200f;

    /// <summary>Duration of the fade in and out, scaled seconds.</summary>
    public float fadeDurationInSeconds = 0.25f;

    /// <summary>Colour of the covering panel.</summary>
    public Color backgroundColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Colour of the spinner image.</summary>
    public Color foregroundColor = new(1f, 1f, 1f, 1f);

    /// <summary>Show the spinner when the component starts.</summary>
    public bool autoStart;

    private SceneObject? spinnerImage;
    private RectTransform? spinnerRect;
    private SceneObject? panel;
    private CanvasGroup? panelCanvasGroup;
    private Routine? _fade;

    /// <summary>The covering panel, or none before waking and after <see cref="Destroy"/>.</summary>
    public SceneObject? Panel => panel is { IsDestroyed: false } p ? p : null;

    /// <summary>The spinner image's object.</summary>
    public SceneObject? SpinnerImage => spinnerImage;

    /// <summary>The panel's canvas group, whose opacity fades.</summary>
    public CanvasGroup? PanelCanvasGroup => panelCanvasGroup;

    /// <summary>Activates the panel and fades it in; nothing without a panel.</summary>
    public void Play()
    {
        if (Panel is not { } p || panelCanvasGroup is null)
            return;
        p.SetActive(true);
        StartFade(0f, 1f, onDone: null);
    }

    /// <summary>Fades the panel out and deactivates it at the end; nothing without a panel.</summary>
    public void Stop()
    {
        if (Panel is null || panelCanvasGroup is null)
            return;
        StartFade(1f, 0f, onDone: () => Panel?.SetActive(false));
    }

    /// <summary>Destroys the panel (and the image with it); later calls do nothing.</summary>
    public void Destroy()
    {
        if (_fade is not null)
            StopRoutine(_fade);
        _fade = null;
        SceneObject.Destroy(Panel);
        panel = null;
        spinnerImage = null;
        spinnerRect = null;
        panelCanvasGroup = null;
    }

    protected override void Awake()
    {
        spinnerSprite ??= SpinnerSprites.Default;

        panel = UiObjects.Create(Owner.Name + " Spinner Panel", Owner);
        panel.RequireRectTransform().Stretch();
        panel.Add(new UiImage { Color = backgroundColor });
        panelCanvasGroup = panel.Add(new CanvasGroup { Alpha = 0f });

        spinnerImage = UiObjects.Create(Owner.Name + " Spinner", panel);
        spinnerRect = spinnerImage.RequireRectTransform();
        spinnerRect.Set(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        spinnerImage.Add(new UiImage { Sprite = spinnerSprite, PreserveAspect = true, Color = foregroundColor, RaycastTarget = false });

        panel.Transform.LocalScale = Vector3.One;
        panel.SetActive(false);
    }

    protected override void Start()
    {
        if (autoStart)
            Play();
    }

    protected override void Update()
    {
        if (spinnerRect is null || panel is not { ActiveSelf: true })
            return;
        float degrees = -(rotationSpeed * Owner.Engine.Time.DeltaTime);
        spinnerRect.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Platform.Mathematics.Angles.DegToRad(degrees));
    }

    private void StartFade(float from, float to, Action? onDone)
    {
        if (_fade is not null)
            StopRoutine(_fade);
        _fade = StartRoutine(Fade(from, to, onDone));
    }

    /// <summary>
    /// Opacity from <paramref name="from"/> to <paramref name="to"/> over <see cref="fadeDurationInSeconds"/> of
    /// scaled time: each frame start + (end − start) × (1 − remaining ÷ duration), then the end value and the action.
    /// </summary>
    private IEnumerator Fade(float from, float to, Action? onDone)
    {
        CanvasGroup group = panelCanvasGroup!;
        group.Alpha = from;
        float duration = fadeDurationInSeconds;
        float remaining = duration;
        while (remaining > 0f)
        {
            group.Alpha = from + ((to - from) * (1f - (remaining / duration)));
            yield return Wait.NextFrame;
            remaining -= Owner.Engine.Time.DeltaTime;
        }
        group.Alpha = to;
        _fade = null;
        onDone?.Invoke();
    }
}
