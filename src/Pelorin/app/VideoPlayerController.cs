using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>
/// The intro: plays <see cref="videoPlayer"/> (or the player on the same object) and loads <see cref="mainSceneName"/>
/// when the video ends. A name left empty is an authoring slip: it is said in an error line and the main menu is
/// loaded, so the application never tries a scene named "".
/// </summary>
public sealed class VideoPlayerController : Component
{
    public IIntroVideo? videoPlayer;

    public string mainSceneName = string.Empty;

    protected override void Start()
    {
        IIntroVideo? player = videoPlayer ?? Owner.GetComponent<IIntroVideo>();
        if (player is null)
        {
            Log.Error("VideoPlayerController -> Start() : no video player component was found");
            return;
        }
        player.EndReached += OnVideoEnded;
        player.Play();
    }

    /// <summary>The end of the video: the main menu.</summary>
    public void OnVideoEnded()
    {
        string scene = mainSceneName;
        if (scene.Length == 0)
        {
            Log.Error("VideoPlayerController -> OnVideoEnded() : the main scene name is empty; loading " + MainScene.Name);
            scene = MainScene.Name;
        }
        ui.Utils.LoadScene(scene);
    }
}
