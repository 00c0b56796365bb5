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
}
