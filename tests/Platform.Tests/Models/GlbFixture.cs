/*
 * Assembles binary model files in memory for the parser tests. Bin packs vertex floats and indices
 * into one block, and Build wraps that block and a JSON text with a file header and chunk headers,
 * using Pad to align both. Nothing checks that the JSON describes the block correctly, which lets
 * tests build broken files.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Tests.Models;

/// <summary>Writes small .glb files: a JSON chunk and a binary chunk, both padded to four bytes.</summary>
internal static class GlbFixture
{
    /// <summary>
    /// An empty bin leaves the binary chunk out altogether. With 5 bytes of JSON and 6 of data,
    /// both pad to 8 and the file is 12 + 8 + 8 + 8 + 8 = 44 bytes.
    /// </summary>
    public static byte[] Build(string json, byte[] bin)
    {
        // Spaces are harmless after JSON text, where zero bytes would not be valid.
        byte[] jsonBytes = Pad(Encoding.UTF8.GetBytes(json), (byte)' ');
        byte[] binBytes = Pad(bin, 0);
        int total = 12 + 8 + jsonBytes.Length + (binBytes.Length > 0 ? 8 + binBytes.Length : 0);
        var file = new byte[total];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)total);
        // Chunk lengths are the padded ones.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)jsonBytes.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 0x4E4F534A);
        jsonBytes.CopyTo(file, 20);
        if (binBytes.Length > 0)
        {
            int at = 20 + jsonBytes.Length;
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), (uint)binBytes.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 4), 0x004E4942);
            binBytes.CopyTo(file, at + 8);
        }
        return file;
    }

    /// <summary>Little-endian floats then unsigned shorts, as one binary chunk.</summary>
    public static byte[] Bin(float[] floats, ushort[] shorts)
    {
        var bin = new byte[(floats.Length * 4) + (shorts.Length * 2)];
        for (int i = 0; i < floats.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(i * 4), floats[i]);
        for (int i = 0; i < shorts.Length; i++)
            BinaryPrimitives.WriteUInt16LittleEndian(bin.AsSpan((floats.Length * 4) + (i * 2)), shorts[i]);
        return bin;
    }

    private static byte[] Pad(byte[] bytes, byte filler)
    {
        // Rounds up to a multiple of four: 78 becomes 80, while 72 and 0 stay as they are.
        int padded = (bytes.Length + 3) & ~3;
        var result = new byte[padded];
        bytes.CopyTo(result, 0);
        for (int i = bytes.Length; i < padded; i++)
            result[i] = filler;
        return result;
    }
}
