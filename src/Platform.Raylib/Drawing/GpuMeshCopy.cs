namespace Platform.Raylib.Drawing;

/// <summary>What a GPU copy of a mesh is for: each kind is kept apart, so one mesh may have several.</summary>
internal enum GpuMeshCopy
{
    /// <summary>Drawn as it is, indexed, updated by the changed range.</summary>
    Drawn,

    /// <summary>The hull of an outline: the normals at one position made one.</summary>
    Outline,
}
