using Platform.Core;

namespace vantrel;

/// <summary>The main menu's buttons: each loads its scene.</summary>
public sealed class MenuButtonsController : Component
{
    public void OnLoadSession(string sceneName) => ui.Utils.LoadScene(sceneName);
}
