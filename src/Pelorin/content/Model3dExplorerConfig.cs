namespace vantrel;

/// <summary>A model whose listed parts can be picked and read about.</summary>
public sealed class Model3dExplorerConfig : Model3dConfig
{
    public Selectable3dObject[] selectableParts = [];
}
