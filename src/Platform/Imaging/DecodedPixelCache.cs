using System.Buffers.Binary;
using Platform.Rendering;

namespace Platform.Imaging;

/// <summary>
/// Decoded RGBA8 pixels of picture files, kept in a folder (the data folder's "cache/pixels") so that a large
/// picture is decoded once per version of its file: an entry is valid while the source file keeps the size and the
/// modification time it had when the entry was written. Reading an entry is a plain file read, many times faster
/// than decoding a JPEG. Every failure (a missing, stale, short or foreign entry, a folder that cannot be written)
/// only means the picture is decoded again; nothing is logged.
/// </summary>
/// <remarks>
/// Entry layout: "PELPIX01", the source's length and its last write time in UTC ticks (64-bit, little-endian), the
/// width and height (32-bit), then width × height × 4 bytes of pixels, top row first. Entries are written to a
/// temporary file and renamed, so a reader never sees half an entry. Safe to use from several threads for different
/// sources.
/// </remarks>
public sealed class DecodedPixelCache(string folder)
{
    private const int HeaderSize = 32;
    private static readonly byte[] Magic = "PELPIX01"u8.ToArray();

    /// <summary>The folder of the entries.</summary>
    public string Folder { get; } = folder;

    /// <summary>The entry file of a source file (its name, and a hash of its full path).</summary>
    public string EntryPath(string sourcePath)
    {
        string full = Path.GetFullPath(sourcePath);
        ulong hash = 14695981039346656037UL;   // FNV-1a over the path's characters: stable across runs
        foreach (char c in full)
            hash = (hash ^ c) * 1099511628211UL;
        return Path.Combine(Folder, $"{Path.GetFileNameWithoutExtension(full)}-{hash:x16}.rgba");
    }

    /// <summary>The cached texture of a source file, when a valid entry exists.</summary>
    public bool TryRead(string sourcePath, string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture? texture)
    {
        texture = null;
        try
        {
            var source = new FileInfo(sourcePath);
            if (!source.Exists)
                return false;
            using var file = new FileStream(EntryPath(sourcePath), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize
                || !header[..8].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt64LittleEndian(header[8..]) != source.Length
                || BinaryPrimitives.ReadInt64LittleEndian(header[16..]) != source.LastWriteTimeUtc.Ticks)
                return false;
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
            int height = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            if (width < 1 || height < 1 || width > 1 << 15 || height > 1 << 15 || file.Length != HeaderSize + ((long)width * height * 4))
                return false;
            var result = new Texture(width, height, TextureFormat.Rgba8, name);
            if (file.ReadAtLeast(result.Pixels, result.Pixels.Length, throwOnEndOfStream: false) != result.Pixels.Length)
                return false;
            result.Apply();
            texture = result;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Writes the entry of a source file from its decoded image; false when it could not be written.</summary>
    public bool TryWrite(string sourcePath, Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        string entry = EntryPath(sourcePath);
        string temporary = entry + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-"
                           + Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            var source = new FileInfo(sourcePath);
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt64LittleEndian(header[8..], source.Length);
            BinaryPrimitives.WriteInt64LittleEndian(header[16..], source.LastWriteTimeUtc.Ticks);
            BinaryPrimitives.WriteInt32LittleEndian(header[24..], image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[28..], image.Height);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(header);
                file.Write(image.Pixels);
            }
            File.Move(temporary, entry, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The temporary file stays; the next write replaces it.
            }
            return false;
        }
    }
}
