using Platform.Core;

namespace Pelorin.Desktop;

/// <summary>
/// `--quit-in-scene NAME`: ends the run after the first frame drawn in that scene, so a script can time the way
/// from the start to a screen (the main menu, with or without the intro). It lives across scene loads.
/// </summary>
internal sealed class QuitInScene : Component
{
    public string sceneName = string.Empty;

    public static void Watch(Engine engine, string sceneName)
    {
        SceneObject watcher = engine.Scene.Spawn("Quit In Scene");
        watcher.DontDestroyOnLoad();
        watcher.Add(new QuitInScene { sceneName = sceneName });
    }

    // Late in the frame, so the frame is still drawn before the loop stops.
    protected override void LateUpdate()
    {
        if (string.Equals(Owner.Engine.Scene.Name, sceneName, StringComparison.Ordinal))
            Owner.Engine.Quit();
    }
}
