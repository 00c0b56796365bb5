using Platform.Rendering;

namespace Platform.Imaging;

/// <summary>
/// A decoded picture: width, height and RGBA8 pixels (straight alpha), top row first,
/// (y × width + x) × 4 bytes per pixel.
/// </summary>
public sealed class Image
{
    /// <summary>Wraps existing pixels (not copied).</summary>
    /// <exception cref="ArgumentException">The array is not width × height × 4 bytes long.</exception>
    public Image(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width}x{height} RGBA8 image needs {(long)width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Creates a transparent black image of that size.</summary>
    public Image(int width, int height) : this(width, height, new byte[checked(width * height * 4)]) { }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8 pixels, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>A new RGBA8 texture holding a copy of these pixels.</summary>
    public Texture ToTexture(string name = "")
    {
        var texture = new Texture(Width, Height, TextureFormat.Rgba8, name);
        Pixels.CopyTo(texture.Pixels, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A new image of a texture's texels. An R32Float texture becomes grey levels: each value clamped to 0..1
    /// on all three colour channels, alpha opaque; an R8 texture its bytes as grey levels.
    /// </summary>
    public static Image FromTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var image = new Image(texture.Width, texture.Height);
        if (texture.Format == TextureFormat.Rgba8)
        {
            texture.Pixels.CopyTo(image.Pixels, 0);
            return image;
        }
        bool bytes = texture.Format == TextureFormat.R8;
        int count = texture.Width * texture.Height;
        byte[] pixels = image.Pixels;
        for (int i = 0; i < count; i++)
        {
            byte level = bytes ? texture.Pixels[i] : (byte)MathF.Round(Math.Clamp(texture.FloatPixels[i], 0f, 1f) * 255f);
            pixels[i * 4] = level;
            pixels[(i * 4) + 1] = level;
            pixels[(i * 4) + 2] = level;
            pixels[(i * 4) + 3] = 255;
        }
        return image;
    }
}
