using Pelorin.Desktop;
using Platform.Storage;
using vantrel;

namespace Pelorin.Tests.Verbs;

/// <summary>`--open` without `--data-type` finds the data type of a shipped product from its name and its records.</summary>
public sealed class OpenDataTypeTests
{
    public static TheoryData<string, string> ShippedProducts => new()
    {
        { "Pelorin/Point/Products/PEL_PNT__20261221T023700_20261221T041546_01284.gz", "PointVariableScene" },
        // Point, height and area products share one name convention, and point and height records are 46 bytes
        // each: the archive folder tells them apart.
        { "Pelorin/Height/Products/PEL_HGT__20261221T023700_20261221T041546_01284.gz", "HeightVariableScene" },
        { "Pelorin/Area/SeaSurfaceTemperature/PEL_ARE__20261221T105050_20261221T122936_01289.gz", "AreaVariableScene" },
    };

    [Theory, MemberData(nameof(ShippedProducts))]
    public void A_shipped_product_opens_in_the_viewer_of_its_own_data_type(string product, string expectedScene)
    {
        Assert.Equal(expectedScene, SceneFor(Path.Combine(AppPaths.ShippedFolder, "SampleArchive", product)));
    }

    [Theory, MemberData(nameof(ShippedProducts))]
    public void A_copy_of_the_archive_elsewhere_opens_the_same_way(string product, string expectedScene)
    {
        string copy = Path.Combine(Directory.CreateTempSubdirectory("pelorin-open").FullName, "SampleArchive", product);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(Path.Combine(AppPaths.ShippedFolder, "SampleArchive", product), copy);

        Assert.Equal(expectedScene, SceneFor(copy));
    }

    private static string? SceneFor(string path)
    {
        Assert.True(CommandLine.TryParseWindowOptions(["--open", path], out WindowArguments? options, out string error), error);
        SatelliteConfig? previous = SatelliteConfig.SelectedSatelliteConfig;
        SatelliteConfig.SelectedSatelliteConfig = null;   // the shipped group, as a fresh run reads it
        try
        {
            string? scene = OpenCommand.Prepare(options, out error);
            Assert.True(scene is not null, error);
            return scene;
        }
        finally
        {
            SatelliteConfig.SelectedSatelliteConfig = previous;
        }
    }
}
