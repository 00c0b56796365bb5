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
    /// <remarks>The textures come with mipmaps on, their smaller levels computed on the same threads.</remarks>
    public static Texture[] LoadAll(IReadOnlyList<string> paths, DecodedPixelCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var loaded = new (Texture? Texture, string Error)[paths.Count];
        Parallel.For(0, paths.Count, i =>
            loaded[i] = Prefetched.TryRemove(Path.GetFullPath(paths[i]), out Task<(Texture?, string)>? early)
                ? early.GetAwaiter().GetResult()
                : LoadOne(paths[i], cache));
        var result = new Texture[paths.Count];
        for (int i = 0; i < result.Length; i++)
        {
            if (loaded[i].Texture is { } texture)
            {
                result[i] = texture;
                continue;
            }
            Log.Error($"TextureLoader.Load: {loaded[i].Error}");
            result[i] = Texture.CreatePlaceholder();
        }
        return result;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(Texture?, string)>> Prefetched =
        new(StringComparer.Ordinal);

    /// <summary>
    /// Starts loading pictures that a scene will ask <see cref="LoadAll"/> for, on other threads, so that the work
    /// overlaps whatever the caller does meanwhile (opening the window); <see cref="LoadAll"/> then takes the results.
    /// </summary>
    public static void Prefetch(IReadOnlyList<string> paths, DecodedPixelCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        foreach (string path in paths)
        {
            string full = Path.GetFullPath(path);
            Prefetched.TryAdd(full, Task.Run(() => LoadOne(full, cache)));
        }
    }

    /// <summary>One picture, from the cache or decoded (writing its entry); no texture and the reason on failure.</summary>
    private static (Texture?, string) LoadOne(string path, DecodedPixelCache? cache)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (cache is not null && cache.TryRead(path, name, out Texture? cached))
            return (WithMipChain(cached), "");
        if (!FileBytes.TryReadAll(path, "texture", out byte[]? data, out string error))
            return (null, error);
        if (!ImageCodec.TryDecode(data, out Image? image, out string decodeError))
            return (null, $"cannot decode texture file \"{path}\": {decodeError}");
        cache?.TryWrite(path, image);
        return (WithMipChain(image.ToTexture(name)), "");
    }

    private static Texture WithMipChain(Texture texture)
    {
        texture.MipMaps = true;
        texture.PrecomputedMipChain = MipChain.Compute(texture);
        return texture;
    }

    /// <summary>The cache of decoded pixels in the data folder ("cache/pixels").</summary>
    public static DecodedPixelCache DataFolderCache() => new(Path.Combine(AppPaths.DataFolder, "cache", "pixels"));
}
