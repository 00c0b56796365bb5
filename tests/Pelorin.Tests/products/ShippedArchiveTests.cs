/*
 * Follows a shipped configuration from its JSON file to a loaded product. The configuration gives
 * the time range, the start of that range selects an index file, and the first line of the index
 * names the product to download. The loader is then set up from the same configuration, so a
 * mismatch between settings, archive layout and product names shows up here.
 */
using Pelorin.Tests.zorq;
using Platform.Storage;
using vantrel;
using zorq;

namespace Pelorin.Tests.products;

/// <summary>The shipped configuration reaches the shipped sample archive through relative file: addresses, with no server.</summary>
public sealed class ShippedArchiveTests
{
    [Theory]
    [InlineData("Config/Pelorin/DataTypes/PointDataConfig.json")]
    [InlineData("Config/Pelorin/DataTypes/HeightDataConfig.json")]
    [InlineData("Config/Pelorin/DataTypes/Dravo1PointDataConfig.json")]
    public void A_shipped_data_type_lists_and_loads_its_products_from_the_shipped_archive(string file)
    {
        using var log = new LogLines();
        Assert.True(new ConfigLoader(AppPaths.ShippedFolder).TryLoad(file, out SatelliteDataTypeConfig? config, out ConfigError? error), error?.ToString());
        (DateTime, DateTime)? span = null;
        SatelliteDataTypeConfigTests.Run(config!.GetTimeRangeFromServer(e => Assert.Fail(e), r => span = r), () => span is not null);

        // The configured address must begin with "file:SampleArchive/"; that prefix is cut off by
        // length, and what remains is the product's folder in the archive.
        string indexPath = Path.Combine(AppPaths.ShippedFolder, "SampleArchive",
            config.url["file:SampleArchive/".Length..], "Index", DataServer.IndexFileName(span!.Value.Item1));
        string name = File.ReadAllLines(indexPath)[0];

        using var harness = new LoaderHarness(null);
        Assert.True(harness.Loader.LoadProfile(Path.Combine(AppPaths.ShippedFolder, config.GetProfileFilename()!)));
        // The extractors must be set before the download, as product names are written differently
        // from one data type to the next.
        harness.Loader.dateExtractor = config.dateExtractionFunc;
        harness.Loader.productNameExtractor = config.productNameExtractionFunc;
        harness.Loader.EstimatedProductSizeInMB = config.estimatedProductSizeInMB;
        Assert.True(harness.Download(DataServer.ProductUrl(config.url, name)));
        harness.RunUntilIdle();
        Assert.StartsWith("success ", harness.Calls.Single(), StringComparison.Ordinal);
        Assert.True(harness.Loader.IsDownloadedDataComplete);
        // The first product listed has to start exactly when the archive's time range does, so
        // changing sample files means keeping TimeRange.txt and the index in step.
        Assert.Equal(span.Value.Item1, harness.Loader.downloadedData!.nominalStartTime);
        Assert.Empty(log.Errors);
    }
}
