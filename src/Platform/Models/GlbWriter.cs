/*
 * Turns a model tree into the bytes of one .glb file in memory. Local functions walk the nodes
 * depth first, appending vertex and index data to one shared binary stream and descriptions to
 * shared lists. Entries refer to each other by list position, so the lists may only grow and must
 * never be reordered. The JSON is serialized once the walk is complete, because it holds the final
 * offsets and lengths. The header and the two chunks are then written around it.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Platform.Rendering;

namespace Platform.Models;

/// <summary>
/// Writes a model as glTF 2.0 binary (".glb"): one node per model node with its name and placement, triangle meshes
/// with positions, normals and 32-bit indices, and one metallic-roughness material per distinct material (its
/// colour; "BLEND" when it is transparent). The inverse of <see cref="GlbParser"/>: our frame is glTF's with z
/// mirrored, so z and the winding are turned back. The output depends only on the model (no time stamps).
/// </summary>
public static class GlbWriter
{
    public static byte[] Write(Model model, string generator = "Pelorin")
    {
        ArgumentNullException.ThrowIfNull(model);
        var bin = new MemoryStream();
        var nodes = new List<Dictionary<string, object>>();
        var meshes = new List<Dictionary<string, object>>();
        var accessors = new List<Dictionary<string, object>>();
        var views = new List<Dictionary<string, object>>();
        var materials = new List<Dictionary<string, object>>();
        // Keyed by instance: parts sharing one Material object share an entry, while two separate
        // objects with equal values get two.
        var materialIndex = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);

        int AddView(byte[] bytes, int target)
        {
            while (bin.Length % 4 != 0)
                bin.WriteByte(0);
            // Taken after the padding, so the view starts on a 4-byte boundary. The stream is only
            // appended to during the walk, so the position is its end.
            long offset = bin.Position;
            bin.Write(bytes);
            views.Add(new() { ["buffer"] = 0, ["byteOffset"] = offset, ["byteLength"] = bytes.Length, ["target"] = target });
            return views.Count - 1;
        }

        // Used for positions and normals alike, since both mirror by negating z. Returns the
        // accessor's index, which the primitive stores.
        int AddVectors(Vector3[] values, bool withBounds)
        {
            byte[] bytes = new byte[values.Length * 12];
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < values.Length; i++)
            {
                Vector3 v = new(values[i].X, values[i].Y, -values[i].Z);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 12), v.X);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan((i * 12) + 4), v.Y);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan((i * 12) + 8), v.Z);
                // Bounds come from the mirrored vector, to match the stored bytes: model z from 1
                // to 3 gives file bounds of -3 to -1.
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            var accessor = new Dictionary<string, object>
            {
                ["bufferView"] = AddView(bytes, 34962), ["componentType"] = 5126, ["count"] = values.Length, ["type"] = "VEC3",
            };
            // With no values, min and max would still hold their starting extremes, so they are
            // left out.
            if (withBounds && values.Length > 0)
            {
                accessor["min"] = new[] { min.X, min.Y, min.Z };
                accessor["max"] = new[] { max.X, max.Y, max.Z };
            }
            accessors.Add(accessor);
            return accessors.Count - 1;
        }

        int AddIndices(int[] indices)
        {
            byte[] bytes = new byte[indices.Length * 4];
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                // Back to glTF's counter-clockwise front faces.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), (uint)indices[i]);
                // Swapping the last two corners turns (0, 1, 2) into (0, 2, 1). It must stay
                // paired with the z negation, which alone would turn the faces inside out.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan((i + 1) * 4), (uint)indices[i + 2]);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan((i + 2) * 4), (uint)indices[i + 1]);
            }
            accessors.Add(new() { ["bufferView"] = AddView(bytes, 34963), ["componentType"] = 5125, ["count"] = indices.Length, ["type"] = "SCALAR" });
            return accessors.Count - 1;
        }

        int AddMaterial(Material material)
        {
            if (materialIndex.TryGetValue(material, out int known))
                return known;
            Color c = material.Color;
            var entry = new Dictionary<string, object>
            {
                ["name"] = material.Name,
                ["pbrMetallicRoughness"] = new Dictionary<string, object> { ["baseColorFactor"] = new[] { c.R, c.G, c.B, c.A }, ["metallicFactor"] = 0f, ["roughnessFactor"] = 0.7f },
            };
            if (material.IsTransparent)
                entry["alphaMode"] = "BLEND";
            if (material.DoubleSided)
                entry["doubleSided"] = true;
            materials.Add(entry);
            materialIndex[material] = materials.Count - 1;
            return materials.Count - 1;
        }

        int AddNode(ModelNode node)
        {
            var entry = new Dictionary<string, object> { ["name"] = node.Name };
            // Added before the children are visited, so a parent precedes its descendants in the
            // list.
            nodes.Add(entry);
            // Placement values equal to glTF's defaults are omitted; a reader assumes them when
            // the property is absent.
            if (node.Translation != Vector3.Zero)
                entry["translation"] = new[] { node.Translation.X, node.Translation.Y, -node.Translation.Z };
            // Mirroring z reverses turns about x and y but leaves turns about z alone, hence the
            // two negated components. Scale has no direction along an axis and passes unchanged.
            if (node.Rotation != Quaternion.Identity)
                entry["rotation"] = new[] { -node.Rotation.X, -node.Rotation.Y, node.Rotation.Z, node.Rotation.W };
            if (node.Scale != Vector3.One)
                entry["scale"] = new[] { node.Scale.X, node.Scale.Y, node.Scale.Z };
            if (node.Parts.Count > 0)
            {
                var primitives = new List<Dictionary<string, object>>();
                foreach ((Mesh mesh, Material material) in node.Parts)
                {
                    var attributes = new Dictionary<string, object> { ["POSITION"] = AddVectors(mesh.Positions, withBounds: true) };
                    // Normals are written only when there is one per position, as a primitive's
                    // attributes must have equal counts.
                    if (mesh.Normals.Length == mesh.Positions.Length && mesh.Normals.Length > 0)
                        attributes["NORMAL"] = AddVectors(mesh.Normals, withBounds: false);
                    primitives.Add(new() { ["attributes"] = attributes, ["indices"] = AddIndices(mesh.Indices), ["material"] = AddMaterial(material), ["mode"] = 4 });
                }
                meshes.Add(new() { ["name"] = node.Name, ["primitives"] = primitives });
                entry["mesh"] = meshes.Count - 1;
            }
            if (node.Children.Count > 0)
                entry["children"] = node.Children.Select(AddNode).ToArray();
            // Children have been appended since, so the last index would be wrong: a root with two
            // leaves is 0 while the list holds three. Dictionaries compare by reference, so this
            // finds this very entry.
            return nodes.IndexOf(entry);
        }

        // The spread runs the lazy Select here, filling every list before the document is built.
        int[] roots = [.. model.Roots.Select(AddNode)];
        while (bin.Length % 4 != 0)
            bin.WriteByte(0);
        var document = new Dictionary<string, object>
        {
            ["asset"] = new Dictionary<string, object> { ["version"] = "2.0", ["generator"] = generator },
            ["scene"] = 0,
            ["scenes"] = new[] { new Dictionary<string, object> { ["name"] = model.Name, ["nodes"] = roots } },
            ["nodes"] = nodes,
            ["meshes"] = meshes,
            ["materials"] = materials,
            ["accessors"] = accessors,
            ["bufferViews"] = views,
            ["buffers"] = new[] { new Dictionary<string, object> { ["byteLength"] = bin.Length } },
        };
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(document);
        // Rounds up to a multiple of 4: 13 becomes 16, and 16 stays 16.
        int jsonPadded = (json.Length + 3) & ~3;
        // File header, then each chunk's 8-byte header and padded content. JSON of 13 bytes and 36
        // binary bytes give 12 + 8 + 16 + 8 + 36 = 80.
        int total = 12 + 8 + jsonPadded + 8 + (int)bin.Length;
        var output = new MemoryStream(total);
        byte[] word = new byte[4];
        void U32(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(word, value);
            output.Write(word);
        }
        U32(0x46546C67);
        U32(2);
        U32((uint)total);
        U32((uint)jsonPadded);
        U32(0x4E4F534A);
        output.Write(json);
        // Spaces are legal trailing whitespace in JSON, so the padding can count as part of the
        // chunk.
        for (int i = json.Length; i < jsonPadded; i++)
            output.WriteByte((byte)' ');
        U32((uint)bin.Length);
        U32(0x004E4942);
        // CopyTo starts at the current position, which is the end after writing; without the
        // rewind nothing would be copied.
        bin.Position = 0;
        bin.CopyTo(output);
        return output.ToArray();
    }
}
