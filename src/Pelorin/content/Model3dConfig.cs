namespace vantrel;

/// <summary>A 3D model scene's model.</summary>
public class Model3dConfig : ConfigAsset
{
    /// <summary>The model to place: the asset path of a glTF binary (".glb") or OBJ file below the shipped folder.</summary>
    public string model3d = string.Empty;
}
