using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using StbImageSharp;
using StbImageWriteSharp;

namespace Platform.Imaging;

/// <summary>
/// PNG and JPEG decoding to <see cref="Image"/> and encoding from it. Decoding answers bad bytes with an
/// error text and never throws; it neither logs: the caller decides what a failure means.
/// </summary>
public static class ImageCodec
{
    /// <summary>The largest side accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>The largest pixel count accepted (256 MiB of RGBA8), so a hostile header cannot exhaust memory.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>Decodes PNG or JPEG bytes. See <see cref="TryDecode(byte[], out Image?, out string)"/>.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, [NotNullWhen(true)] out Image? image, out string error) =>
        TryDecode(data.ToArray(), out image, out error);

    /// <summary>
    /// Decodes PNG or JPEG bytes into RGBA8, top row first. On failure <paramref name="image"/> is null and
    /// <paramref name="error"/> says why ("not a PNG or JPEG image", "corrupt PNG image: ...", ...);
    /// on success the error is empty.
    /// </summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out Image? image, out string error)
    {
        image = null;
        if (data is null || data.Length == 0)
        {
            error = "no image data";
            return false;
        }
        string kind;
        if (data.AsSpan().StartsWith(PngSignature))
        {
            kind = "PNG";
        }
        else if (data.AsSpan().StartsWith(JpegSignature))
        {
            kind = "JPEG";
        }
        else
        {
            // Only signed formats: the decoder also guesses headerless formats and would "decode" noise.
            error = "not a PNG or JPEG image";
            return false;
        }

        // The decoder's own header probe refuses huge sizes without saying so; read the PNG header's size
        // first so the error names it.
        if (kind == "PNG" && data.Length >= 24 && data.AsSpan(12, 4).SequenceEqual("IHDR"u8)
            && !SizeIsAcceptable(BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20)), out error))
            return false;

        try
        {
            using (var stream = new MemoryStream(data, writable: false))
            {
                ImageInfo? info = ImageInfo.FromStream(stream);
                if (info is null)
                {
                    error = $"corrupt {kind} image: unreadable header";
                    return false;
                }
                if (!SizeIsAcceptable(info.Value.Width, info.Value.Height, out error))
                    return false;
            }

            ImageResult result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result?.Data is null || result.Width < 1 || result.Height < 1
                || result.Data.Length != (long)result.Width * result.Height * 4)
            {
                error = $"corrupt {kind} image";
                return false;
            }
            image = new Image(result.Width, result.Height, result.Data);
            error = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            error = string.IsNullOrEmpty(exception.Message) ? $"corrupt {kind} image" : $"corrupt {kind} image: {exception.Message}";
            return false;
        }
        catch (OutOfMemoryException)
        {
            error = $"{kind} image too large to decode";
            return false;
        }
    }

    /// <summary>Encodes as PNG (RGBA, lossless).</summary>
    public static byte[] EncodePng(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Encodes as baseline JPEG; alpha is dropped.</summary>
    /// <param name="image">The picture.</param>
    /// <param name="quality">1 (smallest) to 100 (best).</param>
    /// <exception cref="ArgumentOutOfRangeException">Quality outside 1..100.</exception>
    public static byte[] EncodeJpeg(Image image, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    private static bool SizeIsAcceptable(int width, int height, out string error)
    {
        if (width < 1 || height < 1)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"image has no pixels ({width}x{height})");
            return false;
        }
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            error = string.Create(CultureInfo.InvariantCulture,
                $"image too large: {width}x{height} (at most {MaxSide} pixels a side and {MaxPixels} pixels)");
            return false;
        }
        error = string.Empty;
        return true;
    }
}
