using vantrel;

namespace Pelorin.Tests.app;

/// <summary>The mission chosen on the command line names the configuration group read.</summary>
[Collection(ProcessWideState.Name)]
public sealed class MissionSelectionTests : IDisposable
{
    public void Dispose() => DeploymentSettings.ClearMissionChoice();

    [Fact]
    public void The_shipped_mission_is_Pelorin_and_a_choice_is_matched_without_regard_to_case()
    {
        Assert.Equal("Config/Pelorin/SatelliteConfig.json", DeploymentSettings.Current.SatelliteConfigAsset);
        Assert.True(DeploymentSettings.TrySelectMission("pelorin", out string error), error);
        Assert.Equal("Pelorin", DeploymentSettings.Current.Mission);
    }

    [Theory]
    [InlineData("Atlantis")]          // no such group ships
    [InlineData("../Pelorin")]        // a name never reaches outside the configuration folder
    [InlineData("")]
    public void A_mission_without_a_shipped_group_is_refused_naming_those_there_are(string name)
    {
        Assert.False(DeploymentSettings.TrySelectMission(name, out string error));
        Assert.Contains("the missions are: ", error, StringComparison.Ordinal);
        Assert.Contains("Pelorin", error, StringComparison.Ordinal);
        Assert.Equal("Pelorin", DeploymentSettings.Current.Mission);
    }
}
