using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using Platform.Logging;
using Platform.Web;

namespace zorq;

// From the downloaded body to the decoded product: times and names from the address, bounded inflation, the
// record-size check with its hints, decoding. Pure apart from its log lines, so headless tools share it.
public sealed partial class ProductLoader
{
    private const string DownloadOperation = "ProductLoader.DownloadDataFile - ";

    /// <summary>Deflate never compresses better than about 1032 to 1: a trailer claiming more is not believed.</summary>
    private const int MaxDeflateRatio = 1032;

    /// <summary>
    /// Decompresses and decodes a product body the way a download does, logging the same lines. The product is none
    /// (after an error line naming <paramref name="url"/>) when the times or the product name cannot be read from
    /// the address, when the body is not gzip data, or when it inflates past <paramref name="maxDecompressedBytes"/>.
    /// A product whose decoding stopped early is still given, with <see cref="ProductLoadResult.Complete"/> false.
    /// </summary>
    public static ProductLoadResult Load(byte[] body, ProductProfile profile, DateExtractionFunc dateExtractor,
        ProductNameExtractionFunc? productNameExtractor, string url, long maxDecompressedBytes = DefaultMaxDecompressedBytes)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(dateExtractor);
        ArgumentNullException.ThrowIfNull(url);

        if (dateExtractor.ExtractDatesFromFullPath(url) is not { } times)
        {
            Log.Error(DownloadOperation + "the product times cannot be read from the name of " + url);
            return default;
        }
        string productName = ProductData.ProductNameOf(url);
        string? referenceName = productNameExtractor is null ? productName : productNameExtractor.ExtractProductName(productName);
        if (referenceName is null)
        {
            Log.Error(DownloadOperation + "the product name convention cannot read " + productName + " of " + url);
            return default;
        }

        // The inflated bytes live only while the product is decoded: their buffer comes from the shared pool, so
        // a load does not leave a product-sized block of garbage (and a full collection) behind it.
        InflateStatus status = Inflate(body, maxDecompressedBytes, out byte[] buffer, out int length, out string problem, ArrayPool<byte>.Shared);
        try
        {
            return Decode(body, buffer, length, status, problem, profile, times, referenceName, url, maxDecompressedBytes);
        }
        finally
        {
            if (buffer.Length > 0)
                ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static ProductLoadResult Decode(byte[] body, byte[] buffer, int length, InflateStatus status, string problem,
        ProductProfile profile, (DateTime, DateTime) times, string referenceName, string url, long maxDecompressedBytes)
    {
        if (status == InflateStatus.TooLarge)
        {
            Log.Error(DownloadOperation + "download of " + url + " abandoned: the product inflates past "
                      + maxDecompressedBytes.ToString(CultureInfo.InvariantCulture) + " bytes, the limit for this data type");
            return default;
        }
        if (status == InflateStatus.NotGzip)
        {
            Log.Error(DownloadOperation + "unable to decompress " + url + ": " + problem);
            return default;
        }
        uint trailerSize = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(body.Length - 4));
        if (trailerSize != (uint)length)
            Log.Warning(DownloadOperation + "the gzip trailer of " + url + " gives " + trailerSize.ToString(CultureInfo.InvariantCulture)
                        + " bytes but " + length.ToString(CultureInfo.InvariantCulture) + " were inflated: the data may be incomplete");

        CheckBlockSize(length, profile.ComputeBlockSize());
        var data = new ProductData();
        bool complete = data.Deserialize(profile, times, buffer.AsSpan(0, length), url);
        data.referenceProductName = referenceName;
        return new ProductLoadResult(data, complete);
    }

    /// <summary>
    /// Reports a decompressed length that is not a whole number of records, with every size from 1 to 2B − 1 that
    /// divides it as a hint for whoever maintains the profile.
    /// </summary>
    internal static void CheckBlockSize(long length, int blockSize)
    {
        if (length % blockSize == 0)
            return;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "ERROR in product file: filesize: {0} blockSize: {1}", length, blockSize));
        for (int i = 1; i < 2 * blockSize; i++)
        {
            if (length % i == 0)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "possible blockSize: {0}", i));
        }
    }

    /// <summary>How <see cref="Inflate(byte[], long, out byte[], out int, out string)"/> ended.</summary>
    public enum InflateStatus
    {
        Ok,
        NotGzip,
        TooLarge,
    }

    /// <summary>
    /// Inflates a whole gzip body (all its members) into one buffer, stopping as soon as more than
    /// <paramref name="limit"/> bytes come out. The trailer's size is only a hint for the first allocation.
    /// </summary>
    public static InflateStatus Inflate(byte[] body, long limit, out byte[] buffer, out int length, out string problem) =>
        Inflate(body, limit, out buffer, out length, out problem, pool: null);

    /// <summary>
    /// As <see cref="Inflate(byte[], long, out byte[], out int, out string)"/>; with a <paramref name="pool"/>, the
    /// buffer is rented from it (it may be longer than the data) and the caller returns it, also after a failure.
    /// </summary>
    public static InflateStatus Inflate(byte[] body, long limit, out byte[] buffer, out int length, out string problem,
                                        ArrayPool<byte>? pool)
    {
        ArgumentNullException.ThrowIfNull(body);
        buffer = [];
        length = 0;
        problem = "";
        if (body.Length < 18 || body[0] != 0x1f || body[1] != 0x8b)
        {
            problem = "the body is not gzip data";
            return InflateStatus.NotGzip;
        }
        int cap = (int)Math.Min(Math.Max(0, limit), Array.MaxLength);
        long hint = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(body.Length - 4));
        hint = Math.Min(hint, Math.Min((long)body.Length * MaxDeflateRatio, cap));
        buffer = Allocate((int)Math.Max(hint, 1));   // every byte read is written first
        try
        {
            using var gzip = new GZipStream(new MemoryStream(body, writable: false), CompressionMode.Decompress);
            Span<byte> probe = stackalloc byte[1];
            while (true)
            {
                int usable = Math.Min(buffer.Length, cap);   // a rented buffer may be longer than the limit
                if (length >= usable)
                {
                    // Full: one more byte says whether there is more; at the limit, more is too much.
                    if (gzip.Read(probe) == 0)
                        break;
                    if (length >= cap)
                        return InflateStatus.TooLarge;
                    long grown = Math.Min(Math.Max((long)buffer.Length * 2, 1 << 16), cap);
                    byte[] larger = Allocate((int)grown);
                    buffer.AsSpan(0, length).CopyTo(larger);
                    pool?.Return(buffer);
                    buffer = larger;
                    buffer[length++] = probe[0];
                    continue;
                }
                int read = gzip.Read(buffer, length, usable - length);
                if (read == 0)
                    break;
                length += read;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            problem = GzipFaults.Describe(body, cap, e.Message);
            length = 0;
            return InflateStatus.NotGzip;
        }
        return InflateStatus.Ok;

        byte[] Allocate(int size) => pool is null ? GC.AllocateUninitializedArray<byte>(size) : pool.Rent(size);
    }
}
