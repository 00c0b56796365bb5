/*
 * Runs ProductLoader from download to decoded product, with product files in a temporary folder in
 * place of a server. A test writes a file through LoaderHarness, calls Download and then
 * RunUntilIdle, because an accepted download only moves on while frames run. The harness notes
 * callbacks in Calls, and LogLines captures messages. Two rules recur: a refused download calls
 * onError before Download returns, and the loader is idle again after every outcome, including a
 * stop or a failing callback. A partly readable product counts as success, with a flag or a
 * warning to tell.
 */
using Pelorin.Tests.zorq;
using Platform.Logging;
using vantrel.DataViewer;
using zorq;
using static Pelorin.Tests.products.ProductFixtures;

namespace Pelorin.Tests.products;

public sealed class ProductLoaderTests
{
    /// <summary>
    /// The loader reads the nominal start and end from the two times in this name, 10:00 to 11:30,
    /// so the records written by Records must fall near that interval or be rejected.
    /// </summary>
    private const string Name = "PEL_PNT__20261221T100000_20261221T113000_0001";
    private static readonly ProductProfile FloatProfile = Parse(Profile(Variable("float", "t", "scale=\"1\" min=\"-100\" max=\"100\" fillvalue=\"-999\"")));

    /// <summary>
    /// One record per second from 10:00:00, each 24 bytes: 12 for the time, 8 for the position and
    /// 4 for the float. The count must not pass 3600, where the minute would reach 60 and decoding
    /// would stop.
    /// </summary>
    private static byte[] Records(int count)
    {
        var writer = new RecordWriter();
        for (int i = 0; i < count; i++)
            writer.Record(10, i / 60, i % 60, 45, 7, ("float", i));
        return writer.ToArray();
    }

    [Fact]
    public void A_download_decodes_the_product_named_by_the_address()
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        string url = harness.Write(Name + ".dat", Gzip(Records(5)));
        Assert.True(harness.Download(url));
        // Download only starts the work, so the loader is busy here and no callback has run yet;
        // the rest happens in RunUntilIdle.
        Assert.True(harness.Loader.isDownloadingFile);
        harness.RunUntilIdle();
        Assert.Equal(["success " + url], harness.Calls);
        ProductData data = harness.Loader.downloadedData!;
        Assert.Equal(5, data.dataPoints.Count);
        Assert.Equal(Name, data.productName);
        Assert.Equal(Name, data.referenceProductName);   // no name convention set
        Assert.Equal((Utc("2026-12-21T10:00:00Z"), Utc("2026-12-21T11:30:00Z")), (data.nominalStartTime, data.nominalEndTime));
        Assert.True(harness.Loader.IsDownloadedDataComplete);
        Assert.Equal("", harness.Loader.Url);
        Assert.Equal(["downloading file " + url + " ...", "DownloadDataFile: downloaded file: " + url, "ProductData.Deserialize - Deserialized 5 data points"], log.Infos);
    }

    [Fact]
    public void A_download_in_progress_refuses_a_second_and_still_completes()
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        string first = harness.Write(Name + ".dat", Gzip(Records(3)));
        string second = harness.Write("PEL__20261221T120000_20261221T130000_2.dat", Gzip(Records(1)));
        Assert.True(harness.Download(first));
        // The refusal must not touch the running download: its own onError is called, and the
        // first product still arrives afterwards.
        Assert.False(harness.Download(second));
        Assert.Equal(["error"], harness.Calls);   // at once, before Download returned
        Assert.Contains("ProductLoader.Download - a download is already in place", log.Warnings);
        harness.RunUntilIdle();
        Assert.Equal(["error", "success " + first], harness.Calls);
    }

    /// <summary>
    /// A stopped download calls neither callback, which is why Calls ends with a single success
    /// from the second attempt. The busy flag and the address must be cleared by the stop itself,
    /// since the routine gets no further frame in which to do it.
    /// </summary>
    [Theory]
    [InlineData(true)]    // the loader's object deactivated mid-download
    [InlineData(false)]   // the routine stopped by its host
    public void A_download_stopped_midway_leaves_the_loader_idle_for_the_next_one(bool deactivate)
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        string url = harness.Write(Name + ".dat", Gzip(Records(2)));
        Assert.True(harness.Download(url));
        if (deactivate)
            harness.Loader.Owner.SetActive(false);
        else
            harness.Loader.StopAllRoutines();

        Assert.False(harness.Loader.isDownloadingFile);
        Assert.Equal("", harness.Loader.Url);
        // Needed for the deactivated case, as the next download has to run on an active object; in
        // the other case the object is active already.
        harness.Loader.Owner.SetActive(true);
        Assert.True(harness.Download(url));
        harness.RunUntilIdle();
        Assert.Equal(["success " + url], harness.Calls);
    }

    [Theory]
    [InlineData("", true, true, "ProductLoader.Download - invalid URL ")]
    [InlineData("file:///x", false, true, "ProductLoader.Download - no ProductProfile has been set")]
    [InlineData("file:///x", true, false, "ProductLoader.Download - no dateExtractor has been set")]
    public void Refusals_call_onError_at_once(string url, bool withProfile, bool withConvention, string warning)
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(withProfile ? FloatProfile : null);
        if (!withConvention)
            harness.Loader.dateExtractor = null;
        Assert.False(harness.Download(url));
        Assert.Equal(["error"], harness.Calls);
        Assert.Equal([warning], log.Warnings);
        Assert.False(harness.Loader.isDownloadingFile);
    }

    [Fact]
    public void A_size_that_is_not_whole_records_is_reported_with_hints_and_decoded_up_to_the_cut()
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);   // 24-byte records
        // 42 records take 1008 bytes, so cutting at 1000 leaves 41 whole records (984 bytes) and
        // 16 bytes of the next. The size is not a multiple of 24, which points to a profile that
        // does not fit the file, yet the 41 points are still delivered.
        byte[] body = Records(42).AsSpan(0, 1000).ToArray();
        string url = harness.Write(Name + ".dat", Gzip(body));
        harness.Download(url);
        harness.RunUntilIdle();
        Assert.Equal(["success " + url], harness.Calls);   // a partial product is delivered
        Assert.Equal(41, harness.Loader.downloadedData!.dataPoints.Count);
        Assert.False(harness.Loader.IsDownloadedDataComplete);
        Assert.Equal("ERROR in product file: filesize: 1000 blockSize: 24", log.Errors[0]);
        // The hints are record sizes that divide 1000 without remainder, in rising order. They
        // stop at 40, although 50 would divide it too.
        Assert.Equal(["1", "2", "4", "5", "8", "10", "20", "25", "40"],
            log.Infos.Where(i => i.StartsWith("possible blockSize: ", StringComparison.Ordinal)).Select(i => i["possible blockSize: ".Length..]));
    }

    /// <summary>
    /// The bodies fail at different stages: no gzip signature, no bytes at all, and a readable
    /// header followed by invalid deflate data. All must end in the same error.
    /// </summary>
    public static TheoryData<string, byte[], string> BadBodies => new()
    {
        { "arbitrary bytes", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20], "ProductLoader.DownloadDataFile - unable to decompress " },
        { "empty", [], "ProductLoader.DownloadDataFile - unable to decompress " },
        { "gzip header, garbage deflate", [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 3, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff, 0, 0, 0, 0], "ProductLoader.DownloadDataFile - unable to decompress " },
    };

    [Theory, MemberData(nameof(BadBodies))]
    public void A_body_that_is_not_gzip_ends_in_onError(string what, byte[] body, string error)
    {
        // The first column only labels the case in the test results.
        _ = what;
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        string url = harness.Write(Name + ".dat", body);
        harness.Download(url);
        harness.RunUntilIdle();
        Assert.Equal(["error"], harness.Calls);
        Assert.Contains(log.Errors, e => e.StartsWith(error + url, StringComparison.Ordinal));
        Assert.Null(harness.Loader.downloadedData);
    }

    [Fact]
    public void A_gzip_bomb_stops_at_64_times_the_estimate()
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        // The limit is 64 times the estimate: 0.01 × 1048576 × 64 = 671088.64, rounded up to the
        // 671089 in the message. The body inflates to 8388608 bytes, over twelve times that, so
        // inflation has to stop on the way and not after the fact.
        harness.Loader.EstimatedProductSizeInMB = 0.01f;   // limit 64 × 10 KiB ≈ 671 kB
        string url = harness.Write(Name + ".dat", Gzip(new byte[8 << 20]));   // 8 MiB of zeros in a few kB
        harness.Download(url);
        harness.RunUntilIdle();
        Assert.Equal(["error"], harness.Calls);
        Assert.Contains(log.Errors, e => e.Contains("abandoned: the product inflates past 671089 bytes", StringComparison.Ordinal));
        // An estimate of zero would give a limit of zero and refuse every product, so it selects
        // the default limit instead.
        Assert.Equal(ProductLoader.DefaultMaxDecompressedBytes, ProductLoader.LimitFor(0));
        // 8.9 MB is about 9332326 bytes. The tolerance takes up the rounding, because 8.9 has no
        // exact float value and the error is multiplied by 64.
        Assert.Equal(64L * 9_332_326, ProductLoader.LimitFor(8.9f), tolerance: 64);
    }

    [Fact]
    public void A_truncated_gzip_stream_delivers_what_inflated_with_a_warning()
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        byte[] gz = Gzip(Records(2000));
        // Half the compressed bytes means the trailer is missing and the deflate data breaks off.
        // What inflated up to there is decoded and delivered with a warning, unlike damaged data,
        // which is refused.
        string url = harness.Write(Name + ".dat", gz.AsSpan(0, gz.Length / 2).ToArray());
        harness.Download(url);
        harness.RunUntilIdle();
        Assert.Equal(["success " + url], harness.Calls);
        // How many records survive depends on how the compressor packed them, so only the bounds
        // are checked: at least one, but not all 2000.
        Assert.InRange(harness.Loader.downloadedData!.dataPoints.Count, 1, 1999);
        Assert.Contains(log.Warnings, w => w.Contains("the data may be incomplete", StringComparison.Ordinal));
    }

    /// <summary>
    /// A row is either a complete address with no file behind it or a plain file name, which the
    /// test writes with a valid body. In the second row only the missing times in the name can
    /// cause the failure.
    /// </summary>
    [Theory]
    [InlineData("file:///nonexistent/" + Name + ".dat", "ProductLoader.DownloadDataFile - ")]
    [InlineData("no_times_in_this_name.dat", "ProductLoader.DownloadDataFile - the product times cannot be read from the name of ")]
    public void A_failed_request_or_unreadable_name_ends_in_onError(string address, string error)
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        string url = address.StartsWith("file:", StringComparison.Ordinal) ? address : harness.Write(address, Gzip(Records(1)));
        harness.Download(url);
        harness.RunUntilIdle();
        Assert.Equal(["error"], harness.Calls);
        Assert.Contains(log.Errors, e => e.StartsWith(error, StringComparison.Ordinal) && e.Contains(url, StringComparison.Ordinal));
    }

    [Fact]
    public void The_name_convention_sets_the_reference_name_and_a_name_it_cannot_read_fails()
    {
        using var harness = new LoaderHarness(FloatProfile);
        // The name is cut at its last delimiter and the postfix is added, so "_0001" gives way to
        // ".nc".
        harness.Loader.productNameExtractor = new SimpleProductNameExtractionFunc { delimiter = "_", postfix = ".nc" };
        harness.Download(harness.Write(Name + ".dat", Gzip(Records(1))));
        harness.RunUntilIdle();
        Assert.Equal("PEL_PNT__20261221T100000_20261221T113000.nc", harness.Loader.downloadedData!.referenceProductName);

        // "#" does not occur in the name, so no reference name can be made. The times are still
        // readable, which leaves the name convention as the cause of the error.
        harness.Loader.productNameExtractor = new SimpleProductNameExtractionFunc { delimiter = "#" };
        harness.Download(harness.Write(Name + "_b.dat", Gzip(Records(1))));
        harness.RunUntilIdle();
        Assert.Equal("error", harness.Calls[^1]);
    }

    // Regression: a callback that failed left isDownloadingFile set, so the loader refused every later download.
    [Fact]
    public void A_failing_callback_leaves_the_loader_idle_and_a_download_from_a_callback_is_refused()
    {
        using var log = new LogLines();
        using var harness = new LoaderHarness(FloatProfile);
        string url = harness.Write(Name + ".dat", Gzip(Records(1)));
        // Starts as null so that the assertion below fails if the callback never ran.
        bool? nestedAccepted = null;
        harness.Download(url, onSuccess: loader =>
        {
            // The loader still counts as busy while it calls back, so a download started from here
            // is refused; a follow-up has to wait until the callback has returned.
            nestedAccepted = loader.Download(url, null, null);
            throw new InvalidOperationException("viewer bug");
        });
        harness.RunUntilIdle();
        Assert.False(nestedAccepted);
        Assert.False(harness.Loader.isDownloadingFile);
        Assert.True(harness.Download(url));
        harness.RunUntilIdle();
        Assert.Equal("success " + url, harness.Calls[^1]);
    }

    /// <summary>
    /// A failed load must leave the current profile in place, the same object and not a copy, and
    /// the download that follows relies on it. The dump is then made from that profile and the two
    /// decoded points.
    /// </summary>
    [Fact]
    public void LoadProfile_keeps_the_old_profile_on_failure_and_the_debug_dump_lists_everything()
    {
        using var log = new LogLines();
        using var folders = new AppFolders();
        using var harness = new LoaderHarness(FloatProfile);
        Assert.False(harness.Loader.LoadProfile("/nonexistent/profile.xml"));
        Assert.Same(FloatProfile, harness.Loader.profile);
        Assert.Contains("LoadProfile - Failed to loaded product config file /nonexistent/profile.xml", log.Errors);

        harness.Download(harness.Write(Name + ".dat", Gzip(Records(2))));
        harness.RunUntilIdle();
        harness.Loader.GenerateDebugFile();
        string path = Path.Combine(folders.Data, "pelorin", "parserdebug.txt");
        string[] lines = File.ReadAllLines(path);
        Assert.Contains("numVariables 1", lines);
        Assert.Contains("numDataPoints 2", lines);
        Assert.Contains("var 0 1", lines);
        Assert.Contains("GenerateDebugFile: saved text file " + path, log.Infos);
    }
}
