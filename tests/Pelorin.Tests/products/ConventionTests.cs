/*
 * Pins down how times and product names are read from file names and texts, and how data server
 * addresses are put together. Most tests are theories fed from a table, where a key in the first
 * column picks the convention and an expected null means that the text does not fit. A text that
 * does not fit must therefore give null and not an exception. Expected times are written as UTC
 * strings and parsed by the Utc helper of ProductFixtures.
 */
using vantrel.DataViewer;
using zorq;
using static Pelorin.Tests.products.ProductFixtures;

namespace Pelorin.Tests.products;

public sealed class ConventionTests
{
    /// <summary>
    /// The keys match the first column of DateNames; a row with an unknown key fails on the lookup.
    /// The instances are shared by all rows, so a convention must not carry anything over from one
    /// name to the next.
    /// </summary>
    private static readonly Dictionary<string, DateExtractionFunc> DateConventions = new()
    {
        ["Morvane"] = new MorvaneDateExtractionFunc(),
        ["Pelorin"] = new PelorinDateExtractionFunc(),
        ["DravoPoint"] = new DravoPointDateExtractionFunc(),
        ["DravoArea"] = new DravoAreaDateExtractionFunc(),
    };

    /// <summary>
    /// Start and end are either both given or both null. Morvane takes its times from fixed places
    /// among the "_" fields, the seventh and eighth. In the row with an empty field, the start has
    /// moved to sixth place and the eighth is "X", so nothing is read. DravoArea spreads each time
    /// over two fields, counted from behind "PURAL".
    /// </summary>
    public static TheoryData<string, string, string?, string?> DateNames => new()
    {
        // The worked examples.
        { "Morvane", "A_B_C_D_E_F_20190101T000000_20190101T013000_X", "2019-01-01T00:00:00Z", "2019-01-01T01:30:00Z" },
        { "Pelorin", "XX_PROD_A__20200101T000000_20200101T013000_0001", "2020-01-01T00:00:00Z", "2020-01-01T01:30:00Z" },
        { "DravoPoint", "ABC__19960101T120000_19960101T133000.dat", "1996-01-01T12:00:00Z", "1996-01-01T13:30:00Z" },
        { "DravoArea", "XPURAL19960101_120000_19960101_133000_V1", "1996-01-01T12:00:00Z", "1996-01-01T13:30:00Z" },
        // Two "__": Pelorin uses the text after the last, DravoPoint the first.
        { "Pelorin", "A__19990101T000000_19990101T000001__20200101T000000_20200101T013000_1", "2020-01-01T00:00:00Z", "2020-01-01T01:30:00Z" },
        { "DravoPoint", "A__19960101T120000_19960101T133000__20200101T000000_20200101T013000", "1996-01-01T12:00:00Z", "1996-01-01T13:30:00Z" },
        // Names that do not fit.
        { "Morvane", "A_B_C_D_E_F_20190101T000000", null, null },                              // too few fields
        { "Morvane", "A_B_C_D__20190101T000000_20190101T013000_X", null, null },              // the empty field keeps its place
        { "Morvane", "A_B_C_D_E_F_20190101 000000_20190101T013000_X", null, null },             // a space
        { "Morvane", "A_B_C_D_E_F_20190101T000000.5_20190101T013000_X", null, null },           // a fraction
        { "Pelorin", "XX_PROD_A_20200101T000000_20200101T013000_0001", null, null },            // no "__"
        { "Pelorin", "XX__20201301T000000_20200101T013000", null, null },                       // month 13
        { "Pelorin", "XX__20200101T240000_20200101T013000", null, null },                       // hour 24
        { "DravoPoint", "ABC__19960101T120000_19960101T1330", null, null },                      // too short
        { "DravoArea", "X19960101_120000_19960101_133000_V1", null, null },                      // no "PURAL"
        { "DravoArea", "XPURAL19960101_120000", null, null },                                    // fewer than 3 fields
        { "DravoArea", "", null, null },
    };

    [Theory, MemberData(nameof(DateNames))]
    public void Date_conventions_read_the_interval_from_the_name(string convention, string name, string? start, string? end)
    {
        (DateTime, DateTime)? dates = DateConventions[convention].ExtractDatesFromFilename(name);
        // The end is parsed when a start is given, so a row must not have a start without an end.
        Assert.Equal(start is null ? null : (Utc(start), Utc(end!)), dates);
        // DateTime equality compares ticks and ignores the kind, so the comparison above would
        // also pass for local or unspecified times.
        if (dates is { } d)
            Assert.Equal(DateTimeKind.Utc, d.Item1.Kind);
    }

    /// <summary>
    /// The ".dat" does no harm, as it hangs on the field behind the two times.
    /// </summary>
    [Theory]
    [InlineData("https://host/pelorin/point/Products/XX_PROD_A__20200101T000000_20200101T013000_0001.dat")]
    [InlineData("XX_PROD_A__20200101T000000_20200101T013000_0001")]
    public void Full_path_uses_only_the_part_after_the_last_slash(string path) =>
        Assert.Equal((Utc("2020-01-01T00:00:00Z"), Utc("2020-01-01T01:30:00Z")), new PelorinDateExtractionFunc().ExtractDatesFromFullPath(path));

    /// <summary>
    /// The folder would give an interval on its own, so null shows that it is cut off before the
    /// name is read.
    /// </summary>
    [Fact]
    public void A_slash_in_the_folder_does_not_lend_its_fields() =>
        Assert.Null(new PelorinDateExtractionFunc().ExtractDatesFromFullPath("x/A__20200101T000000_20200101T013000/name_without_times"));

    /// <summary>
    /// Dravo1 writes a time as date_time and takes the text exactly as it comes; Dravo2 joins date
    /// and time with a "T" and ignores white space around the text. For Dravo2 the end is the third
    /// "_" field, after "to".
    /// </summary>
    public static TheoryData<string, string, string?, string?> TimeRanges => new()
    {
        { "Dravo1", "19960101_000000_to_20000101_000000", "1996-01-01T00:00:00Z", "2000-01-01T00:00:00Z" },
        { "Dravo1", "19960101_000000_to_20000101_000000\n", null, null },         // not trimmed
        { "Dravo1", "19960101_000000-20000101_000000", null, null },
        { "Dravo2", "19960101T000000_to_20000101T000000", "1996-01-01T00:00:00Z", "2000-01-01T00:00:00Z" },
        { "Dravo2", "  19960101T000000_to_20000101T000000\r\n", "1996-01-01T00:00:00Z", "2000-01-01T00:00:00Z" },
        { "Dravo2", "19960101T000000_20000101T000000", null, null },              // no third field
        { "Dravo2", "", null, null },
    };

    [Theory, MemberData(nameof(TimeRanges))]
    public void Time_range_conventions(string convention, string text, string? start, string? end)
    {
        // A key other than "Dravo1" falls to Dravo2, so a misspelt one would be tested against the
        // wrong convention.
        TimeRangeExtractionFunc func = convention == "Dravo1" ? new Dravo1TimeRangeExtractionFunc() : new Dravo2TimeRangeExtractionFunc();
        Assert.Equal(start is null ? null : (Utc(start), Utc(end!)), func.ExtractTimeRange(text));
    }

    /// <summary>
    /// Simple cuts at the last delimiter and adds the postfix. Morvane cuts 16 characters before
    /// the last delimiter, the length of "_" and one time. In the name with two times the last "_"
    /// is at 35, so 19 characters stay and the end time is dropped. In "short_x" it is at 5, and 5
    /// - 16 is below zero, so the result is null.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> ProductNames => new()
    {
        { "Simple", "_", ".nc", "A_B_C", "A_B.nc" },
        { "Simple", "_", ".nc", "ABC", null },                                    // the delimiter does not occur
        { "Simple", "", ".nc", "A_B", null },
        { "Morvane", "_", ".nc", new string('a', 40) + "_tail", new string('a', 24) + ".nc" },   // last "_" at 40: 24 kept
        { "Morvane", "_", "", "M_X_20190101T000000_20190101T013000_001", "M_X_20190101T000000" },
        { "Morvane", "_", ".nc", "short_x", null },                               // the cut would start before the name
        { "Base", "", "", "anything_at_all", "anything_at_all" },
        { "Base", "", "", "", "" },
    };

    [Theory, MemberData(nameof(ProductNames))]
    public void Product_name_conventions(string convention, string delimiter, string postfix, string name, string? expected)
    {
        // "Base" has no arm of its own and reaches the default, which returns the name unchanged,
        // the empty one included, and takes no delimiter or postfix.
        ProductNameExtractionFunc func = convention switch
        {
            "Simple" => new SimpleProductNameExtractionFunc { delimiter = delimiter, postfix = postfix },
            "Morvane" => new MorvaneProductNameExtractionFunc { delimiter = delimiter, postfix = postfix },
            _ => new ProductNameExtractionFunc(),
        };
        Assert.Equal(expected, func.ExtractProductName(name));
    }

    [Fact]
    public void Data_server_addresses_follow_the_interface()
    {
        Assert.Equal("X/TimeRange.txt", DataServer.TimeRangeUrl("X"));
        // The index is per day: the time is dropped, and one second before midnight still belongs
        // to the same day.
        Assert.Equal("X/Index/20261221.idx", DataServer.IndexUrl("X", Utc("2026-12-21T23:59:59Z")));
        Assert.Equal("X/Products/a.gz", DataServer.ProductUrl("X", "a.gz"));
        // An ftp address gets ".gz" unless it already ends with it, so the suffix is not doubled;
        // an https address is passed through as it is.
        Assert.Equal("ftp://h/p/a.gz", DataServer.RequestedProductUrl("ftp://h/p/a"));
        Assert.Equal("ftp://h/p/a.gz", DataServer.RequestedProductUrl("ftp://h/p/a.gz"));
        Assert.Equal("https://h/p/a", DataServer.RequestedProductUrl("https://h/p/a"));
        Assert.Equal("FTP://h/p/a", DataServer.RequestedProductUrl("FTP://h/p/a"));   // the scheme test is exact
        Assert.True(DataServer.IsMissingFilePage("<html>"));
        // An empty answer does not count as the page for a missing file.
        Assert.False(DataServer.IsMissingFilePage(""));
    }
}
