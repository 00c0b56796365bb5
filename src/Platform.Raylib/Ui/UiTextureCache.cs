using Raylib_cs;
using PlatformTexture = Platform.Rendering.Texture;

namespace Platform.Raylib.Ui;

/// <summary>
/// The GPU copies of the textures the interface draws: uploaded the first time a texture is drawn and again
/// only when its <see cref="PlatformTexture.Version"/> changed; unloaded when not drawn for a while or when
/// the cache is disposed. Main thread only (the GL context's thread).
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<PlatformTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformTexture> _evict = [];
    private byte[] _convert = [];
    private long _frame;

    /// <summary>Number of textures on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>Counts uploads (first loads and updates), for tests and diagnostics.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Starts a frame: every few hundred frames, releases textures that were not drawn lately.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0)
            return;
        _evict.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsedFrame > EvictAfterFrames)
                _evict.Add(texture);
        }
        foreach (PlatformTexture texture in _evict)
        {
            Raylib_cs.Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
    }

    /// <summary>The GL texture id for a texture, uploading it first when new or changed.</summary>
    public uint Get(PlatformTexture texture)
    {
        if (_entries.TryGetValue(texture, out Entry entry))
        {
            if (entry.Version != texture.Version)
                entry = Update(texture, entry);
            entry.LastUsedFrame = _frame;
            _entries[texture] = entry;
            return entry.Gpu.Id;
        }
        entry = new Entry { Gpu = Load(texture), Version = texture.Version, LastUsedFrame = _frame };
        _entries.Add(texture, entry);
        return entry.Gpu.Id;
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private Entry Update(PlatformTexture texture, Entry entry)
    {
        if (entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Load(texture);
        }
        else
        {
            Raylib_cs.Raylib.UpdateTexture(entry.Gpu, Rgba(texture));
            ApplySampling(entry.Gpu, texture);
            UploadCount++;
        }
        entry.Version = texture.Version;
        return entry;
    }

    private unsafe Texture2D Load(PlatformTexture texture)
    {
        byte[] pixels = Rgba(texture);
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(gpu, texture);
        UploadCount++;
        return gpu;
    }

    private static void ApplySampling(Texture2D gpu, PlatformTexture texture)
    {
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Filter == Rendering.TextureFilter.Point
            ? Raylib_cs.TextureFilter.Point
            : Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Wrap == Rendering.TextureWrap.Repeat
            ? Raylib_cs.TextureWrap.Repeat
            : Raylib_cs.TextureWrap.Clamp);
    }

    /// <summary>The texels as RGBA8: the texture's own bytes, or single-channel floats as grey (0..1 clamped).</summary>
    private byte[] Rgba(PlatformTexture texture)
    {
        if (texture.Format == Rendering.TextureFormat.Rgba8)
            return texture.Pixels;
        bool bytes = texture.Format == Rendering.TextureFormat.R8;
        int count = texture.Width * texture.Height;
        if (_convert.Length != count * 4)
            _convert = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            byte v = bytes ? texture.Pixels[i] : (byte)MathF.Round(Math.Clamp(texture.FloatPixels[i], 0f, 1f) * 255f);
            int o = i * 4;
            _convert[o] = v;
            _convert[o + 1] = v;
            _convert[o + 2] = v;
            _convert[o + 3] = 255;
        }
        return _convert;
    }

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }
}
