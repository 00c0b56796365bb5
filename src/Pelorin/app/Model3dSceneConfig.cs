namespace vantrel;

/// <summary>The 3D model scene: the whole spacecraft, its platform and its payload, and the camera's profiles.</summary>
public sealed class Model3dSceneConfig : ConfigAsset
{
    public Model3dConfig? satelliteConfig;
    public Model3dExplorerConfig? platformConfig;
    public Model3dExplorerConfig? payloadConfig;
    public NavigationManagerProfile? navigationManagerProfile;
    public NavigationInputProfile? mouseAndKeyboardInputProfile;
    public NavigationInputProfile? touchInputProfile;
}
