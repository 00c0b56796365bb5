namespace Platform.Rendering;

/// <summary>
/// Splits a mesh's primitives, in order, into chunks of at most 65535 distinct vertices each, so that a mesh
/// of any size is drawn with 16-bit indices. A primitive is never cut: its vertices all go to one chunk, and a
/// vertex shared by primitives of two chunks is copied into both.
/// </summary>
public static class MeshChunker
{
    /// <summary>The chunks of <paramref name="mesh"/>, at most <paramref name="maxVertices"/> vertices each.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A limit below 3 or above 65535.</exception>
    public static IReadOnlyList<MeshChunk> Split(Mesh mesh, int maxVertices = Mesh.MaxVertices16)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, Mesh.MaxVertices16);
        int per = mesh.Topology switch { MeshTopology.Triangles => 3, MeshTopology.Lines => 2, _ => 1 };
        int[] indices = mesh.Indices;
        var chunks = new List<MeshChunk>();
        if (indices.Length == 0)
            return chunks;

        // local[v] is v's index in the chunk being filled when stamp[v] names that chunk.
        var local = new int[mesh.VertexCount];
        var stamp = new int[mesh.VertexCount];
        int chunkStamp = 1;
        var sources = new List<int>(Math.Min(maxVertices, mesh.VertexCount));
        var chunkIndices = new List<ushort>();
        int firstPrimitive = 0;
        int primitives = indices.Length / per;
        for (int p = 0; p < primitives; p++)
        {
            int newVertices = 0;
            for (int k = 0; k < per; k++)
            {
                int v = indices[(p * per) + k];
                if (stamp[v] != chunkStamp && !RepeatsEarlierCorner(indices, p * per, k, v))
                    newVertices++;
            }
            if (sources.Count + newVertices > maxVertices)
            {
                chunks.Add(new MeshChunk([.. sources], [.. chunkIndices], firstPrimitive, p - firstPrimitive));
                sources.Clear();
                chunkIndices.Clear();
                chunkStamp++;
                firstPrimitive = p;
            }
            for (int k = 0; k < per; k++)
            {
                int v = indices[(p * per) + k];
                if (stamp[v] != chunkStamp)
                {
                    stamp[v] = chunkStamp;
                    local[v] = sources.Count;
                    sources.Add(v);
                }
                chunkIndices.Add((ushort)local[v]);
            }
        }
        chunks.Add(new MeshChunk([.. sources], [.. chunkIndices], firstPrimitive, primitives - firstPrimitive));
        return chunks;
    }

    private static bool RepeatsEarlierCorner(int[] indices, int start, int k, int v)
    {
        for (int j = 0; j < k; j++)
        {
            if (indices[start + j] == v)
                return true;
        }
        return false;
    }
}
