using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;

namespace vantrel.ui;

public static partial class Utils
{
    /// <summary>
    /// The one way to change scene: on the transition controller (so it survives the old scene), waits for the
    /// end of this frame, captures the screen for the transition into <see cref="screenCapture"/>, waits for the
    /// end of the next frame, then loads <paramref name="sceneName"/> in place of the current scene.
    /// </summary>
    public static void LoadScene(string sceneName, LoadSceneMode loadMode = LoadSceneMode.Single)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ScreenTransitionController.Instance.StartRoutine(LoadSceneRoutine(sceneName, loadMode));
    }

    /// <summary>The scene change as a routine, to be run on a component that may be replaced by the load.</summary>
    public static IEnumerator LoadSceneRoutine(string sceneName, LoadSceneMode loadMode = LoadSceneMode.Single)
    {
        yield return Wait.EndOfFrame;
        Engine engine = Engine.Current;
        ScreenCapture.Request(engine, static image => screenCapture = image.ToTexture("screenCapture"));
        yield return Wait.EndOfFrame;
        if (loadMode == LoadSceneMode.Additive)
            Log.Warning("Utils.LoadScene: scenes cannot be added to one another; " + sceneName + " replaces the current scene");
        Scene before = engine.Scene;
        if (!engine.LoadScene(sceneName))
            yield break;
        while (ReferenceEquals(engine.Scene, before))
            yield return null;
    }
}
