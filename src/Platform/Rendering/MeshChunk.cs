namespace Platform.Rendering;

/// <summary>
/// A piece of a large mesh that 16-bit indices can address: the source vertices it uses (its local vertex i
/// is source vertex <see cref="SourceVertices"/>[i]) and its primitives in local indices, which are the
/// source mesh's primitives <see cref="FirstPrimitive"/> to <see cref="FirstPrimitive"/> +
/// <see cref="PrimitiveCount"/> − 1 in order.
/// </summary>
public sealed record MeshChunk(int[] SourceVertices, ushort[] Indices, int FirstPrimitive, int PrimitiveCount);
