/*
 * Parse reads the text once, top to bottom, appending v, vt and vn values to shared lists that
 * faces and lines refer to by number. Each f or l line goes to the PartBuilder for the current
 * group, material and element kind, which turns its corners into mesh vertices and indices.
 * Materials are matched to the builders only after the last line, so a library may be named
 * anywhere in the file. Bad statements and missing siblings are collected as messages rather than
 * thrown, and the result has no model only when no element could be used.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Models;

/// <summary>
/// Wavefront OBJ: positions, texture coordinates, normals, polygon faces (fanned into triangles, negative
/// indices counted from the end), lines, objects and groups, and materials from the .mtl library (Kd, d,
/// map_Kd). Each object or group and material becomes one mesh. Unknown statements are ignored.
/// </summary>
public static class ObjParser
{
    /// <param name="data">The file's bytes (UTF-8).</param>
    /// <param name="name">The model's name.</param>
    /// <param name="readSibling">Reads a file named by the model (material library, textures) from beside it; null when absent.</param>
    public static ModelLoadResult Parse(byte[] data, string name, Func<string, byte[]?>? readSibling = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var errors = new List<string>();
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        var builders = new List<PartBuilder>();
        string group = name;
        string materialName = string.Empty;
        // Null means the builder must be looked up again at the next f or l line. A change of
        // group or material only clears it, so no builder is made for a group without elements.
        PartBuilder? current = null;
        int lineNumber = 0;
        foreach (string rawLine in Encoding.UTF8.GetString(data).Split('\n'))
        {
            lineNumber++;
            // Trim also removes the carriage return that splitting on '\n' leaves behind in files
            // with CRLF line ends.
            string line = rawLine.Trim();
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash].Trim();
            if (line.Length == 0)
                continue;
            string[] f = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            switch (f[0])
            {
                case "v" when f.Length >= 4 && TryFloats(f, 3, out float[] p):
                    positions.Add(new Vector3(p[0], p[1], -p[2]));   // right- to left-handed
                    break;
                case "vt" when f.Length >= 3 && TryFloats(f, 2, out float[] t):
                    uvs.Add(new Vector2(t[0], 1f - t[1]));            // OBJ's v runs up; ours runs down the image
                    break;
                case "vn" when f.Length >= 4 && TryFloats(f, 3, out float[] n):
                    normals.Add(new Vector3(n[0], n[1], -n[2]));
                    break;
                case "o" or "g":
                    group = f.Length > 1 ? string.Join(' ', f.Skip(1)) : name;
                    current = null;
                    break;
                case "usemtl":
                    materialName = f.Length > 1 ? f[1] : string.Empty;
                    current = null;
                    break;
                case "mtllib" when f.Length > 1:
                    ReadLibrary(string.Join(' ', f.Skip(1)), readSibling, materials, errors);
                    break;
                case "f" or "l":
                    // Faces and lines need different topologies, so a group that mixes them
                    // alternates between two builders.
                    if (current is null || current.IsLines != (f[0] == "l"))
                        current = Part(builders, group, materialName, f[0] == "l");
                    if (!current.AddElement(f, positions.Count, uvs.Count, normals.Count, positions, uvs, normals))
                        errors.Add($"line {lineNumber}: bad {(f[0] == "f" ? "face" : "line")} \"{line}\"");
                    break;
                // Reached when a guard above fails, that is, when there are too few fields or one
                // of them is not a finite number. It has to stay below the guarded cases.
                case "v" or "vt" or "vn":
                    errors.Add($"line {lineNumber}: bad vertex data \"{line}\"");
                    break;
            }
        }
        var node = new ModelNode { Name = name };
        foreach (PartBuilder b in builders)
        {
            // A builder exists before its first element is checked, so a group whose elements were
            // all rejected ends up here without indices.
            if (b.IsEmpty)
                continue;
            // Each part gets its own Material object, even when several parts name the same
            // material. A name that is in no library gets the default one.
            Material material = materials.TryGetValue(b.MaterialName, out Material? m) ? new Material(m) : new Material(ShaderKind.Lit, "default");
            node.Parts.Add((b.Build(), material));
        }
        if (node.Parts.Count == 0)
        {
            errors.Add("no faces or lines");
            return new ModelLoadResult(null, errors);
        }
        return new ModelLoadResult(new Model(name, [node]), errors);
    }

    /// <summary>
    /// Finds the builder for this combination or adds one. A file that returns to an earlier group
    /// and material therefore continues the same mesh instead of starting another.
    /// </summary>
    private static PartBuilder Part(List<PartBuilder> builders, string group, string material, bool lines)
    {
        foreach (PartBuilder b in builders)
        {
            if (b.Group == group && b.MaterialName == material && b.IsLines == lines)
                return b;
        }
        var part = new PartBuilder(group, material, lines);
        builders.Add(part);
        return part;
    }

    /// <summary>
    /// Adds the library's materials to the shared dictionary. Several libraries accumulate there,
    /// and a later material replaces an earlier one of the same name. Without a reader, the library
    /// counts as not found.
    /// </summary>
    private static void ReadLibrary(string file, Func<string, byte[]?>? readSibling, Dictionary<string, Material> materials, List<string> errors)
    {
        byte[]? bytes = readSibling?.Invoke(file);
        if (bytes is null)
        {
            errors.Add($"material library \"{file}\" not found");
            return;
        }
        Material? material = null;
        foreach (string rawLine in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            string[] f = rawLine.Trim().Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0 || f[0].StartsWith('#'))
                continue;
            if (f[0] == "newmtl" && f.Length > 1)
            {
                material = new Material(ShaderKind.Lit, f[1]);
                materials[f[1]] = material;
            }
            else if (material is null)
            {
                // Statements before the first newmtl have no material to apply to.
                continue;
            }
            else if (f[0] == "Kd" && TryFloats(f, 3, out float[] kd))
            {
                // Keeps the present alpha, so Kd and d can come in either order.
                material.Color = new Color(kd[0], kd[1], kd[2], material.Color.A);
            }
            else if (f[0] == "d" && TryFloats(f, 1, out float[] d))
            {
                material.Color = material.Color.WithAlpha(d[0]);
                // For example, "d 0.4" sets alpha 0.4 and the transparent shader, while "d 1"
                // leaves the kind as it is.
                if (d[0] < 1f)
                    material.Kind = ShaderKind.Transparent;
            }
            else if (f[0] == "map_Kd" && f.Length > 1)
            {
                // The last field is the file name, which skips options in front of it: "map_Kd -s
                // 2 2 1 wood.png" reads wood.png.
                string image = f[^1];
                byte[]? texture = readSibling?.Invoke(image);
                if (texture is not null && ImageCodec.TryDecode(texture, out Image? decoded, out _))
                    material.MainTexture = decoded.ToTexture(Path.GetFileNameWithoutExtension(image));
                else
                    errors.Add($"texture \"{image}\" of material \"{material.Name}\" not found or not readable");
            }
        }
    }

    /// <summary>
    /// Reads count numbers after the keyword in f[0] and ignores further fields, so "v 1 2 3 1"
    /// yields 1, 2, 3. The invariant culture keeps the point as decimal separator on every machine.
    /// NaN and infinities are refused; after a false result the array may be partly filled.
    /// </summary>
    private static bool TryFloats(string[] f, int count, out float[] values)
    {
        values = new float[count];
        if (f.Length < count + 1)
            return false;
        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(f[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Collects the geometry of one mesh. OBJ numbers positions, texture coordinates and normals
    /// separately, while a mesh vertex has one index for all three, so each distinct combination
    /// becomes a vertex of its own.
    /// </summary>
    private sealed class PartBuilder(string group, string materialName, bool isLines)
    {
        /// <summary>
        /// Maps zero-based file indices (position, texture coordinate, normal), with -1 for an
        /// absent one, to the vertex in the three parallel lists below.
        /// </summary>
        private readonly Dictionary<(int, int, int), int> _vertexOf = [];
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<int> _indices = [];
        /// <summary>
        /// Both flags start true and are cleared for good by the first vertex that lacks the value.
        /// </summary>
        private bool _hasUvs = true;
        private bool _hasNormals = true;

        public string Group { get; } = group;

        public string MaterialName { get; } = materialName;

        public bool IsLines { get; } = isLines;

        public bool IsEmpty => _indices.Count == 0;

        /// <summary>
        /// The counts are those at the time of the call, so negative indices are relative to this
        /// line and an index to data that comes later in the file is refused.
        /// </summary>
        public bool AddElement(string[] f, int positionCount, int uvCount, int normalCount, List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals)
        {
            int corners = f.Length - 1;
            if (corners < (IsLines ? 2 : 3))
                return false;
            // Every corner is checked before any is kept, so a bad face leaves nothing behind.
            var keys = new (int P, int T, int N)[corners];
            for (int c = 0; c < corners; c++)
            {
                string[] parts = f[c + 1].Split('/');
                if (!TryIndex(parts[0], positionCount, out int p))
                    return false;
                // Stays -1 when a corner leaves the value out: "4//2" has an empty middle part and
                // gives p = 3, t = -1, n = 1.
                int t = -1, n = -1;
                if (parts.Length > 1 && parts[1].Length > 0 && !TryIndex(parts[1], uvCount, out t))
                    return false;
                if (parts.Length > 2 && parts[2].Length > 0 && !TryIndex(parts[2], normalCount, out n))
                    return false;
                keys[c] = (p, t, n);
            }
            var vertices = new int[corners];
            for (int c = 0; c < corners; c++)
                vertices[c] = Vertex(keys[c].P, keys[c].T, keys[c].N, positions, uvs, normals);
            // "l" with vertices 0, 1, 2 gives the segments 0-1 and 1-2. A face with vertices 0, 1,
            // 2, 3 gives the triangles 0, 2, 1 and 0, 3, 2.
            if (IsLines)
            {
                for (int c = 0; c + 1 < corners; c++)
                    _indices.AddRange([vertices[c], vertices[c + 1]]);
            }
            else
            {
                // A fan, each triangle's winding reversed: OBJ's front faces wind counter-clockwise, ours clockwise.
                for (int c = 1; c + 1 < corners; c++)
                    _indices.AddRange([vertices[0], vertices[c + 1], vertices[c]]);
            }
            return true;
        }

        public Mesh Build()
        {
            var mesh = new Mesh($"{Group} {MaterialName}".Trim())
            {
                IndexFormat = _positions.Count > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16,
            };
            mesh.SetPositions([.. _positions]);
            // Texture coordinates are all or nothing: if one vertex lacks them, the list holds a
            // filler zero and is left out for the whole mesh.
            if (_hasUvs)
                mesh.SetUvs([.. _uvs]);
            mesh.SetIndices([.. _indices], IsLines ? MeshTopology.Lines : MeshTopology.Triangles);
            // Normals are also all or nothing, but triangles get computed ones instead. That needs
            // positions and indices, so this step comes last.
            if (_hasNormals)
                mesh.SetNormals([.. _normals]);
            else if (!IsLines)
                mesh.RecalculateNormals();
            return mesh;
        }

        /// <summary>
        /// Returns the existing vertex for a combination or appends a new one. Corners "1/1/1" in
        /// two faces share a vertex; "1/1/1" and "1/2/1" do not, although their position is the
        /// same.
        /// </summary>
        private int Vertex(int p, int t, int n, List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals)
        {
            if (_vertexOf.TryGetValue((p, t, n), out int index))
                return index;
            index = _positions.Count;
            _vertexOf[(p, t, n)] = index;
            _positions.Add(positions[p]);
            // Fillers for missing values keep the three lists equally long, so one index fits them
            // all.
            _uvs.Add(t >= 0 ? uvs[t] : Vector2.Zero);
            _normals.Add(n >= 0 ? normals[n] : Vector3.Zero);
            _hasUvs &= t >= 0;
            _hasNormals &= n >= 0;
            return index;
        }

        /// <summary>OBJ indices count from 1; negative ones from the end of what was read so far.</summary>
        private static bool TryIndex(string text, int count, out int index)
        {
            index = -1;
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int raw) || raw == 0)
                return false;
            // With 10 entries read, 1 becomes 0 and -1 becomes 9, while 11 and -11 become 10 and
            // -1 and fail the range check.
            index = raw > 0 ? raw - 1 : count + raw;
            return index >= 0 && index < count;
        }
    }
}
