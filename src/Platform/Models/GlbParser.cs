using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Models;

/// <summary>
/// glTF 2.0 binary (.glb): the default scene's node tree (matrix or translation, rotation, scale), mesh
/// primitives of triangles, lines or points (POSITION, NORMAL, TEXCOORD_0, COLOR_0, indices), and
/// materials (base colour factor and texture from images in the binary chunk, alpha blend, double-sided,
/// KHR_materials_unlit). Buffers outside the file are not read. Every offset and count is checked against the
/// data; a problem in one primitive drops that primitive and is reported.
/// </summary>
public static partial class GlbParser
{
    private const uint Magic = 0x46546C67;      // "glTF"
    private const uint JsonChunk = 0x4E4F534A;  // "JSON"
    private const uint BinChunk = 0x004E4942;   // "BIN\0"

    public static ModelLoadResult Parse(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        var errors = new List<string>();
        if (data.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic)
            return Fail("not a glTF binary file (no \"glTF\" header)");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4));
        if (version != 2)
            return Fail($"glTF version {version} is not supported (expected 2)");
        long declared = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(8));
        if (declared > data.Length)
            return Fail($"file truncated: header says {declared} bytes, {data.Length} present");
        ReadOnlyMemory<byte> json = default, bin = default;
        int offset = 12;
        while (offset + 8 <= declared)
        {
            long length = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset));
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset + 4));
            if (offset + 8 + length > declared)
                return Fail($"chunk at byte {offset} runs past the end of the file");
            var chunk = new ReadOnlyMemory<byte>(data, offset + 8, (int)length);
            if (type == JsonChunk && json.IsEmpty)
                json = chunk;
            else if (type == BinChunk && bin.IsEmpty)
                bin = chunk;
            offset += 8 + (int)length;
        }
        if (json.IsEmpty)
            return Fail("no JSON chunk");
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            var reader = new Reader(document.RootElement, bin, errors);
            Model? model = reader.ReadModel(name);
            return new ModelLoadResult(model, errors);
        }
        catch (JsonException e)
        {
            return Fail($"the JSON chunk is not valid JSON: {e.Message}");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or KeyNotFoundException or ArgumentException)
        {
            return Fail($"malformed glTF: {e.Message}");
        }

        ModelLoadResult Fail(string message)
        {
            errors.Add(message);
            return new ModelLoadResult(null, errors);
        }
    }

    /// <summary>glTF is right-handed: mirroring z gives the scene frame (triangle winding is reversed with it).</summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Quaternion Mirror(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}
