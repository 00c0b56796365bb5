/*
 * Turns the JSON and the binary chunk of a glTF binary file into a Model, a tree of nodes carrying
 * meshes with materials. ReadModel picks the root nodes and ReadNode walks down from each;
 * ReadMesh and ReadPrimitive build the geometry and call ReadMaterial and ReadTexture. Vertex data
 * and indices pass through Access and View, image bytes through View alone. Meshes, materials and
 * textures are cached by their index in the file, so repeated references share one object. Faults
 * that cost only a part go into the errors list and reading goes on; other exceptions leave
 * ReadModel.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Models;

public static partial class GlbParser
{
    /// <summary>
    /// Serves one file, because the caches are keyed by that file's indices. The JsonDocument
    /// behind root must stay undisposed while reading, and errors is the caller's list, only
    /// appended to here.
    /// </summary>
    private sealed class Reader(JsonElement root, ReadOnlyMemory<byte> bin, List<string> errors)
    {
        private readonly Dictionary<int, Material> _materials = [];
        /// <summary>
        /// A null value records a texture that gave no picture, so a second reference neither
        /// decodes it nor reports it again.
        /// </summary>
        private readonly Dictionary<int, Texture?> _textures = [];
        private readonly Dictionary<int, List<(Mesh, Material)>> _meshes = [];

        /// <summary>
        /// Gives null when no node ends up with a drawable part. A reference to a missing node or
        /// mesh throws out of this method instead, since only primitives are guarded one by one.
        /// </summary>
        public Model? ReadModel(string name)
        {
            // An absent "scene" counts as scene 0. When that scene does not exist or lists no
            // nodes, the roots are worked out from the node list below.
            int sceneIndex = root.TryGetProperty("scene", out JsonElement s) ? s.GetInt32() : 0;
            var roots = new List<ModelNode>();
            if (Array("scenes") is { } scenes && sceneIndex < scenes.GetArrayLength()
                && scenes[sceneIndex].TryGetProperty("nodes", out JsonElement nodes))
            {
                foreach (JsonElement n in nodes.EnumerateArray())
                {
                    if (ReadNode(n.GetInt32(), depth: 0) is { } node)
                        roots.Add(node);
                }
            }
            else if (Array("nodes") is { } all)
            {
                // No scene: every node that is nobody's child is a root.
                var children = new HashSet<int>();
                // Child indices are gathered from the whole list first, as a child may stand
                // before its parent. With three nodes where node 2 has children [0, 1], only node
                // 2 becomes a root.
                foreach (JsonElement n in all.EnumerateArray())
                {
                    if (n.TryGetProperty("children", out JsonElement c))
                        children.UnionWith(c.EnumerateArray().Select(x => x.GetInt32()));
                }
                for (int i = 0; i < all.GetArrayLength(); i++)
                {
                    if (!children.Contains(i) && ReadNode(i, 0) is { } node)
                        roots.Add(node);
                }
            }
            // Runs after reading because primitives may have been skipped: a tree can have nodes
            // and still nothing to draw.
            if (!roots.SelectMany(Flatten).Any(n => n.Parts.Count > 0))
            {
                errors.Add("no drawable mesh");
                return null;
            }
            return new Model(name, roots);
        }

        /// <summary>
        /// Gives the node itself, then its descendants depth first; being lazy, it lets the search
        /// above stop at the first node with parts.
        /// </summary>
        private static IEnumerable<ModelNode> Flatten(ModelNode node) => node.Children.SelectMany(Flatten).Prepend(node);

        /// <summary>
        /// A property that is missing or is not an array gives null, so callers test both cases
        /// with one pattern.
        /// </summary>
        private JsonElement? Array(string property) =>
            root.TryGetProperty(property, out JsonElement a) && a.ValueKind == JsonValueKind.Array ? a : null;

        /// <summary>
        /// Turns a bad reference into an InvalidOperationException naming it, such as "accessors[7]
        /// does not exist"; ReadMesh catches that type for a single primitive.
        /// </summary>
        private JsonElement Item(string property, int index)
        {
            if (Array(property) is not { } a || index < 0 || index >= a.GetArrayLength())
                throw new InvalidOperationException($"{property}[{index}] does not exist");
            return a[index];
        }

        /// <summary>
        /// Builds a new ModelNode per reference, so a node listed twice appears twice, though its
        /// meshes are shared. Null comes back only from the depth limit.
        /// </summary>
        private ModelNode? ReadNode(int index, int depth)
        {
            // Roots have depth 0, so depth 64 is still read and depth 65 is dropped. This ends the
            // recursion when a node is its own descendant.
            if (depth > 64)
            {
                errors.Add("node tree deeper than 64 levels (a cycle?)");
                return null;
            }
            JsonElement n = Item("nodes", index);
            var node = new ModelNode
            {
                Name = n.TryGetProperty("name", out JsonElement nm) ? nm.GetString() ?? "Node" : string.Create(CultureInfo.InvariantCulture, $"Node {index}"),
            };
            // A 16-number matrix takes precedence over translation, rotation and scale; with any
            // other length those three are read instead.
            if (n.TryGetProperty("matrix", out JsonElement m) && m.GetArrayLength() == 16)
            {
                float[] v = [.. m.EnumerateArray().Select(x => x.GetSingle())];
                // Column-major, column vectors; as a row-vector matrix it reads row by row.
                var matrix = new Matrix4x4(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);
                // When the matrix cannot be decomposed, the node keeps the placement it was
                // constructed with, and its mesh and children are still read.
                if (Matrix4x4.Decompose(matrix, out Vector3 scale, out Quaternion rotation, out Vector3 translation))
                {
                    node.Translation = Mirror(translation);
                    node.Rotation = Mirror(rotation);
                    // Scale is not mirrored: flipping z before and after a scale along the axes
                    // cancels out.
                    node.Scale = scale;
                }
                else
                {
                    errors.Add($"node {index}: its matrix is not a placement; ignored");
                }
            }
            else
            {
                if (n.TryGetProperty("translation", out JsonElement t))
                    node.Translation = Mirror(new Vector3(t[0].GetSingle(), t[1].GetSingle(), t[2].GetSingle()));
                if (n.TryGetProperty("rotation", out JsonElement r))
                    node.Rotation = Quaternion.Normalize(Mirror(new Quaternion(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle())));
                if (n.TryGetProperty("scale", out JsonElement sc))
                    node.Scale = new Vector3(sc[0].GetSingle(), sc[1].GetSingle(), sc[2].GetSingle());
            }
            if (n.TryGetProperty("mesh", out JsonElement mesh))
                node.Parts.AddRange(ReadMesh(mesh.GetInt32()));
            if (n.TryGetProperty("children", out JsonElement children))
            {
                foreach (JsonElement c in children.EnumerateArray())
                {
                    if (ReadNode(c.GetInt32(), depth + 1) is { } child)
                        node.Children.Add(child);
                }
            }
            return node;
        }

        /// <summary>
        /// Reads a mesh once and hands the same list to later callers, which must not change it;
        /// ReadNode copies the items into the node's own Parts.
        /// </summary>
        private List<(Mesh, Material)> ReadMesh(int index)
        {
            if (_meshes.TryGetValue(index, out List<(Mesh, Material)>? cached))
                return cached;
            var parts = new List<(Mesh, Material)>();
            JsonElement mesh = Item("meshes", index);
            string name = mesh.TryGetProperty("name", out JsonElement nm) ? nm.GetString() ?? "Mesh" : "Mesh";
            int p = 0;
            foreach (JsonElement primitive in mesh.GetProperty("primitives").EnumerateArray())
            {
                // Guarding each primitive by itself lets the rest of the mesh survive one with
                // missing attributes, bad indices or an unsupported format.
                try
                {
                    parts.Add(ReadPrimitive(primitive, string.Create(CultureInfo.InvariantCulture, $"{name} {p}")));
                }
                catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException or FormatException)
                {
                    errors.Add(string.Create(CultureInfo.InvariantCulture, $"mesh {index} primitive {p}: {e.Message}; skipped"));
                }
                // Counts skipped primitives too, so the number in names and error lines is the
                // position in the file.
                p++;
            }
            // Stored even when primitives were skipped, so another node using this mesh does not
            // repeat the error lines.
            _meshes[index] = parts;
            return parts;
        }

        /// <summary>
        /// The order matters: positions come before the indices that are checked against them, and
        /// indices before normals computed from the triangles. A missing POSITION throws, and
        /// ReadMesh skips the primitive.
        /// </summary>
        private (Mesh, Material) ReadPrimitive(JsonElement primitive, string name)
        {
            // An absent mode means 4, triangles.
            int mode = primitive.TryGetProperty("mode", out JsonElement md) ? md.GetInt32() : 4;
            MeshTopology topology = mode switch
            {
                0 => MeshTopology.Points,
                1 => MeshTopology.Lines,
                4 => MeshTopology.Triangles,
                _ => throw new InvalidOperationException($"primitive mode {mode} (strips and fans) is not supported"),
            };
            JsonElement attributes = primitive.GetProperty("attributes");
            Vector3[] positions = [.. ReadFloats(attributes.GetProperty("POSITION").GetInt32(), 3).Select(v => Mirror(new Vector3(v[0], v[1], v[2])))];
            var mesh = new Mesh(name) { IndexFormat = positions.Length > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
            mesh.SetPositions(positions);
            // Without an index list the vertices are used in order: 6 positions give 0 to 5, two
            // triangles.
            int[] indices = primitive.TryGetProperty("indices", out JsonElement ix)
                ? ReadIndices(ix.GetInt32())
                : [.. Enumerable.Range(0, positions.Length)];
            if (topology == MeshTopology.Triangles)
            {
                // glTF's front faces wind counter-clockwise; after the z mirror ours must wind clockwise.
                for (int i = 0; i + 2 < indices.Length; i += 3)
                    (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
            mesh.SetIndices(indices, topology);   // checks every index against the vertices
            // Stored normals are mirrored like the positions. Missing ones are computed only for
            // triangles, as points and lines have no faces to take them from.
            if (attributes.TryGetProperty("NORMAL", out JsonElement normal))
                mesh.SetNormals([.. ReadFloats(normal.GetInt32(), 3).Select(v => Mirror(new Vector3(v[0], v[1], v[2])))]);
            else if (topology == MeshTopology.Triangles)
                mesh.RecalculateNormals();
            if (attributes.TryGetProperty("TEXCOORD_0", out JsonElement uv))
                mesh.SetUvs([.. ReadFloats(uv.GetInt32(), 2).Select(v => new Vector2(v[0], v[1]))]);
            if (attributes.TryGetProperty("COLOR_0", out JsonElement color))
            {
                // The accessor's type decides whether alpha is stored; VEC3 colours get alpha 1.
                int components = Item("accessors", color.GetInt32()).GetProperty("type").GetString() == "VEC3" ? 3 : 4;
                mesh.SetColors([.. ReadFloats(color.GetInt32(), components).Select(v => new Color(v[0], v[1], v[2], components == 4 ? v[3] : 1f))]);
            }
            // Vertex colours choose the shader only when the primitive names no material. This
            // default is made anew for each such primitive, not cached.
            Material material = primitive.TryGetProperty("material", out JsonElement mat)
                ? ReadMaterial(mat.GetInt32())
                : new Material(mesh.Colors.Length > 0 ? ShaderKind.VertexColor : ShaderKind.Lit, "default");
            return (mesh, material);
        }

        /// <summary>
        /// Blending wins over unlit when a material asks for both. The material is cached only once
        /// complete, so if ReadTexture throws, the next primitive using it tries again.
        /// </summary>
        private Material ReadMaterial(int index)
        {
            if (_materials.TryGetValue(index, out Material? cached))
                return cached;
            JsonElement m = Item("materials", index);
            bool unlit = m.TryGetProperty("extensions", out JsonElement ext) && ext.TryGetProperty("KHR_materials_unlit", out _);
            bool blend = m.TryGetProperty("alphaMode", out JsonElement alpha) && alpha.GetString() == "BLEND";
            var material = new Material(blend ? ShaderKind.Transparent : unlit ? ShaderKind.Unlit : ShaderKind.Lit,
                m.TryGetProperty("name", out JsonElement nm) ? nm.GetString() ?? "Material" : "Material")
            {
                DoubleSided = m.TryGetProperty("doubleSided", out JsonElement ds) && ds.GetBoolean(),
            };
            if (m.TryGetProperty("pbrMetallicRoughness", out JsonElement pbr))
            {
                if (pbr.TryGetProperty("baseColorFactor", out JsonElement f) && f.GetArrayLength() == 4)
                    material.Color = new Color(f[0].GetSingle(), f[1].GetSingle(), f[2].GetSingle(), f[3].GetSingle());
                if (pbr.TryGetProperty("baseColorTexture", out JsonElement t) && ReadTexture(t.GetProperty("index").GetInt32()) is { } texture)
                    material.MainTexture = texture;
            }
            _materials[index] = material;
            return material;
        }

        /// <summary>
        /// An undecodable or external image is reported and gives null, leaving the material
        /// without that texture. A bad index or buffer view throws and costs the primitive being
        /// read.
        /// </summary>
        private Texture? ReadTexture(int index)
        {
            if (_textures.TryGetValue(index, out Texture? cached))
                return cached;
            Texture? texture = null;
            JsonElement t = Item("textures", index);
            if (t.TryGetProperty("source", out JsonElement source))
            {
                JsonElement image = Item("images", source.GetInt32());
                if (image.TryGetProperty("bufferView", out JsonElement view))
                {
                    ReadOnlyMemory<byte> bytes = View(view.GetInt32(), out _);
                    if (ImageCodec.TryDecode(bytes.Span, out Image? decoded, out string error))
                        texture = decoded.ToTexture(image.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "" : "");
                    else
                        errors.Add($"image {source.GetInt32()}: {error}");
                }
                else
                {
                    errors.Add($"image {source.GetInt32()} is outside the file; it is not read");
                }
            }
            _textures[index] = texture;
            return texture;
        }

        /// <summary>
        /// Cuts a buffer view out of the binary chunk without copying. A stride of 0 means the file
        /// gave none; Access then packs the elements tightly.
        /// </summary>
        private ReadOnlyMemory<byte> View(int index, out int stride)
        {
            JsonElement v = Item("bufferViews", index);
            if (v.TryGetProperty("buffer", out JsonElement b) && b.GetInt32() != 0)
                throw new InvalidOperationException($"bufferView {index} uses buffer {b.GetInt32()}: only the file's own binary chunk is read");
            long offset = v.TryGetProperty("byteOffset", out JsonElement o) ? o.GetInt64() : 0;
            long length = v.GetProperty("byteLength").GetInt64();
            stride = v.TryGetProperty("byteStride", out JsonElement s) ? s.GetInt32() : 0;
            if (offset < 0 || length < 0 || offset + length > bin.Length)
                throw new InvalidOperationException($"bufferView {index} ({offset}+{length} bytes) lies outside the {bin.Length}-byte binary chunk");
            return bin.Slice((int)offset, (int)length);
        }

        /// <summary>An accessor's elements as floats (normalised integers scaled to 0..1 or −1..1).</summary>
        private List<float[]> ReadFloats(int accessor, int components)
        {
            (ReadOnlyMemory<byte> data, int count, int componentType, int stride, bool normalized) = Access(accessor, components);
            var values = new List<float[]>(count);
            int size = ComponentSize(componentType);
            ReadOnlySpan<byte> span = data.Span;
            for (int i = 0; i < count; i++)
            {
                var v = new float[components];
                for (int c = 0; c < components; c++)
                {
                    // Element i starts at i × stride and component c lies c × size further: with
                    // stride 16 and size 4, component 1 of element 2 is at byte 36.
                    ReadOnlySpan<byte> at = span[((i * stride) + (c * size))..];
                    // Signed normalised values are clamped because the lowest has no positive
                    // twin: -128 / 127 is about -1.008 and becomes -1.
                    v[c] = componentType switch
                    {
                        5126 => BinaryPrimitives.ReadSingleLittleEndian(at),
                        5121 => at[0] / (normalized ? 255f : 1f),
                        5123 => BinaryPrimitives.ReadUInt16LittleEndian(at) / (normalized ? 65535f : 1f),
                        5120 => normalized ? Math.Max((sbyte)at[0] / 127f, -1f) : (sbyte)at[0],
                        5122 => normalized ? Math.Max(BinaryPrimitives.ReadInt16LittleEndian(at) / 32767f, -1f) : BinaryPrimitives.ReadInt16LittleEndian(at),
                        _ => throw new InvalidOperationException($"accessor {accessor}: component type {componentType} cannot hold vertex data"),
                    };
                }
                values.Add(v);
            }
            return values;
        }

        private int[] ReadIndices(int accessor)
        {
            (ReadOnlyMemory<byte> data, int count, int componentType, int stride, _) = Access(accessor, 1);
            var indices = new int[count];
            ReadOnlySpan<byte> span = data.Span;
            for (int i = 0; i < count; i++)
            {
                ReadOnlySpan<byte> at = span[(i * stride)..];
                long value = componentType switch
                {
                    5121 => at[0],
                    5123 => BinaryPrimitives.ReadUInt16LittleEndian(at),
                    5125 => BinaryPrimitives.ReadUInt32LittleEndian(at),
                    _ => throw new InvalidOperationException($"accessor {accessor}: indices of component type {componentType}"),
                };
                // A 32-bit index above 2147483647 does not fit an int; it becomes -1, which
                // matches no vertex.
                indices[i] = value > int.MaxValue ? -1 : (int)value;
            }
            return indices;
        }

        /// <summary>
        /// Resolves an accessor to bytes starting at its first element, so the readers index from
        /// zero. The component count is the caller's; the accessor's own type is not compared with
        /// it.
        /// </summary>
        private (ReadOnlyMemory<byte> Data, int Count, int ComponentType, int Stride, bool Normalized) Access(int accessor, int components)
        {
            JsonElement a = Item("accessors", accessor);
            int count = a.GetProperty("count").GetInt32();
            int componentType = a.GetProperty("componentType").GetInt32();
            bool normalized = a.TryGetProperty("normalized", out JsonElement n) && n.GetBoolean();
            if (!a.TryGetProperty("bufferView", out JsonElement viewIndex))
                throw new InvalidOperationException($"accessor {accessor} has no buffer view (sparse accessors are not supported)");
            ReadOnlyMemory<byte> view = View(viewIndex.GetInt32(), out int stride);
            long offset = a.TryGetProperty("byteOffset", out JsonElement o) ? o.GetInt64() : 0;
            int element = ComponentSize(componentType) * components;
            if (stride == 0)
                stride = element;
            // The last element needs only its own bytes, not a full stride: 3 elements of 12 bytes
            // at stride 16 take 2 × 16 + 12 = 44. The product is computed as long so that large
            // counts do not overflow int.
            if (count < 0 || offset < 0 || stride < element || (count > 0 && offset + ((long)(count - 1) * stride) + element > view.Length))
                throw new InvalidOperationException($"accessor {accessor}: {count} elements do not fit its buffer view");
            return (view[(int)offset..], count, componentType, stride, normalized);
        }

        /// <summary>
        /// Bytes per component. A type with a known size may still be refused by the reader: 5125
        /// passes here, but ReadFloats rejects it as vertex data.
        /// </summary>
        private static int ComponentSize(int componentType) => componentType switch
        {
            5120 or 5121 => 1,
            5122 or 5123 => 2,
            5125 or 5126 => 4,
            _ => throw new InvalidOperationException($"unknown component type {componentType}"),
        };
    }
}
