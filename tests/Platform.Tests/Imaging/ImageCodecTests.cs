/*
 * Checks the image codec by encoding pictures made in memory and decoding the bytes again, then by
 * feeding the decoder damaged input. PNG must return the exact pixels, while JPEG is held to a
 * mean error per colour byte. Bad data must come back as false, a null image and an error text,
 * whereas a bad quality argument must throw. Fixture supplies the PNG cases and the damaged files,
 * and Gradient the JPEG cases.
 */
using Platform.Imaging;

namespace Platform.Tests.Imaging;

public sealed class ImageCodecTests
{
    /// <summary>A picture with no two neighbours alike, varying alpha, and a red top-left pixel to pin the row order.</summary>
    private static Image Fixture(int width = 37, int height = 23)
    {
        var image = new Image(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int offset = ((y * width) + x) * 4;
                // The byte casts wrap. At the default size only blue passes 255: at x = 36, y = 22
                // it is 795, stored as 27. Red grows by 7 per column and green by 11 per row, so a
                // shifted or transposed picture can't compare equal.
                image.Pixels[offset] = (byte)(x * 7);
                image.Pixels[offset + 1] = (byte)(y * 11);
                image.Pixels[offset + 2] = (byte)((x * y) + 3);
                // Falls from 255 to 197 at the default size, so a codec that dropped or
                // premultiplied alpha would fail the round trip.
                image.Pixels[offset + 3] = (byte)(255 - x - y);
            }
        }
        image.Pixels[0] = 255;
        image.Pixels[1] = 0;
        image.Pixels[2] = 0;
        image.Pixels[3] = 255;
        return image;
    }

    /// <summary>Smooth gradients, the kind of picture JPEG is for.</summary>
    private static Image Gradient(int width = 64, int height = 48)
    {
        var image = new Image(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int offset = ((y * width) + x) * 4;
                // Dividing by width - 1 makes the last column reach exactly 255 (63 * 255 / 63). A
                // width or height of 1 would divide by zero.
                image.Pixels[offset] = (byte)(x * 255 / (width - 1));
                image.Pixels[offset + 1] = (byte)(y * 255 / (height - 1));
                image.Pixels[offset + 2] = 128;
                image.Pixels[offset + 3] = 255;
            }
        }
        return image;
    }

    [Fact]
    public void Png_round_trip_gives_back_the_same_pixels()
    {
        Image original = Fixture();

        byte[] png = ImageCodec.EncodePng(original);
        Assert.True(ImageCodec.TryDecode(png, out Image? image, out string error), error);
        Assert.Equal("", error);
        Assert.Equal((original.Width, original.Height), (image.Width, image.Height));
        Assert.Equal(original.Pixels, image.Pixels);
        // The span overload has to agree with the array overload used above.
        Assert.True(ImageCodec.TryDecode(png.AsSpan(), out Image? fromSpan, out _));
        Assert.Equal(original.Pixels, fromSpan.Pixels);
    }

    [Theory]
    [InlineData(90, 4.0)]   // high quality: a few levels at most on average
    [InlineData(30, 10.0)]  // low quality: still recognisably the same picture
    public void Jpeg_decodes_close_to_the_original(int quality, double maxMeanError)
    {
        Image original = Gradient();

        byte[] jpeg = ImageCodec.EncodeJpeg(original, quality);
        Assert.True(ImageCodec.TryDecode(jpeg, out Image? image, out string error), error);

        Assert.Equal((original.Width, original.Height), (image.Width, image.Height));
        double total = 0;
        for (int i = 0; i < original.Pixels.Length; i++)
        {
            // Every fourth byte is alpha. JPEG stores none, so the decoder must fill in exactly
            // 255, and these bytes stay out of the error total.
            if (i % 4 == 3)
                Assert.Equal(255, image.Pixels[i]);
            else
                total += Math.Abs(original.Pixels[i] - image.Pixels[i]);
        }
        // Three quarters of the bytes are colour: 64 * 48 * 4 = 12288 bytes give 9216 samples to
        // average over.
        Assert.InRange(total / (original.Pixels.Length * 3 / 4), 0.0, maxMeanError);
    }

    public static TheoryData<string, byte[], string> BadImages()
    {
        byte[] png = ImageCodec.EncodePng(Fixture());
        // Cloned so that the header edits below leave png intact for the cut-off cases.
        byte[] huge = (byte[])png.Clone();
        // IHDR width and height (bytes 16..23) set to 100000 × 100000.
        huge[16] = 0; huge[17] = 0x01; huge[18] = 0x86; huge[19] = 0xA0;
        // Big-endian 0x000186A0 is 100000. The chunk's checksum is left as it was, yet the
        // expected error is the one about size.
        huge[20] = 0; huge[21] = 0x01; huge[22] = 0x86; huge[23] = 0xA0;
        var noise = new byte[500];
        // The fixed seed gives the same noise on each run.
        new Random(7).NextBytes(noise);
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "no image data" },
            { "noise", noise, "not a PNG or JPEG image" },
            { "text", "GIF89a is not welcome here"u8.ToArray(), "not a PNG or JPEG image" },
            { "signature only", png[..8], "corrupt PNG image" },
            { "truncated PNG", png[..(png.Length / 2)], "corrupt PNG image" },
            { "PNG signature then noise", [.. png[..8], .. noise], "corrupt PNG image" },
            { "JPEG start only", [0xFF, 0xD8, 0xFF, 0xE0, 0x00], "corrupt JPEG image" },
            { "header claims 100000 x 100000", huge, "image too large: 100000x100000" },
        };
    }

    [Theory, MemberData(nameof(BadImages))]
    public void Bad_bytes_give_an_error_and_no_exception(string why, byte[] data, string expectedStart)
    {
        bool decoded = ImageCodec.TryDecode(data, out Image? image, out string error);

        Assert.False(decoded, why);
        Assert.Null(image);
        // Only the start is compared, so the decoder may add detail after it.
        Assert.StartsWith(expectedStart, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Null_data_gives_an_error()
    {
        // The cast selects the array overload; null must give the same message as an empty array.
        Assert.False(ImageCodec.TryDecode((byte[]?)null, out _, out string error));
        Assert.Equal("no image data", error);
    }

    [Fact]
    public void Jpeg_quality_outside_1_to_100_is_a_programming_error()
    {
        // 0 and 101 are the nearest values outside the allowed range.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(Gradient(), 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(Gradient(), 101));
    }
}
