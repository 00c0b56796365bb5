/*
 * Supplies the tests with profiles, record bytes, gzip bodies and times. Variable gives one XML
 * element, Profile wraps any number of them, and Parse turns the text into a ProductProfile.
 * RecordWriter builds the matching bytes, and it does not know the profile: the caller must give
 * types and order that agree with it, or differ on purpose. Decode then joins the two.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using zorq;

namespace Pelorin.Tests.products;

/// <summary>Profiles written as XML text and records written field by field, so each test states the bytes it needs.</summary>
internal static class ProductFixtures
{
    public static string Profile(string variables, string? userData = null) =>
        "<profile><variables>" + variables + "</variables>" + (userData is null ? "" : "<userData>" + userData + "</userData>") + "</profile>";

    /// <summary>
    /// The attributes are pasted into the tag unchanged, so they must be valid XML with their own
    /// quotes. The default range and fill value are in raw units.
    /// </summary>
    public static string Variable(string type = "short", string name = "v", string attributes = "scale=\"1\" min=\"-1000\" max=\"1000\" fillvalue=\"-999\"",
        string unit = "u", bool description = true) =>
        $"<variable type=\"{type}\" name=\"{name}\" unit=\"{unit}\" {attributes}>" + (description ? "<description>d</description>" : "") + "</variable>";

    /// <summary>
    /// A profile that fails to parse ends the test here, rather than as a confusing failure later
    /// on.
    /// </summary>
    public static ProductProfile Parse(string xml)
    {
        ProductProfile? profile = ProductProfile.ParseXmlText(xml, "test.xml");
        Assert.NotNull(profile);
        return profile;
    }

    /// <summary>Writes records: the time of day, the position, then each value in the size its type id gives.</summary>
    public sealed class RecordWriter
    {
        private readonly MemoryStream _stream = new();

        public RecordWriter Record(int hour, int minute, int second, float latitude, float longitude, params (string Type, double Value)[] values)
        {
            Int(hour).Int(minute).Int(second).Float(latitude).Float(longitude);
            foreach ((string type, double value) in values)
                Value(type, value);
            return this;
        }

        /// <summary>
        /// The type id alone sets the width: 2 bytes for both shorts, 4 for the others, with "long"
        /// the same as "int". Values pass through double, which holds all of these integer types
        /// exactly.
        /// </summary>
        public RecordWriter Value(string type, double value) => type switch
        {
            "short" => Bytes(2, b => BinaryPrimitives.WriteInt16LittleEndian(b, (short)value)),
            "unsigned short" => Bytes(2, b => BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)value)),
            "int" or "long" => Int((int)value),
            "float" => Float((float)value),
            _ => throw new ArgumentException(type),
        };

        public RecordWriter Int(int value) => Bytes(4, b => BinaryPrimitives.WriteInt32LittleEndian(b, value));

        public RecordWriter Float(float value) => Bytes(4, b => BinaryPrimitives.WriteSingleLittleEndian(b, value));

        /// <summary>
        /// The span lives on the stack and is valid only during the call, so the callback must fill
        /// it at once.
        /// </summary>
        public RecordWriter Bytes(int count, SpanAction write)
        {
            Span<byte> bytes = stackalloc byte[count];
            write(bytes);
            _stream.Write(bytes);
            return this;
        }

        public byte[] ToArray() => _stream.ToArray();

        public delegate void SpanAction(Span<byte> bytes);
    }

    public static byte[] Gzip(byte[] data)
    {
        // Zero bytes would not count as gzip and the loader would refuse them, so empty data needs
        // a real member with header and trailer.
        if (data.Length == 0)   // the framework writes nothing at all for no data: this is gzip's own empty member
            return [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// Both flags together give a time of kind Utc; without AdjustToUniversal, a text ending in Z
    /// would be converted to the local time of the machine.
    /// </summary>
    public static DateTime Utc(string iso) =>
        DateTime.Parse(iso, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    /// <summary>Decodes records with a profile over the nominal interval.</summary>
    public static (ProductData Data, bool Complete) Decode(ProductProfile profile, string start, string end, byte[] records, string url = "http://x/Products/P.dat")
    {
        // A new ProductData for each call keeps points from adding up, but an automatic range does
        // change the profile passed in.
        var data = new ProductData();
        bool complete = data.Deserialize(profile, (Utc(start), Utc(end)), records.AsSpan(), url);
        return (data, complete);
    }
}
