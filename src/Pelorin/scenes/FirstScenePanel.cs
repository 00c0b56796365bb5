using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The first scene's control panel: the slider sets the globe's rotation speed (shown beside it), the
/// button pauses and resumes the rotation.
/// </summary>
public sealed class FirstScenePanel : Component
{
    public GlobeSpin? Spin { get; set; }

    public Slider? SpeedSlider { get; set; }

    public Text? SpeedText { get; set; }

    public Button? PauseButton { get; set; }

    public Text? PauseLabel { get; set; }

    /// <summary>Opens the live tracking view, through the choice of its start time.</summary>
    public Button? TrackingButton { get; set; }

    protected override void Start()
    {
        TrackingButton?.OnClick.AddListener(static () => ui.Utils.LoadScene(TrackingDateTimeScene.Name));
        if (Spin is null)
            return;
        if (SpeedSlider is { } slider)
        {
            slider.SetValueWithoutNotify(Spin.DegreesPerSecond);
            slider.OnValueChanged.AddListener(SetSpeed);
        }
        PauseButton?.OnClick.AddListener(TogglePause);
        Show();
    }

    private void SetSpeed(float degreesPerSecond)
    {
        if (Spin is null)
            return;
        Spin.DegreesPerSecond = degreesPerSecond;
        Show();
    }

    private void TogglePause()
    {
        if (Spin is null)
            return;
        Spin.Spinning = !Spin.Spinning;
        Show();
    }

    private void Show()
    {
        if (Spin is null)
            return;
        if (SpeedText is not null)
            SpeedText.Value = string.Create(CultureInfo.InvariantCulture, $"{Spin.DegreesPerSecond:0.0} °/s");
        if (PauseLabel is not null)
            PauseLabel.Value = Spin.Spinning ? "Pause rotation" : "Resume rotation";
    }
}
