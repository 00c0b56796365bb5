namespace Platform.Rendering;

/// <summary>How a mesh's indices are read: triangles (3 per face), line segments (2 per segment) or points.</summary>
public enum MeshTopology
{
    Triangles,
    Lines,
    Points,
}
