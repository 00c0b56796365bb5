/*
 * Handles a press by checking the configured scene name first: an empty one is logged as an error
 * and no load starts, otherwise ui.Utils loads it.
 */
using Platform.Logging;
using Platform.Core;

namespace vantrel;

/// <summary>A back button: loads <see cref="backToSceneName"/>.</summary>
public sealed class BackButtonController : Component
{
    public string backToSceneName = string.Empty;

    public void OnBackButtonPressed()
    {
        if (backToSceneName.Length == 0)
        {
            Log.Error("BackButtonController -> OnBackButtonPressed() : scene name to back to is empty");
            return;
        }
        ui.Utils.LoadScene(backToSceneName);
    }
}
