/*
 * Generates a one-day archive of small products and checks that it is complete, decodable and
 * equal in content to the shipped sample archive. GeneratedArchive runs the generator once, and
 * xUnit hands that instance to every test of GenerateVerbTests, so the tests must only read from
 * it. DataTypes finds the shipped configurations, Load and Folder turn each into its settings and
 * its place in the archive, and the product test follows the index files from there to the
 * products. Contents makes compressed files comparable.
 */
using System.IO.Compression;
using Pelorin.Servers.Generate;
using Platform.Storage;
using vantrel;
using zorq;

namespace Pelorin.Servers.Tests.Generate;

/// <summary>One generated archive (one day, small products) shared by the tests of this class.</summary>
public sealed class GeneratedArchive : IDisposable
{
    /// <summary>
    /// Root has its value before this body runs, since property initialisers come first. The exit
    /// code and both outputs are only stored, so that a failed run shows up in a test's assertion.
    /// </summary>
    public GeneratedArchive()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Exit = GenerateVerb.Run(["--out", Root, "--days", "1", "--small"], output, errors);
        Output = output.ToString();
        Errors = errors.ToString();
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pelorin-archive-" + Guid.NewGuid().ToString("N"));

    public int Exit { get; }

    public string Output { get; }

    public string Errors { get; }

    public void Dispose()
    {
        try
        {
            // A root that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is swallowed as well.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

public sealed class GenerateVerbTests(GeneratedArchive archive) : IClassFixture<GeneratedArchive>
{
    private static string Shipped => AppPaths.ShippedFolder;

    /// <summary>
    /// The cases come from the shipped Config folder, so a new file in a DataTypes folder is tested
    /// without a change here. Sorting and forward slashes keep the case names the same on each
    /// platform.
    /// </summary>
    public static TheoryData<string> DataTypes()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(AppPaths.ShippedFolder, "Config"), "*.json", SearchOption.AllDirectories)
                     .Where(f => Path.GetFileName(Path.GetDirectoryName(f)) == "DataTypes").Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(AppPaths.ShippedFolder, file).Replace('\\', '/'));
        return data;
    }

    private static SatelliteDataTypeConfig Load(string file)
    {
        Assert.True(new ConfigLoader(Shipped).TryLoad(file, out SatelliteDataTypeConfig? config, out ConfigError? error), error?.ToString());
        return config!;
    }

    /// <summary>A data type's folder in an archive: its address after "SampleArchive/".</summary>
    private static string Folder(string root, string url) =>
        Path.Combine(root, url[(url.IndexOf("SampleArchive/", StringComparison.Ordinal) + "SampleArchive/".Length)..]);

    [Fact]
    public void The_archive_is_written_for_every_data_type()
    {
        Assert.Equal(0, archive.Exit);
        Assert.DoesNotContain("error:", archive.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("warning:", archive.Errors, StringComparison.Ordinal);
        // The verb must print exactly one line for each data type.
        Assert.Equal(DataTypes().Count, archive.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory, MemberData(nameof(DataTypes))]
    public void Every_listed_product_decodes_completely_inside_its_nominal_interval(string file)
    {
        SatelliteDataTypeConfig config = Load(file);
        string folder = Folder(archive.Root, config.url);
        (DateTime start, DateTime end) span = config.ExtracTimeRange(File.ReadAllText(Path.Combine(folder, "TimeRange.txt")))!.Value;
        Assert.InRange(span.end - span.start, TimeSpan.FromHours(22), TimeSpan.FromDays(1));   // whole orbits inside one day

        // An area configuration has a profile and a product folder for each variable; other types
        // have a single series in Products. The file names from the index apply to all series
        // alike.
        var series = config is SatelliteAreaDataConfig area
            ? area.areaVariables.Select(v => (Profile: v.profileFilename, Folder: Folder(archive.Root, v.url))).ToList()
            : [(Profile: config.GetProfileFilename()!, Folder: Path.Combine(folder, "Products"))];
        var listed = new List<string>();
        // Names of the form yyyyMMdd sort by date, so the list is built day by day and its first
        // and last entries can be held against the time range below.
        foreach (string index in Directory.GetFiles(Path.Combine(folder, "Index"), "*.idx").Order(StringComparer.Ordinal))
        {
            // Both styles are needed to get midnight in UTC; without them the day would not be
            // marked as UTC, or would be shifted to local time.
            DateTime day = DateTime.ParseExact(Path.GetFileNameWithoutExtension(index), "yyyyMMdd", null,
                System.Globalization.DateTimeStyles.AssumeUniversal | System.Globalization.DateTimeStyles.AdjustToUniversal);
            foreach (string name in File.ReadAllLines(index))
            {
                (DateTime start, DateTime end) = config.ExtractDatesFromFilename(name)!.Value;
                // A product belongs to each day it overlaps. One from 23:30 to 01:10 starts before
                // the first day ends and ends after the second begins, so it may stand in both
                // indexes.
                Assert.True(start < day.AddDays(1) && end > day, $"{name} is listed on {day:yyyy-MM-dd} but does not touch it");
                // A product listed on two days is kept once, at its first place, which preserves
                // the order.
                if (!listed.Contains(name))
                    listed.Add(name);
            }
        }
        Assert.True(listed.Count >= 13, $"only {listed.Count} products");
        Assert.Equal(span.start, config.ExtractDatesFromFilename(listed[0])!.Value.start);
        Assert.Equal(span.end, config.ExtractDatesFromFilename(listed[^1])!.Value.end);
        Assert.Contains(listed, n => config.ExtractDatesFromFilename(n)!.Value is var d && d.start.Date != d.end.Date);   // one crosses midnight

        foreach ((string profileFile, string productFolder) in series)
        {
            ProductProfile profile = ProductProfile.ParseConfigFile(Path.Combine(Shipped, profileFile))!;
            // The first three products and the last stand for the rest. With at least 13 listed,
            // these are four different files.
            foreach (string name in listed.Take(3).Append(listed[^1]))
            {
                byte[] body = File.ReadAllBytes(Path.Combine(productFolder, name));
                ProductLoadResult result = ProductLoader.Load(body, profile, config.dateExtractionFunc!, config.productNameExtractionFunc, "file:x/" + name,
                    ProductLoader.LimitFor(config.estimatedProductSizeInMB));
                Assert.True(result.Complete, name);
                ProductData data = result.Data!;
                Assert.True(data.dataPoints.Count > 1000, $"{name}: {data.dataPoints.Count} records");
                Assert.InRange(data.actualStartTime, data.nominalStartTime, data.nominalEndTime);
                Assert.InRange(data.actualEndTime, data.nominalStartTime, data.nominalEndTime);
                Assert.Contains(data.dataPoints, p => !p.varValid[0]);   // some fill values
                // The estimate is in units of 1024 * 1024 bytes and the body must stay below twice
                // that: an estimate of 1.5 allows fewer than 3,145,728 bytes.
                Assert.True(body.Length < 2 * config.estimatedProductSizeInMB * 1024 * 1024, $"{name}: {body.Length} bytes");
            }
        }
    }

    /// <summary>Compares contents, not compressed bytes: another zlib may compress the same records differently.</summary>
    [Fact]
    public void The_generator_is_deterministic_and_the_shipped_archive_is_its_output()
    {
        string shippedArchive = Path.Combine(Shipped, "SampleArchive");
        string[] generated = [.. Directory.GetFiles(archive.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(archive.Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];
        // Only the README.md at the top of the shipped archive is left out; one in a subfolder
        // would have a longer relative path and count as a difference.
        string[] shipped = [.. Directory.GetFiles(shippedArchive, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(shippedArchive, f).Replace('\\', '/')).Where(f => f != "README.md").Order(StringComparer.Ordinal)];
        // Comparing the names first catches missing and extra files, and ensures that the loop
        // below finds each file on both sides.
        Assert.Equal(shipped, generated);
        foreach (string relative in generated)
            Assert.True(Contents(Path.Combine(archive.Root, relative)).AsSpan().SequenceEqual(Contents(Path.Combine(shippedArchive, relative))), relative);
    }

    private static byte[] Contents(string path)
    {
        if (!path.EndsWith(".gz", StringComparison.Ordinal))
            return File.ReadAllBytes(path);
        // Disposing the GZipStream also closes the file beneath it.
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var memory = new MemoryStream();
        gzip.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>
    /// The bare InlineData passes an empty argument array. The other rows cover an option without
    /// its value, a day count of zero, one that is no number, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--out")]
    [InlineData("--out", "x", "--days", "0")]
    [InlineData("--out", "x", "--days", "two")]
    [InlineData("--out", "x", "--other")]
    public void Bad_arguments_exit_2(params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, GenerateVerb.Run(args, TextWriter.Null, errors));
        Assert.Contains("usage: pelorin-server generate --out DIR", errors.ToString(), StringComparison.Ordinal);
    }
}
