using Platform.Core;

namespace vantrel;

/// <summary>The 3D model scene's way home: back to the main menu.</summary>
public sealed class Model3DButtonsController : Component
{
    public void OnBackButtonClicked() => ui.Utils.LoadScene(MainScene.Name);
}
