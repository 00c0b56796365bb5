using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;

namespace Platform.Imaging;

/// <summary>Loads textures from PNG or JPEG files, falling back to the placeholder checker.</summary>
public static class TextureLoader
{
    /// <summary>
    /// Reads and decodes a PNG or JPEG file into a texture named after the file. A missing, unreadable or
    /// undecodable file logs one error naming the file and the reason and gives
    /// <see cref="Texture.CreatePlaceholder"/>, so the caller always has something to draw.
    /// </summary>
    public static Texture Load(string path)
    {
        if (TryLoad(path, out Texture? texture, out string error))
            return texture;
        Log.Error($"TextureLoader.Load: {error}");
        return Texture.CreatePlaceholder();
    }

    /// <summary>Reads and decodes a PNG or JPEG file; on failure gives no texture and the reason, and logs nothing.</summary>
    public static bool TryLoad(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture? texture, out string error)
    {
        texture = null;
        if (!FileBytes.TryReadAll(path, "texture", out byte[]? data, out error))
            return false;
        if (!ImageCodec.TryDecode(data, out Image? image, out string decodeError))
        {
            error = $"cannot decode texture file \"{path}\": {decodeError}";
            return false;
        }
        texture = image.ToTexture(Path.GetFileNameWithoutExtension(path));
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Loads several large pictures for the first frame: each from <paramref name="cache"/> when it holds a valid
    /// entry, else read and decoded (all decodes at once, on as many cores) and its entry written. Failures log one
    /// error per file, as <see cref="Load"/>, and give the placeholder; the textures come back in the order of the paths.
    /// </summary>
    public static Texture[] LoadAll(IReadOnlyList<string> paths, DecodedPixelCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var textures = new Texture?[paths.Count];
        var errors = new string[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            string path = paths[i];
            string name = Path.GetFileNameWithoutExtension(path);
            if (cache is not null && cache.TryRead(path, name, out Texture? cached))
            {
                textures[i] = cached;
                return;
            }
            if (!FileBytes.TryReadAll(path, "texture", out byte[]? data, out errors[i]))
                return;
            if (!ImageCodec.TryDecode(data, out Image? image, out string decodeError))
            {
                errors[i] = $"cannot decode texture file \"{path}\": {decodeError}";
                return;
            }
            textures[i] = image.ToTexture(name);
            cache?.TryWrite(path, image);
        });
        var result = new Texture[paths.Count];
        for (int i = 0; i < result.Length; i++)
        {
            if (textures[i] is { } texture)
            {
                result[i] = texture;
                continue;
            }
            Log.Error($"TextureLoader.Load: {errors[i]}");
            result[i] = Texture.CreatePlaceholder();
        }
        return result;
    }

    /// <summary>The cache of decoded pixels in the data folder ("cache/pixels").</summary>
    public static DecodedPixelCache DataFolderCache() => new(Path.Combine(AppPaths.DataFolder, "cache", "pixels"));
}
