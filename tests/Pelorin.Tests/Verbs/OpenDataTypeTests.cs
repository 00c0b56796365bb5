using Pelorin.Desktop;
using Platform.Storage;
using vantrel;

namespace Pelorin.Tests.Verbs;

/// <summary>`--open` without `--data-type` finds the data type of a shipped product from its name and its records.</summary>
public sealed class OpenDataTypeTests
{
    [Theory]
    [InlineData("Pelorin/Point/Products/PEL_PNT__20261221T023700_20261221T041546_01284.gz", "PointVariableScene")]
    // Point and height products share one name convention: the record size tells them apart.
    [InlineData("Pelorin/Height/Products/PEL_HGT__20261221T023700_20261221T041546_01284.gz", "HeightVariableScene")]
    public void A_shipped_product_opens_in_the_viewer_of_its_own_data_type(string product, string expectedScene)
    {
        string path = Path.Combine(AppPaths.ShippedFolder, "SampleArchive", product);
        Assert.True(CommandLine.TryParseWindowOptions(["--open", path], out WindowArguments? options, out string error), error);

        string? scene = OpenCommand.Prepare(options, out error);

        Assert.True(scene is not null, error);
        Assert.Equal(expectedScene, scene);
    }
}
