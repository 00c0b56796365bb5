using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>The colour scales of the area and height viewers: one row of a LUT image, read with linear blending.</summary>
public static class LutSampler
{
    /// <summary>
    /// The colour at <paramref name="fraction"/> (clamped to 0 … 1) along row <paramref name="row"/> of the LUT:
    /// t = fraction × width, c0 = pixel ⌊t⌋, c1 = the next pixel (both clamped to the last column), blended by
    /// t − ⌊t⌋; alpha 1. A NaN fraction reads the first colour.
    /// </summary>
    /// <param name="lut">The colour scale image.</param>
    /// <param name="row">Counted from the bottom of the image, as the viewers name it; clamped to the image.</param>
    /// <param name="fraction">Where along the scale, 0 … 1.</param>
    public static Color Sample(Texture lut, int row, float fraction)
    {
        ArgumentNullException.ThrowIfNull(lut);
        int w = lut.Width;
        float t = (float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f)) * w;
        int x = (int)t;
        int y = lut.Height - 1 - Math.Clamp(row, 0, lut.Height - 1);
        Color c0 = lut.GetPixel(Math.Min(x, w - 1), y);
        Color c1 = lut.GetPixel(Math.Min(x + 1, w - 1), y);
        float f = Math.Clamp(t - x, 0f, 1f);
        return new Color(c0.R + (f * (c1.R - c0.R)), c0.G + (f * (c1.G - c0.G)), c0.B + (f * (c1.B - c0.B)), 1f);
    }

    /// <summary>The area scale: (v − min) ÷ range of the variable's display range.</summary>
    public static float RangeFraction(float value, float scaledMinValue, float scaledRange) =>
        (value - scaledMinValue) / scaledRange;

    /// <summary>The symmetric scale of the height viewer: −lutRange … +lutRange around 0.</summary>
    public static float SymmetricFraction(float value, float lutRange) =>
        (value + lutRange) / (2f * lutRange);
}
