/*
 * Feeds random profiles, record bytes and download bodies to the parser, the decoder and the
 * loader, with CsCheck drawing the samples. The generators build on each other: Attribute goes
 * into VariableXml, which goes into ProfileXml. Much of the checking is simply that no exception
 * escapes; where a result exists, a few invariants are asserted as well. Each test holds a Silence
 * while it samples, so that thousands of refusals do not flood the log.
 */
using System.Text;
using CsCheck;
using Platform.Logging;
using zorq;
using static Pelorin.Tests.products.ProductFixtures;

namespace Pelorin.Tests.products;

/// <summary>Arbitrary input never throws, never hangs and never leaves the decoded lists out of step.</summary>
public sealed class ProductPropertyTests
{
    private static readonly string[] TypeIds = ["short", "unsigned short", "int", "long", "float", "double", ""];
    /// <summary>
    /// The values sit on or past type limits, such as -32769 just below short and 65536 just above
    /// unsigned short, or are oddly written numbers, so both conversion and range errors are
    /// reached.
    /// </summary>
    private static readonly string[] Numbers = ["0", "-1", "1e39", "NaN", "-Infinity", "1,5", "99999999999", " 7 ", "-32769", "65536", "0.5", "abc", ""];

    private static readonly Gen<string> Attribute =
        Gen.Select(Gen.OneOfConst("scale", "offset", "min", "max", "fillvalue", "gridstep", "autoComputeRange", "rawRange", "unit"), Gen.OneOfConst(Numbers))
           .Select((name, value) => $" {name}=\"{value}\"");

    /// <summary>
    /// The same attribute can be drawn twice, with a chance of 1 in 9 for two attributes, and XML
    /// forbids duplicates. Part of the samples therefore tests malformed documents rather than
    /// variables.
    /// </summary>
    private static readonly Gen<string> VariableXml =
        Gen.Select(Gen.OneOfConst(TypeIds), Attribute.Array[0, 8])
           .Select((type, attributes) => $"<variable type=\"{type}\" name=\"n\"{string.Concat(attributes)}><description>x</description></variable>");

    private static readonly Gen<string> ProfileXml =
        Gen.Select(VariableXml.Array[0, 4], Gen.OneOfConst(TypeIds).Array[0, 3])
           .Select((variables, fields) => Profile(string.Concat(variables), string.Concat(fields.Select(t => $"<fieldFormat name=\"f\" type=\"{t}\"/>"))));

    [Fact]
    public void Profile_parser_takes_any_document()
    {
        using var quiet = new Silence();
        ProfileXml.Sample(xml =>
        {
            ProductProfile? profile = ProductProfile.ParseXmlText(xml, "p.xml");
            // A refused document gives null, which is a valid outcome; a profile without fields
            // meets the bound exactly.
            if (profile is not null)
                Assert.True(profile.ComputeBlockSize() >= ProductProfile.RecordHeadSize);
        }, iter: 2000);
        Gen.String.Sample(text => ProductProfile.ParseXmlText(text, "p.xml"), iter: 2000);
    }

    [Fact]
    public void Record_decoder_takes_any_bytes()
    {
        using var quiet = new Silence();
        // The records take 20 + 2 + 4 + 2 = 28 and 20 + 4 + 0 = 24 bytes, so up to 400 random
        // bytes hold at most 14 or 16 whole records and often end in a partial one.
        ProductProfile[] profiles =
        [
            Parse(Profile(Variable("short", "a", "scale=\"0.5\" autoComputeRange=\"1\" fillvalue=\"0\"") + Variable("float", "b", "scale=\"1\" min=\"-5\" max=\"5\" fillvalue=\"NaN\""), "<fieldFormat name=\"u\" type=\"unsigned short\"/>")),
            Parse(Profile(Variable("int", "a"), "<fieldFormat name=\"d\" type=\"double\"/>")),
        ];
        Gen.Select(Gen.Byte.Array[0, 400], Gen.Int[0, 1], Gen.Int[0, 23]).Sample((bytes, which, hour) =>
        {
            var data = new ProductData();
            // Starting at hour 23, the 100 minutes run to 00:40 the next day, so times that cross
            // midnight are covered.
            DateTime start = new(2026, 12, 21, hour, 0, 0, DateTimeKind.Utc);
            data.Deserialize(profiles[which], (start, start.AddMinutes(100)), bytes, "x/P.dat");
            Assert.All(data.variables, list => Assert.Equal(data.dataPoints.Count, list.Count));
            // NaN needs its own test because any comparison with it is false.
            Assert.All(data.dataPoints, p => Assert.True(float.IsNaN(p.latitude) || Math.Abs(p.latitude) <= 90));
            Assert.All(data.dataPoints, p => Assert.True(float.IsNaN(p.longitude) || Math.Abs(p.longitude) <= 180));
        }, iter: 3000);
    }

    [Fact]
    public void Loader_takes_any_body()
    {
        using var quiet = new Silence();
        ProductProfile profile = Parse(Profile(Variable("float", "t", "scale=\"1\" min=\"0\" max=\"1\" fillvalue=\"-1\"")));
        var convention = new vantrel.DataViewer.PelorinDateExtractionFunc();
        byte[] valid = Gzip(Encoding.ASCII.GetBytes(new string('x', 480)));
        Gen.Select(Gen.Byte.Array[0, 200], Gen.Int[0, valid.Length], Gen.Bool).Sample((noise, cut, gzipPrefix) =>
        {
            // Cutting the valid stream at a random point gives truncated gzip data followed by
            // noise, which gets past the header check that pure noise would mostly fail. The
            // unpacked 480 bytes equal 20 records of 24 bytes.
            byte[] body = gzipPrefix ? [.. valid.AsSpan(0, cut), .. noise] : noise;
            ProductLoader.Load(body, profile, convention, null, "P__20261221T000000_20261221T010000_1.dat", maxDecompressedBytes: 1 << 20);
        }, iter: 2000);
    }

    private sealed class Silence : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the sinks are copied before
        /// SetSinks clears them. Dispose puts that copy back.
        /// </summary>
        private readonly ILogSink[] _sinks = [.. Log.Sinks];

        public Silence() => Log.SetSinks();

        public void Dispose() => Log.SetSinks(_sinks);
    }
}
