/*
 * Checks that AreaVariableSubsessionInitializer.SeriesOf finds the configured area variable whose
 * folder holds an opened product file.
 */
using vantrel.DataViewer;

namespace Pelorin.Tests.dataviewer;

public sealed class AreaSeriesTests
{
    [Theory]
    [InlineData("file:///data/Area/Chlorophyll/PEL_ARE__X.gz", 1)]   // an opened file belongs to the series of its folder
    [InlineData("file:SampleArchive/Pelorin/Area/SeaSurfaceTemperature/P.gz", 0)]
    [InlineData("file:///elsewhere/P.gz", -1)]
    public void An_opened_area_file_is_shown_as_the_variable_of_its_series(string address, int series)
    {
        // The Chlorophyll case has another root than the configured url and still gives 1, so the
        // folder name decides, not the whole address; a folder of no series gives -1.
        var cfg = new global::zorq.SatelliteAreaDataConfig
        {
            areaVariables =
            [
                new() { url = "file:SampleArchive/Pelorin/Area/SeaSurfaceTemperature" },
                new() { url = "file:SampleArchive/Pelorin/Area/Chlorophyll" },
            ],
        };
        Assert.Equal(series, AreaVariableSubsessionInitializer.SeriesOf(cfg, address));
    }
}
