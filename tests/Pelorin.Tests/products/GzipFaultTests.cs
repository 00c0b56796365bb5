/*
 * Builds a good gzip body, damages one spot in it and checks that ProductLoader.Inflate answers
 * NotGzip with a message telling what is wrong. Each row of Damages pairs a key with the start of
 * that message, and the theory's switch turns the key into a byte change. The last test inflates
 * the same body unharmed, which shows that the refusals come from the damage and not from the Gzip
 * helper.
 */
using System.IO.Compression;
using zorq;

namespace Pelorin.Tests.products;

public sealed class GzipFaultTests
{
    private static byte[] Gzip(int length)
    {
        var data = new byte[length];
        new Random(7).NextBytes(data.AsSpan(0, length / 2));   // half noise, half zeros: a real deflate stream
        using var output = new MemoryStream();
        // Disposing the GZipStream writes the last block and the trailer, so this using must end
        // before ToArray reads the buffer.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "crc", "CRC-32 mismatch: the gzip trailer gives " },
        { "length", "length mismatch: the gzip trailer gives 10001 bytes, 10000 were inflated; the data is damaged" },
        { "method", "unsupported compression method 7 (gzip defines only 8, deflate)" },
        { "deflate", "the compressed data is damaged: it is not a valid deflate stream" },
    };

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_gzip_body_is_refused_with_what_is_wrong_with_it(string damage, string expected)
    {
        byte[] body = Gzip(10_000);
        switch (damage)
        {
            case "crc": body[^8] ^= 0x55; break;
            // The trailer is the last 8 bytes, CRC-32 first and then the length, low byte first:
            // adding 1 turns 10000 (0x2710) into 10001.
            case "length": body[^4] += 1; break;
            case "method": body[2] = 7; break;
            case "deflate": body[10] = 0xff; body[11] = 0xff; break;   // block type 3 is reserved
        }

        ProductLoader.InflateStatus status = ProductLoader.Inflate(body, 1 << 20, out _, out _, out string problem);

        Assert.Equal(ProductLoader.InflateStatus.NotGzip, status);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_intact_body_inflates()
    {
        Assert.Equal(ProductLoader.InflateStatus.Ok, ProductLoader.Inflate(Gzip(10_000), 1 << 20, out _, out int length, out _));
        Assert.Equal(10_000, length);
    }
}
