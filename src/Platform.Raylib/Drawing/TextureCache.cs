/*
 * Maps engine textures to GL texture names, creating and filling a GL texture when it is first
 * asked for and refilling it under the same name when the version differs. Each request stamps the
 * entry with the caller's frame number, and a sweep deletes entries whose stamp is too old. All of
 * this makes GL calls, so a context must be current, at disposal too. The returned name is not
 * necessarily bound: only an upload binds it, to whichever texture unit is active.
 */
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

/// <summary>
/// GL textures for engine textures, uploaded when a texture's version changes. Textures not drawn for a while
/// are released (and uploaded again if they come back).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Zero means not created yet, since GL never hands out 0 as a texture name. Kept outside the
    /// entries, so sweeps do not touch it.
    /// </summary>
    private uint _white;

    /// <summary>A 1 × 1 white texture for "no texture".</summary>
    public uint White
    {
        get
        {
            if (_white == 0)
            {
                uint id;
                Gl.GenTextures(1, &id);
                _white = id;
                Gl.BindTexture(Texture2D, id);
                uint pixel = 0xFFFFFFFF;
                Gl.TexImage2D(Texture2D, 0, (int)Rgba8, 1, 1, 0, Rgba, UnsignedByte, &pixel);
                // GL's default minifying filter expects mipmaps; with level 0 alone the texture
                // would be incomplete.
                Gl.TexParameteri(Texture2D, TextureMinFilter, (int)Nearest);
                Gl.TexParameteri(Texture2D, TextureMagFilter, (int)Nearest);
            }
            return _white;
        }
    }

    /// <summary>The GL name of a texture, uploading it first when it changed.</summary>
    public uint Get(Texture texture, long frame)
    {
        if (!_entries.TryGetValue(texture, out Entry? entry))
        {
            uint id;
            Gl.GenTextures(1, &id);
            // The starting version differs from ordinary version numbers, so the comparison below
            // triggers the first upload.
            entry = new Entry { Id = id, Version = int.MinValue };
            _entries.Add(texture, entry);
        }
        entry.LastUsedFrame = frame;
        if (entry.Version != texture.Version)
        {
            Upload(entry, texture);
            entry.Version = texture.Version;
        }
        return entry.Id;
    }

    /// <summary>Releases textures not drawn since <paramref name="olderThanFrame"/>.</summary>
    public void Sweep(long olderThanFrame)
    {
        foreach ((Texture texture, Entry entry) in _entries)
        {
            // The limit itself is kept: with a limit of 600, a texture last used in frame 600
            // stays and one from 599 goes.
            if (entry.LastUsedFrame >= olderThanFrame)
                continue;
            uint id = entry.Id;
            Gl.DeleteTextures(1, &id);
            // Removing during enumeration is allowed for Dictionary in modern .NET; adding would
            // invalidate the enumerator.
            _entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            uint id = entry.Id;
            Gl.DeleteTextures(1, &id);
        }
        _entries.Clear();
        if (_white != 0)
        {
            uint id = _white;
            Gl.DeleteTextures(1, &id);
            _white = 0;
        }
    }

    /// <summary>Levels computed on the CPU, uploaded in place of a GPU build (a software rasteriser's first one is slow).</summary>
    private static void UploadLevels(MipChain chain)
    {
        // Level 0 is already uploaded, so chain entry 0 becomes GL level 1, the first reduced
        // size.
        for (int i = 0; i < chain.Levels.Count; i++)
        {
            (int width, int height) = chain.Sizes[i];
            fixed (byte* p = chain.Levels[i])
                Gl.TexImage2D(Texture2D, i + 1, (int)Rgba8, width, height, 0, Rgba, UnsignedByte, p);
        }
    }

    private static void Upload(Entry entry, Texture texture)
    {
        Gl.BindTexture(Texture2D, entry.Id);
        // Rows are tightly packed. Under GL's default alignment of 4, an R8 row 5 pixels wide
        // would be read as 8 bytes and skew the picture.
        Gl.PixelStorei(UnpackAlignment, 1);
        if (texture.Format == TextureFormat.R32Float)
        {
            fixed (float* p = texture.FloatPixels)
                Gl.TexImage2D(Texture2D, 0, (int)R32F, texture.Width, texture.Height, 0, Red, Float, p);
        }
        else if (texture.Format == TextureFormat.R8)
        {
            fixed (byte* p = texture.Pixels)
                Gl.TexImage2D(Texture2D, 0, (int)R8, texture.Width, texture.Height, 0, Red, UnsignedByte, p);
        }
        else
        {
            fixed (byte* p = texture.Pixels)
                Gl.TexImage2D(Texture2D, 0, (int)Rgba8, texture.Width, texture.Height, 0, Rgba, UnsignedByte, p);
        }
        bool mipmaps = texture.MipMaps && texture.Filter == TextureFilter.Bilinear && texture.Format == TextureFormat.Rgba8;
        // A chain made for another version would show old pixels at a distance, so it is passed
        // over and GL builds the levels from the new level 0.
        if (mipmaps && texture.PrecomputedMipChain is { } chain && chain.Version == texture.Version)
            UploadLevels(chain);
        else if (mipmaps)
            Gl.GenerateMipmap(Texture2D);
        int mag = texture.Filter == TextureFilter.Point ? (int)Nearest : (int)Linear;
        int min = mipmaps ? (int)LinearMipmapLinear : mag;
        Gl.TexParameteri(Texture2D, TextureMinFilter, min);
        Gl.TexParameteri(Texture2D, TextureMagFilter, mag);
        int wrap = texture.Wrap == TextureWrap.Repeat ? (int)Repeat : (int)ClampToEdge;
        Gl.TexParameteri(Texture2D, TextureWrapS, wrap);
        Gl.TexParameteri(Texture2D, TextureWrapT, wrap);
    }

    private sealed class Entry
    {
        public uint Id;
        public int Version;
        public long LastUsedFrame;
    }
}
