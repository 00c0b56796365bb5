using Platform.Core;

namespace vantrel;

/// <summary>The data scenes' way home: back to the main menu.</summary>
public sealed class DataButtonsController : Component
{
    public void OnBackButtonClicked() => ui.Utils.LoadScene(MainScene.Name);
}
