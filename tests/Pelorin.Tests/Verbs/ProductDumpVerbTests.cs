/*
 * Checks the verb that dumps a product as JSON or CSV, from its string escaping up to whole runs
 * of the command line. A test builds records in memory, compresses them into a file in a temporary
 * folder, and runs the verb on it with a small profile written by the constructor. The profile,
 * the file name and the records together decide the expected output, so a change to one of them
 * moves the numbers in several tests. Exit code 0 means a dump, even of a partial or empty
 * product, 1 a failed load and 2 refused arguments.
 */
using System.Text.Json;
using Pelorin.Tests.products;
using static Pelorin.Tests.products.ProductFixtures;

namespace Pelorin.Tests.Verbs;

public sealed class ProductDumpVerbTests : IDisposable
{
    [Theory]
    [InlineData("PEL_HGT__20261221T000000_20261221T080000_00001")]
    [InlineData("Line-of-sight wind \"m/s\" <b> & 'x' + `y`\\ \b\t\n\f\r\u0001\u001f\u007f")]
    [InlineData("µm · 1/(m sr) · éà — 🛰 \u2028")]
    [InlineData("")]
    public void Strings_are_escaped_as_the_json_serializer_escapes_them(string text) =>
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(text), Pelorin.Desktop.Verbs.ProductDumpVerb.JsonString(text));

    [Fact]
    public void Every_character_below_the_surrogates_is_escaped_as_the_json_serializer_escapes_it()
    {
        // Stops at 0xD800, where the surrogates begin: one of them alone is no valid text. Pairs
        // are covered by the satellite sign in the test above.
        for (int c = 0; c < 0xD800; c++)
        {
            string text = ((char)c).ToString();
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(text), Pelorin.Desktop.Verbs.ProductDumpVerb.JsonString(text));
        }
    }

    [Fact]
    public async Task The_warm_up_of_the_dumps_hot_code_runs_to_its_end()
    {
        // The verb does not wait for it, so a failure there would only show as a slower dump.
        Task warmUp = Pelorin.Desktop.Verbs.CodeWarmUp.Start(typeof(global::zorq.ProductData), typeof(Pelorin.Desktop.Verbs.ProductDumpVerb),
            typeof(Pelorin.Desktop.Verbs.VerbOutput), typeof(Pelorin.Desktop.Verbs.FloatText), typeof(Pelorin.Desktop.Verbs.ParallelText));
        // Waiting rethrows a failure of the warm-up here, and a warm-up that hangs fails after a
        // minute instead of blocking the run.
        await warmUp.WaitAsync(TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// The name carries the nominal start and end, 23:50 to 00:10 the next day. The records hold
    /// only a time of day, so their date has to come from here.
    /// </summary>
    private const string Name = "PEL_PNT__20261221T235000_20261222T001000_0001";
    /// <summary>
    /// xunit makes a new instance for each test case, so each has a folder of its own, which
    /// Dispose removes afterwards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pelorin-dump-" + Guid.NewGuid().ToString("N"));
    private readonly string _profile;

    public ProductDumpVerbTests()
    {
        Directory.CreateDirectory(_folder);
        _profile = Path.Combine(_folder, "profile.xml");
        // The comma in the first variable's name forces the CSV header to quote it. Its scale of
        // 0.5 makes a stored 8 print as 4, and -999 marks a missing value.
        File.WriteAllText(_profile, Profile(
            Variable("short", "t,emp", "scale=\"0.5\" autoComputeRange=\"1\" fillvalue=\"-999\"") + Variable("float", "f", "scale=\"1\" min=\"-1\" max=\"1\" fillvalue=\"-9\""),
            "<fieldFormat name=\"DeltaSeconds\" type=\"int\"/>"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The file name without its extension becomes the product name that the verb reads the times
    /// from.
    /// </summary>
    private string Product(byte[] records, string name = Name)
    {
        string path = Path.Combine(_folder, name + ".dat");
        File.WriteAllBytes(path, Gzip(records));
        return path;
    }

    /// <summary>
    /// One record on each side of midnight: 00:00:01 is earlier in the day than 23:59:59 and must
    /// land on the 22nd. The longitude of 190 lies outside -180 to 180, the NaN is a value that
    /// JSON numbers cannot hold, and -999 is the fill value.
    /// </summary>
    private static byte[] TwoRecords() => new RecordWriter()
        .Record(23, 59, 59, 10.5f, 190f, ("short", 8), ("float", double.NaN), ("int", 1))     // across midnight next
        .Record(0, 0, 1, -20f, 5f, ("short", -999), ("float", 0.25), ("int", 2))
        .ToArray();

    [Fact]
    public void Json_prints_the_product_after_the_load()
    {
        (int exit, string output, string errors) = TrackVerbTests.Run("product", "dump", "--profile", _profile, "--file", Product(TwoRecords()),
            "--convention", "Pelorin", "--name-convention", "Simple", "--name-delimiter", "_", "--name-postfix", ".nc");
        Assert.Equal(0, exit);
        // The load reports on the error stream, which leaves the standard output as one JSON
        // document that parses whole.
        Assert.Contains("info: ProductData.Deserialize - Deserialized 2 data points", errors, StringComparison.Ordinal);
        using JsonDocument json = JsonDocument.Parse(output);
        JsonElement root = json.RootElement;
        Assert.Equal(Name, root.GetProperty("productName").GetString());
        // The Simple convention drops the part after the last delimiter, here _0001, and puts the
        // postfix in its place.
        Assert.Equal("PEL_PNT__20261221T235000_20261222T001000.nc", root.GetProperty("referenceProductName").GetString());
        // The nominal start is read from the name, while the actual end is the time of the last
        // record.
        Assert.Equal("2026-12-21T23:50:00Z", root.GetProperty("nominalStartTime").GetString());
        Assert.Equal("2026-12-22T00:00:01Z", root.GetProperty("actualEndTime").GetString());
        Assert.True(root.GetProperty("complete").GetBoolean());
        JsonElement first = root.GetProperty("variables")[0];
        Assert.Equal(("t,emp", true, -10000.0, 10000.0), (first.GetProperty("name").GetString(), first.GetProperty("autoComputeRange").GetBoolean(),
            first.GetProperty("scaledMinValue").GetDouble(), first.GetProperty("scaledMaxValue").GetDouble()));   // one distinct value: the fallback max
        JsonElement point = root.GetProperty("points")[0];
        Assert.Equal("2026-12-21T23:59:59Z", point.GetProperty("time").GetString());
        // 190 degrees east is wrapped to 190 - 360 = -170.
        Assert.Equal(-170.0, point.GetProperty("longitude").GetDouble());
        // Written as a string, since JSON has no number for NaN.
        Assert.Equal("NaN", point.GetProperty("values")[1].GetString());
        Assert.Equal(1, point.GetProperty("userData")[0].GetInt32());
        // The stored -999 is not scaled to -499.5: the point is marked invalid and holds 4, the
        // first record's 8 × 0.5, which is the lowest valid value.
        JsonElement second = root.GetProperty("points")[1];
        Assert.False(second.GetProperty("valid")[0].GetBoolean());
        Assert.Equal(4.0, second.GetProperty("values")[0].GetDouble());   // the missing value holds the automatic minimum
    }

    [Fact]
    public void Csv_prints_one_row_per_point_and_a_partial_product_exits_0()
    {
        // Three of the 60 bytes are cut off below, so the second record is incomplete and only the
        // first gets a row.
        byte[] records = TwoRecords();
        (int exit, string output, _) = TrackVerbTests.Run("product", "dump", "--profile", _profile, "--file", Product(records[..^3]),
            "--convention", "Pelorin", "--format", "csv");
        Assert.Equal(0, exit);
        Assert.Equal(["index,time,latitude,longitude,\"t,emp\",\"t,emp_valid\",f,f_valid,DeltaSeconds",
                      "0,2026-12-21T23:59:59Z,10.5,-170,4,true,NaN,true,1"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("json")]
    [InlineData("csv")]
    public void A_utf8_standard_output_gets_the_same_text_as_bytes(string format)
    {
        // Many rows: several blocks, formatted apart and written in order.
        var writer = new RecordWriter();
        // Twenty records share a second and 1200 a minute, so the last one, 4999, falls at
        // 23:59:09: times never step back and the data stays within one day.
        for (int i = 0; i < 5000; i++)
            writer.Record(23, 55 + (i / 1200), (i / 20) % 60, i * 0.01f, -i * 0.02f, ("short", i % 700), ("float", i * 0.5), ("int", i));
        string product = Product(writer.ToArray());
        string[] args = ["product", "dump", "--profile", _profile, "--file", product, "--convention", "Pelorin", "--format", format];
        (int exit, string text, _) = TrackVerbTests.Run(args);
        Assert.Equal(0, exit);
        using var restore = new Pelorin.Tests.zorq.LogLines();
        using var bytes = new MemoryStream();
        // Disposing the writer flushes its last characters before the bytes are read. The encoding
        // writes no byte order mark, which would otherwise show up as an extra character at the
        // start of the text.
        using (var stdout = new StreamWriter(bytes, new System.Text.UTF8Encoding(false), 1 << 10, leaveOpen: true))
            Assert.Equal(0, Pelorin.Desktop.CommandLine.Run(args, stdout, new StringWriter()));
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes.ToArray()));
    }

    [Fact]
    public void An_empty_product_has_no_actual_times()
    {
        (int exit, string output, _) = TrackVerbTests.Run("product", "dump", "--profile", _profile, "--url", "file://" + Product([]), "--convention", "Pelorin");
        Assert.Equal(0, exit);
        using JsonDocument json = JsonDocument.Parse(output);
        // With no record there is no first time to report, so the property is present but null.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("actualStartTime").ValueKind);
        Assert.Equal(0, json.RootElement.GetProperty("points").GetArrayLength());
    }

    [Fact]
    public void Failed_loads_exit_1()
    {
        string product = Product(TwoRecords());
        string notGzip = Path.Combine(_folder, Name + "_raw.dat");
        File.WriteAllBytes(notGzip, TwoRecords());
        // In turn: no profile, no product file, a file that is not compressed, a product
        // convention that does not suit this product, and a name convention whose delimiter does
        // not occur in the name. The arguments themselves are well formed, hence 1 and not 2.
        Assert.Equal(1, TrackVerbTests.Run("product", "dump", "--profile", Path.Combine(_folder, "none.xml"), "--file", product, "--convention", "Pelorin").Exit);
        Assert.Equal(1, TrackVerbTests.Run("product", "dump", "--profile", _profile, "--file", Path.Combine(_folder, "none.dat"), "--convention", "Pelorin").Exit);
        Assert.Equal(1, TrackVerbTests.Run("product", "dump", "--profile", _profile, "--file", notGzip, "--convention", "Pelorin").Exit);
        Assert.Equal(1, TrackVerbTests.Run("product", "dump", "--profile", _profile, "--file", product, "--convention", "Morvane").Exit);
        Assert.Equal(1, TrackVerbTests.Run("product", "dump", "--profile", _profile, "--file", product, "--convention", "Pelorin",
            "--name-convention", "Morvane", "--name-delimiter", "#").Exit);
    }

    [Theory]
    [InlineData("40", 1)]    // regression (issue 17): a product that inflates past the limit is abandoned, not dumped
    [InlineData("4096", 0)]
    public void The_inflation_limit_is_the_one_given(string maxBytes, int expectedExit)
    {
        byte[] records = TwoRecords();   // 2 × 30 bytes
        (int exit, string output, string errors) = TrackVerbTests.Run("product", "dump", "--profile", _profile, "--file", Product(records),
            "--convention", "Pelorin", "--max-bytes", maxBytes);
        Assert.Equal(expectedExit, exit);
        if (expectedExit == 1)
        {
            // The first record's 30 bytes would fit under the limit of 40, but the product is
            // given up as a whole and nothing of it is printed.
            Assert.Equal("", output);
            Assert.Contains("abandoned: the product inflates past 40 bytes, the limit for this data type", errors, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The names p and x stand for no real files: exit code 2 instead of 1 shows that the arguments
    /// are refused before a load is tried. The last row lacks the delimiter and postfix that go
    /// with a name convention.
    /// </summary>
    [Theory]
    [InlineData("product", "dump", "--profile", "p", "--file", "x", "--convention", "Pelorin", "--max-bytes", "0")]
    [InlineData("product", "dump", "--profile", "p", "--file", "x", "--convention", "Pelorin", "--max-bytes", "1e9")]
    [InlineData("product")]
    [InlineData("product", "dump", "--file", "x", "--convention", "Pelorin")]
    [InlineData("product", "dump", "--profile", "p", "--file", "x", "--url", "y", "--convention", "Pelorin")]
    [InlineData("product", "dump", "--profile", "p", "--file", "x", "--convention", "Other")]
    [InlineData("product", "dump", "--profile", "p", "--file", "x", "--convention", "Pelorin", "--format", "xml")]
    [InlineData("product", "dump", "--profile", "p", "--file", "x", "--convention", "Pelorin", "--name-convention", "Simple")]
    public void Bad_arguments_exit_2_with_the_usage(params string[] args)
    {
        (int exit, _, string errors) = TrackVerbTests.Run(args);
        Assert.Equal(2, exit);
        Assert.Contains("usage: pelorin product dump", errors, StringComparison.Ordinal);
    }
}
