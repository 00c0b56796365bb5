using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;

namespace zorq;

/// <summary>
/// Says what is wrong with a gzip body (RFC 1952) that failed to inflate. The runtime's inflater reports every
/// fault with one text ("unsupported compression method"), so a damaged check value, a wrong length or a cut-off
/// body would all read alike; this looks at the member again to tell them apart.
/// </summary>
internal static class GzipFaults
{
    private const byte Deflate = 8;
    private const byte FlagHeaderCrc = 0x02, FlagExtra = 0x04, FlagName = 0x08, FlagComment = 0x10;

    /// <summary>
    /// The fault of the first member of <paramref name="body"/>, inflating at most <paramref name="limit"/> bytes
    /// again; <paramref name="inflaterText"/> when none can be named.
    /// </summary>
    public static string Describe(byte[] body, long limit, string inflaterText)
    {
        if (body.Length < 10 || body[0] != 0x1f || body[1] != 0x8b)
            return "the body is not gzip data";
        if (body[2] != Deflate)
            return $"unsupported compression method {body[2].ToString(CultureInfo.InvariantCulture)} (gzip defines only 8, deflate)";
        if (!TryFindData(body, out int start))
            return "the gzip header is cut short";

        var crc = new Crc32();
        long length = 0;
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(body, start, body.Length - start, writable: false), CompressionMode.Decompress);
            byte[] chunk = new byte[1 << 16];
            int read;
            while ((read = deflate.Read(chunk)) > 0)
            {
                crc.Append(chunk.AsSpan(0, read));
                length += read;
                if (length > limit)
                    return inflaterText;
            }
        }
        catch (InvalidDataException)
        {
            return "the compressed data is damaged: it is not a valid deflate stream";
        }

        if (body.Length - start < 8)
            return "the body is cut short: the gzip trailer is missing";
        // A single member ends with its trailer; for more members this looks at the last one's, which is only a guess.
        uint expectedCrc = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(body.Length - 8));
        uint expectedLength = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(body.Length - 4));
        uint actualCrc = crc.GetCurrentHashAsUInt32();
        if (actualCrc != expectedCrc)
            return string.Format(CultureInfo.InvariantCulture,
                "CRC-32 mismatch: the gzip trailer gives {0:x8}, the inflated data has {1:x8}; the data is damaged", expectedCrc, actualCrc);
        if ((uint)length != expectedLength)
            return string.Format(CultureInfo.InvariantCulture,
                "length mismatch: the gzip trailer gives {0} bytes, {1} were inflated; the data is damaged", expectedLength, length);
        return inflaterText;
    }

    // Where the deflate data begins, after the fixed header and the optional fields the flags announce.
    private static bool TryFindData(byte[] body, out int start)
    {
        byte flags = body[3];
        start = 10;
        if ((flags & FlagExtra) != 0)
        {
            if (body.Length < start + 2)
                return false;
            start += 2 + BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(start));
        }
        if ((flags & FlagName) != 0 && !SkipZeroTerminated(body, ref start))
            return false;
        if ((flags & FlagComment) != 0 && !SkipZeroTerminated(body, ref start))
            return false;
        if ((flags & FlagHeaderCrc) != 0)
            start += 2;
        return start <= body.Length;
    }

    private static bool SkipZeroTerminated(byte[] body, ref int position)
    {
        int end = Array.IndexOf(body, (byte)0, Math.Min(position, body.Length));
        if (end < 0)
            return false;
        position = end + 1;
        return true;
    }
}
