using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>
/// Paints area cells into the RGBA8 pixels of a world map of <c>scaleFactor</c> pixels per 0.5° (longitude −180 at
/// the left edge, latitude −90 at the bottom): each cell blends its block of pixels towards its colour by the
/// colour's alpha.
/// </summary>
public static class WorldMapPainter
{
    /// <summary>
    /// Pixels per 0.5° of a map <paramref name="width"/> wide, in whole numbers (at least 1), and whether the map has
    /// the expected shape (twice as wide as high, exactly that many pixels per 0.5° in both directions).
    /// </summary>
    public static (int scaleFactor, bool valid) ScaleFactorOf(int width, int height)
    {
        int scaleFactor = width / AreaGrid.CellsAcross;
        bool valid = height * 2 == width && height == scaleFactor * AreaGrid.CellsDown;
        return (Math.Max(1, scaleFactor), valid);
    }

    /// <summary>
    /// Blends the cell centred on (<paramref name="latitude"/>, <paramref name="longitude"/>) into the pixels: every
    /// channel p of its block becomes p + a × (c − p), a = the colour's alpha clamped to 0 … 1. Pixels outside the
    /// map are skipped. <paramref name="pixels"/> are top row first, as a texture holds them. With
    /// <paramref name="replace"/> the pixels take the colour as it is instead (a layer of cells over nothing).
    /// </summary>
    public static void PaintCell(Span<byte> pixels, int width, int height, int scaleFactor, float latitude, float longitude, Color color,
        bool replace = false)
    {
        float a = replace ? 1f : Math.Clamp(color.A, 0f, 1f);
        if (!(a > 0f))
            return;   // alpha 0 (or NaN) leaves the map as it is
        int row = AreaGrid.BlockStart(latitude + 90f, scaleFactor);
        int column = AreaGrid.BlockStart(longitude + 180f, scaleFactor);
        int x0 = Math.Max(column, 0), x1 = Math.Min(column + scaleFactor, width);
        int y0 = Math.Max(row, 0), y1 = Math.Min(row + scaleFactor, height);
        if (x0 >= x1 || y0 >= y1)
            return;
        float r = color.R * 255f, g = color.G * 255f, b = color.B * 255f, al = Math.Clamp(color.A, 0f, 1f) * 255f;
        for (int y = y0; y < y1; y++)
        {
            int rowStart = (height - 1 - y) * width;   // the grid counts rows from the bottom, the texture from the top
            for (int x = x0; x < x1; x++)
            {
                Span<byte> p = pixels.Slice((rowStart + x) * 4, 4);
                p[0] = Blend(p[0], r, a);
                p[1] = Blend(p[1], g, a);
                p[2] = Blend(p[2], b, a);
                p[3] = Blend(p[3], al, a);
            }
        }
    }

    private static byte Blend(byte p, float c, float a)
    {
        float v = p + (a * (c - p));
        return (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
    }
}
