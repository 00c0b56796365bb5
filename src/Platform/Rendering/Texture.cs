namespace Platform.Rendering;

/// <summary>
/// A texture as data: size, format, texels readable and writable from code, and sampling settings.
/// The backend draws it; it uploads the texels again only when <see cref="Version"/> has changed.
/// </summary>
/// <remarks>
/// Rows run top-down: row 0 is the top row of the image, and texel (x, y) of an RGBA8 texture starts at
/// byte (y × width + x) × 4 of <see cref="Pixels"/>. Writing to <see cref="Pixels"/> or
/// <see cref="FloatPixels"/> directly is allowed and cheap; call <see cref="Apply"/> afterwards so the
/// backend sees the change. Every other mutator bumps the version by itself. Not thread-safe: the main
/// thread owns a texture.
/// </remarks>
public sealed class Texture
{
    private byte[] _pixels;
    private float[] _floatPixels;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Clamp;
    private bool _mipMaps;

    /// <summary>Creates a texture of that size, every texel zero (transparent black, or 0.0).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side below 1.</exception>
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba8, string name = "")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Format = format;
        Name = name ?? string.Empty;
        (_pixels, _floatPixels) = Allocate(width, height, format);
        Version = 1;
    }

    /// <summary>A name for logs and debugging (usually the file name).</summary>
    public string Name { get; set; }

    /// <summary>Width in texels (at least 1).</summary>
    public int Width { get; private set; }

    /// <summary>Height in texels (at least 1).</summary>
    public int Height { get; private set; }

    public TextureFormat Format { get; private set; }

    /// <summary>
    /// Byte texels, top row first: width × height × 4 for <see cref="TextureFormat.Rgba8"/>, width × height for
    /// <see cref="TextureFormat.R8"/>; empty for <see cref="TextureFormat.R32Float"/>.
    /// </summary>
    public byte[] Pixels => _pixels;

    /// <summary>R32Float texels, width × height values, top row first; empty for <see cref="TextureFormat.Rgba8"/>.</summary>
    public float[] FloatPixels => _floatPixels;

    /// <summary>Point or bilinear sampling; bilinear by default.</summary>
    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            if (_filter == value)
                return;
            _filter = value;
            Version++;
        }
    }

    /// <summary>Clamp or repeat outside 0..1; clamp by default.</summary>
    public TextureWrap Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value)
                return;
            _wrap = value;
            Version++;
        }
    }

    /// <summary>
    /// Whether a bilinear RGBA8 texture is drawn with mipmaps (smoother and cheaper when shown smaller than its
    /// size, as a globe map is); off by default, since rebuilding them costs time on every change.
    /// </summary>
    public bool MipMaps
    {
        get => _mipMaps;
        set
        {
            if (_mipMaps == value)
                return;
            _mipMaps = value;
            Version++;
        }
    }

    /// <summary>
    /// Increases whenever texels, size, format or sampling settings change; starts at 1. The backend keeps
    /// the version it uploaded and uploads again only when this differs.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Smaller levels computed ahead (<see cref="MipChain.Compute"/>), which the backend uploads in place of building
    /// them while they belong to the current <see cref="Version"/>; none by default.
    /// </summary>
    public MipChain? PrecomputedMipChain { get; set; }

    /// <summary>Marks the texels as changed after direct writes to <see cref="Pixels"/> or <see cref="FloatPixels"/>.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Gives the texture a new size (and optionally format); all texels become zero.
    /// </summary>
    public void Reinitialize(int width, int height, TextureFormat? format = null)
    {
        CheckSize(width, height);
        TextureFormat newFormat = format ?? Format;
        Width = width;
        Height = height;
        Format = newFormat;
        (_pixels, _floatPixels) = Allocate(width, height, newFormat);
        Version++;
    }

    /// <summary>
    /// The texel at column <paramref name="x"/>, row <paramref name="y"/> (row 0 is the top).
    /// An R32Float texel reads as (value, 0, 0, 1), an R8 texel as (byte ÷ 255, 0, 0, 1).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Coordinates outside the texture.</exception>
    public Color GetPixel(int x, int y)
    {
        int index = IndexOf(x, y);
        if (Format == TextureFormat.R32Float)
            return new Color(_floatPixels[index], 0f, 0f, 1f);
        if (Format == TextureFormat.R8)
            return new Color(_pixels[index] / 255f, 0f, 0f, 1f);
        int offset = index * 4;
        return Color.FromBytes(_pixels[offset], _pixels[offset + 1], _pixels[offset + 2], _pixels[offset + 3]);
    }

    /// <summary>
    /// Writes one texel and bumps the version. An RGBA8 texel takes the colour's bytes (clamped);
    /// an R32Float texel takes the red channel as it is; an R8 texel the red channel's byte.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Coordinates outside the texture.</exception>
    public void SetPixel(int x, int y, Color color)
    {
        int index = IndexOf(x, y);
        if (Format == TextureFormat.R32Float)
        {
            _floatPixels[index] = color.R;
        }
        else if (Format == TextureFormat.R8)
        {
            _pixels[index] = color.ToBytes().R;
        }
        else
        {
            (byte r, byte g, byte b, byte a) = color.ToBytes();
            int offset = index * 4;
            _pixels[offset] = r;
            _pixels[offset + 1] = g;
            _pixels[offset + 2] = b;
            _pixels[offset + 3] = a;
        }
        Version++;
    }

    /// <summary>The R32Float value at (x, y), row 0 the top.</summary>
    /// <exception cref="InvalidOperationException">The texture is not R32Float.</exception>
    public float GetValue(int x, int y)
    {
        RequireFloat(nameof(GetValue));
        return _floatPixels[IndexOf(x, y)];
    }

    /// <summary>Writes one R32Float value and bumps the version.</summary>
    /// <exception cref="InvalidOperationException">The texture is not R32Float.</exception>
    public void SetValue(int x, int y, float value)
    {
        RequireFloat(nameof(SetValue));
        _floatPixels[IndexOf(x, y)] = value;
        Version++;
    }

    /// <summary>Sets every texel to one colour (R32Float: to its red channel) and bumps the version.</summary>
    public void Fill(Color color)
    {
        if (Format == TextureFormat.R32Float)
        {
            Array.Fill(_floatPixels, color.R);
        }
        else if (Format == TextureFormat.R8)
        {
            Array.Fill(_pixels, color.ToBytes().R);
        }
        else
        {
            (byte r, byte g, byte b, byte a) = color.ToBytes();
            Span<byte> pixels = _pixels;
            for (int offset = 0; offset < pixels.Length; offset += 4)
            {
                pixels[offset] = r;
                pixels[offset + 1] = g;
                pixels[offset + 2] = b;
                pixels[offset + 3] = a;
            }
        }
        Version++;
    }

    /// <summary>
    /// A new 8 × 8 magenta and black checker (4-texel squares), point-sampled and repeating: what is drawn
    /// where a texture file is missing or cannot be decoded, so the gap is plain to see.
    /// </summary>
    public static Texture CreatePlaceholder()
    {
        const int Side = 8;
        const int Square = 4;
        var texture = new Texture(Side, Side, TextureFormat.Rgba8, "placeholder")
        {
            Filter = TextureFilter.Point,
            Wrap = TextureWrap.Repeat,
        };
        byte[] pixels = texture.Pixels;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                bool magenta = ((x / Square) + (y / Square)) % 2 == 0;
                int offset = ((y * Side) + x) * 4;
                pixels[offset] = magenta ? (byte)255 : (byte)0;
                pixels[offset + 1] = 0;
                pixels[offset + 2] = magenta ? (byte)255 : (byte)0;
                pixels[offset + 3] = 255;
            }
        }
        texture.Apply();
        return texture;
    }

    public override string ToString() => $"Texture \"{Name}\" {Width}x{Height} {Format}";

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width)
            throw new ArgumentOutOfRangeException(nameof(x), x, $"Column must be 0..{Width - 1}.");
        if ((uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(y), y, $"Row must be 0..{Height - 1}.");
        return (y * Width) + x;
    }

    /// <summary>
    /// Copies texels in from an array (bytes for RGBA8 and R8, in <see cref="Pixels"/> layout) and bumps the version once.
    /// </summary>
    /// <exception cref="ArgumentException">The array's length is not the texture's byte count.</exception>
    public void LoadRawData(ReadOnlySpan<byte> data)
    {
        if (Format == TextureFormat.R32Float || data.Length != _pixels.Length)
            throw new ArgumentException($"{this} takes {_pixels.Length} bytes, not {data.Length}.", nameof(data));
        data.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Copies R32Float texels in from an array and bumps the version once.</summary>
    /// <exception cref="ArgumentException">The texture is not R32Float or the length differs.</exception>
    public void LoadRawData(ReadOnlySpan<float> data)
    {
        if (Format != TextureFormat.R32Float || data.Length != _floatPixels.Length)
            throw new ArgumentException($"{this} takes {_floatPixels.Length} floats, not {data.Length}.", nameof(data));
        data.CopyTo(_floatPixels);
        Version++;
    }

    private void RequireFloat(string member)
    {
        if (Format != TextureFormat.R32Float)
            throw new InvalidOperationException($"Texture.{member} needs an R32Float texture; use GetPixel/SetPixel for {Format}.");
    }

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if ((long)width * height > Array.MaxLength / 4)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} texture is too large.");
    }

    private static (byte[] Pixels, float[] FloatPixels) Allocate(int width, int height, TextureFormat format) =>
        format switch
        {
            TextureFormat.Rgba8 => (new byte[width * height * 4], []),
            TextureFormat.R32Float => ([], new float[width * height]),
            TextureFormat.R8 => (new byte[width * height], []),
            _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown texture format."),
        };
}
