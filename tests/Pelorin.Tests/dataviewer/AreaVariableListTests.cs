/*
 * Checks how AreaVariableEntries.From turns the configured area variables into list rows: sorted
 * by profile name, without those that have no profile.
 */
using vantrel.DataViewer;

namespace Pelorin.Tests.dataviewer;

public sealed class AreaVariableListTests
{
    [Fact]
    public void Rows_are_sorted_by_the_profile_variable_name_and_profiles_that_failed_are_skipped_with_a_warning()
    {
        // Regression (issue 12): a variable whose profile failed to load was dereferenced.
        using var log = new Pelorin.Tests.zorq.LogLines();
        // The profile names are lower case and the configured names upper case, so the expected
        // rows show that the profile supplies the name.
        global::zorq.ProductProfile P(string name) => products.ProductFixtures.Parse(products.ProductFixtures.Profile(products.ProductFixtures.Variable(name: name)));
        var cfg = new global::zorq.SatelliteAreaDataConfig
        {
            areaVariables =
            [
                new() { index = 0, variableName = "B", profile = P("b") },
                new() { index = 1, variableName = "broken" },
                new() { index = 2, variableName = "A", profile = P("a") },
            ],
        };
        // The initial selection follows the variable's index, not its row: variable 0 is marked
        // although sorting puts it second.
        var rows = AreaVariableEntries.From(cfg, initiallySelectedVariableIndex: 0);
        Assert.Equal([(2, "a", false), (0, "b", true)], rows.Select(r => (r.VariableIndex, r.Name, r.InitiallySelected)));
        Assert.Equal("d", rows[0].Description);
        Assert.Single(log.Warnings, w => w.Contains("broken", StringComparison.Ordinal));
    }
}
