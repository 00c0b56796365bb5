/*
 * Checks that splitting a mesh into chunks small enough for 16-bit indices keeps every primitive,
 * in order, for triangles, lines and points. The large mesh is rebuilt primitive by primitive from
 * its chunks and compared with the source indices; a small mesh and an empty one cover the lower
 * end.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MeshChunkerTests
{
    [Theory]
    [InlineData(MeshTopology.Triangles, 3)]
    [InlineData(MeshTopology.Lines, 2)]
    [InlineData(MeshTopology.Points, 1)]
    public void Large_mesh_splits_into_16_bit_chunks_that_redraw_every_primitive(MeshTopology topology, int per)
    {
        // 200 000 vertices, primitives striding across the whole mesh so chunks must copy shared vertices.
        const int Vertices = 200_000;
        var mesh = new Mesh { IndexFormat = IndexFormat.UInt32 };
        var positions = new Vector3[Vertices];
        for (int i = 0; i < Vertices; i++)
            positions[i] = new Vector3(i, 0, 0);
        mesh.SetPositions(positions);
        var indices = new List<int>();
        for (int p = 0; p < 150_000; p++)
        {
            // For p = 0 a triangle takes vertices 0, 65 537 and 131 074, too far apart for any
            // window of 65 536 consecutive vertices. Points never repeat a vertex, because 7 and
            // 200 000 share no factor.
            for (int k = 0; k < per; k++)
                indices.Add(((p * 7) + (k * 65_537)) % Vertices);
        }
        mesh.SetIndices([.. indices], topology);

        IReadOnlyList<MeshChunk> chunks = MeshChunker.Split(mesh);

        Assert.True(chunks.Count > 1);
        // Running total of primitives; each chunk must start exactly here, which rules out gaps
        // and overlaps.
        int primitive = 0;
        foreach (MeshChunk chunk in chunks)
        {
            Assert.InRange(chunk.SourceVertices.Length, 1, Mesh.MaxVertices16);
            Assert.Equal(primitive, chunk.FirstPrimitive);
            Assert.Equal(chunk.PrimitiveCount * per, chunk.Indices.Length);
            // Chunk indices are local, so SourceVertices maps each one back to its vertex in the
            // whole mesh.
            for (int i = 0; i < chunk.Indices.Length; i++)
                Assert.Equal(indices[(chunk.FirstPrimitive * per) + i], chunk.SourceVertices[chunk.Indices[i]]);
            primitive += chunk.PrimitiveCount;
        }
        Assert.Equal(indices.Count / per, primitive);
    }

    [Fact]
    public void Mesh_within_the_limit_is_one_chunk_and_an_empty_mesh_none()
    {
        Mesh sphere = MeshPrimitives.CreateUvSphere(1f, 16, 8);
        IReadOnlyList<MeshChunk> chunks = MeshChunker.Split(sphere);
        Assert.Single(chunks);
        Assert.Equal(sphere.Indices.Length / 3, chunks[0].PrimitiveCount);
        Assert.Empty(MeshChunker.Split(new Mesh()));
    }
}
