namespace Platform.Rendering;

/// <summary>Index width of a mesh: 16-bit meshes hold at most 65535 vertices.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}
