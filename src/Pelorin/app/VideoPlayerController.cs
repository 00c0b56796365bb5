using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Media;
using Time = Platform.Core.Time;

namespace vantrel;

/// <summary>
/// The intro: plays <see cref="videoPlayer"/> (or the player on the same object) and loads <see cref="mainSceneName"/>
/// when the video ends. A click, Escape, Space or Enter skips to that scene at once. A clip that cannot be played
/// (no decoder on this machine, a missing or unreadable file, one that never gets ready or stops moving) is said
/// in one warning and skipped, so start-up never ends on a blank window. A name left empty is an authoring slip:
/// it is said in an error line and the main menu is loaded, so the application never tries a scene named "".
/// </summary>
public sealed class VideoPlayerController : Component
{
    public VideoPlayer? videoPlayer;

    public string mainSceneName = string.Empty;

    /// <summary>How long (unscaled seconds) the clip may take to get ready before the intro gives up on it.</summary>
    public float prepareTimeoutSeconds = 10f;

    /// <summary>How long (unscaled seconds) the picture may stand still while playing before the intro gives up on it.</summary>
    public float stallTimeoutSeconds = 4f;

    /// <summary>Shows the video with the clip's own width-to-height ratio, when set.</summary>
    public AspectRatioKeeper? aspectRatioKeeper;

    private VideoPlayer? _player;
    private bool _leaving;

    protected override void Start()
    {
        _player = videoPlayer ?? Owner.GetComponent<VideoPlayer>();
        if (_player is null)
        {
            Log.Error("VideoPlayerController -> Start() : no video player component was found");
            return;
        }
        _player.EndReached += OnVideoEnded;
        _player.LogsFailures = false;
        StartRoutine(Play(_player));
    }

    protected override void Update()
    {
        if (!_leaving && IsSkipPressed(Owner.Engine.Input))
            LoadMainScene();
    }

    protected override void OnDestroy()
    {
        if (_player is not null)
            _player.EndReached -= OnVideoEnded;
    }

    /// <summary>The end of the video: the main menu.</summary>
    public void OnVideoEnded()
    {
        if (!_leaving)
            LoadMainScene();
    }

    private IEnumerator Play(VideoPlayer player)
    {
        if (!player.IsPrepared)
            player.Prepare();
        double deadline = Time.UnscaledTimeSeconds + prepareTimeoutSeconds;
        while (!player.IsPrepared && player.Error is null && Time.UnscaledTimeSeconds < deadline)
            yield return Wait.NextFrame;
        if (!player.IsPrepared)
        {
            GiveUp(player, player.Error ?? "it was not ready after " + prepareTimeoutSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
            yield break;
        }
        if (aspectRatioKeeper is not null && player.Texture is { Width: > 0, Height: > 0 } picture)
            aspectRatioKeeper.aspectRatio = picture.Width / (float)picture.Height;
        player.Play();
        // A decoder that stops moving before the end would keep the window on one picture: its time must go on.
        double lastTime = player.Time, movedAt = Time.UnscaledTimeSeconds;
        while (!_leaving)
        {
            yield return Wait.NextFrame;
            if (player.Time != lastTime)
                (lastTime, movedAt) = (player.Time, Time.UnscaledTimeSeconds);
            else if (Time.UnscaledTimeSeconds - movedAt > stallTimeoutSeconds)
            {
                // Standing at its last picture, the clip has ended even if the end was never said.
                if (lastTime >= player.Length - 0.5)
                    OnVideoEnded();
                else
                    GiveUp(player, "it stopped playing at " + lastTime.ToString("0.00", CultureInfo.InvariantCulture) + " s");
                yield break;
            }
        }
    }

    private void GiveUp(VideoPlayer player, string reason)
    {
        if (_leaving)
            return;
        Log.Warning("VideoPlayerController -> Start() : cannot play the intro video \"" + player.Url + "\": " + reason + "; going on to the main menu");
        LoadMainScene();
    }

    private void LoadMainScene()
    {
        _leaving = true;
        _player?.Stop();
        string scene = mainSceneName;
        if (scene.Length == 0)
        {
            Log.Error("VideoPlayerController -> OnVideoEnded() : the main scene name is empty; loading " + MainScene.Name);
            scene = MainScene.Name;
        }
        ui.Utils.LoadScene(scene);
    }

    /// <summary>What a desktop user does to skip an intro: a click (or a tap), Escape, Space or Enter.</summary>
    private static bool IsSkipPressed(InputSnapshot input)
    {
        if (input.ButtonsPressed != MouseButtons.None || input.BackPressed || input.WasPressed(Key.Space) || input.WasPressed(Key.Enter))
            return true;
        foreach (Touch touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
                return true;
        }
        return false;
    }
}
