namespace Platform.Rendering;

/// <summary>
/// The smaller levels of an RGBA8 texture, computed on the CPU, so that the backend uploads them instead of having the
/// GPU build them: on a software rasteriser the first build costs more than the whole rest of the first frame. Each
/// texel is the mean of the 2 × 2 texels above it taken as Mesa's software rasteriser takes it, the rounded mean of
/// the two rows' rounded pair means, so the pixels on screen stay the same; an odd edge repeats its last row or column.
/// </summary>
public sealed class MipChain
{
    private MipChain(int version, byte[][] levels, (int Width, int Height)[] sizes)
    {
        Version = version;
        Levels = levels;
        Sizes = sizes;
    }

    /// <summary>The texture version the levels were computed from; they describe no other.</summary>
    public int Version { get; }

    /// <summary>Levels 1 … n (level 0 is the texture itself), down to 1 × 1.</summary>
    public IReadOnlyList<byte[]> Levels { get; }

    /// <summary>The size of each level in <see cref="Levels"/>.</summary>
    public IReadOnlyList<(int Width, int Height)> Sizes { get; }

    /// <summary>The levels of an RGBA8 texture's current texels. Safe to call off the main thread before the texture is shared.</summary>
    public static MipChain Compute(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Format != TextureFormat.Rgba8)
            throw new ArgumentException("only RGBA8 textures have a CPU mip chain", nameof(texture));
        var levels = new List<byte[]>();
        var sizes = new List<(int, int)>();
        byte[] above = texture.Pixels;
        int width = texture.Width, height = texture.Height;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            byte[] level = new byte[w * h * 4];
            Halve(above, width, height, level, w, h);
            levels.Add(level);
            sizes.Add((w, h));
            (above, width, height) = (level, w, h);
        }
        return new MipChain(texture.Version, [.. levels], [.. sizes]);
    }

    private static void Halve(byte[] source, int width, int height, byte[] target, int w, int h)
    {
        Parallel.For(0, h, y =>
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min((2 * y) + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min((2 * x) + 1, width - 1);
                int a = ((y0 * width) + x0) * 4, b = ((y0 * width) + x1) * 4, c = ((y1 * width) + x0) * 4, d = ((y1 * width) + x1) * 4;
                int t = ((y * w) + x) * 4;
                for (int k = 0; k < 4; k++)
                    target[t + k] = (byte)((((source[a + k] + source[b + k] + 1) >> 1) + ((source[c + k] + source[d + k] + 1) >> 1) + 1) >> 1);
            }
        });
    }
}
