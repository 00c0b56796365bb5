/*
 * Builds a synthetic product in memory for the load and process benchmarks: a profile, the binary
 * records it describes, and their gzip form. Callers parse the profile first, pass it to Records
 * for the block size, then compress the result. The byte offsets in Records are fixed by hand, so
 * they must change together with the profile's fields.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using zorq;

namespace Pelorin.Bench;

/// <summary>
/// The benchmark product: about 9 MB of height records (46 bytes each: a wind, a backscatter and a temperature
/// per column cell, with stop position, altitudes and duration), smooth values with noise and a few fill values,
/// compressed as the data server would send it.
/// </summary>
internal static class ProductBenchmarkData
{
    public const string Name = "PEL_HGT__20261221T000000_20261221T080000_00001.gz";
    /// <summary>
    /// Upper limit: Records rounds down to whole blocks, so 46-byte blocks give 205156 records, or
    /// 9437176 bytes.
    /// </summary>
    public const int DecompressedBytes = 9 * 1024 * 1024;

    /// <summary>
    /// Field order and types set the record layout: 12 bytes of time and 8 of position, then 8 of
    /// variables and 18 of user data, 46 in all. The fill values must equal those Records writes.
    /// </summary>
    public const string ProfileXml = """
        <productProfile><variables>
          <variable type="short" name="Line-of-sight wind" unit="m/s" scale="0.01" min="-6000" max="6000" fillvalue="-32768"><description>w</description></variable>
          <variable type="float" name="Backscatter" unit="1/(m sr)" scale="1" autoComputeRange="1" fillvalue="-999"><description>b</description></variable>
          <variable type="short" name="Air temperature" unit="K" scale="0.01" offset="200" min="0" max="12000" fillvalue="-32768"><description>t</description></variable>
        </variables><userData>
          <fieldFormat name="LatStop" type="float"/><fieldFormat name="LonStop" type="float"/>
          <fieldFormat name="AltBottom" type="float"/><fieldFormat name="AltTop" type="float"/>
          <fieldFormat name="DeltaSeconds" type="short"/>
        </userData></productProfile>
        """;

    public static ProductProfile Profile() =>
        ProductProfile.ParseXmlText(ProfileXml, "bench.xml") ?? throw new InvalidOperationException("the benchmark profile does not parse");

    /// <summary>The decompressed records.</summary>
    public static byte[] Records(ProductProfile profile)
    {
        int block = profile.ComputeBlockSize();
        int count = DecompressedBytes / block;
        var data = new byte[count * block];
        // The fixed seed gives each run the same bytes, so timings stay comparable.
        var random = new Random(42);
        const int Bins = 48;
        for (int i = 0; i < count; i++)
        {
            Span<byte> r = data.AsSpan(i * block, block);
            // 48 consecutive records share one column and differ in altitude; record 100 is column
            // 2, bin 4.
            int column = i / Bins, bin = i % Bins;
            int seconds = column * 6 / 10;   // 8 hours of columns
            double phase = column * 0.0011;
            float lat = (float)(81 * Math.Sin(phase)), lon = (float)(((column * 0.0157) % 360) - 180);
            double alt = 25.0 * bin / Bins;
            BinaryPrimitives.WriteInt32LittleEndian(r, seconds / 3600);
            BinaryPrimitives.WriteInt32LittleEndian(r[4..], seconds / 60 % 60);
            BinaryPrimitives.WriteInt32LittleEndian(r[8..], seconds % 60);
            BinaryPrimitives.WriteSingleLittleEndian(r[12..], lat);
            BinaryPrimitives.WriteSingleLittleEndian(r[16..], lon);
            // One draw decides for wind and backscatter together, so about 1 % of cells lack both;
            // temperature is always present.
            bool fill = random.NextDouble() < 0.01;
            // Raw counts of 0.01 m/s: the peak of 3800 near altitude 11 is 38 m/s, and with noise
            // it stays inside the profile's ±6000.
            short wind = fill ? (short)-32768 : (short)(3800 * Math.Exp(-Math.Pow((alt - 11) / 4, 2)) * Math.Sin(2 * phase) + random.Next(-150, 150));
            BinaryPrimitives.WriteInt16LittleEndian(r[20..], wind);
            BinaryPrimitives.WriteSingleLittleEndian(r[22..], fill ? -999f : (float)(1e-6 * Math.Exp(-alt / 2.5) * (1 + 0.2 * random.NextDouble())));
            // Reverses the profile's scale and offset: 300 K at altitude 0 is stored as 10000
            // before noise, and from altitude 14 up 209 K as 900.
            BinaryPrimitives.WriteInt16LittleEndian(r[26..], (short)((300 - 6.5 * Math.Min(alt, 14) - 200) * 100 + random.Next(-40, 40)));
            BinaryPrimitives.WriteSingleLittleEndian(r[28..], lat + 0.02f);
            BinaryPrimitives.WriteSingleLittleEndian(r[32..], lon + 0.02f);
            BinaryPrimitives.WriteSingleLittleEndian(r[36..], (float)alt);
            BinaryPrimitives.WriteSingleLittleEndian(r[40..], (float)(alt + 25.0 / Bins));
            BinaryPrimitives.WriteInt16LittleEndian(r[44..], 6);
        }
        return data;
    }

    public static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using must end before ToArray, because disposing the gzip stream writes the
        // last compressed data and the trailer.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }
}
