using Platform.Storage;

namespace vantrel;

public sealed partial class DeploymentSettings
{
    /// <summary>What "satelliteConfigAsset" writes where the mission's folder name goes.</summary>
    public const string MissionPlaceholder = "{mission}";

    /// <summary>The mission chosen on the command line for this process; none keeps the setting "mission".</summary>
    private static string? _missionOverride;

    /// <summary>The mission whose configuration group is used: the command line's choice, else the setting "mission".</summary>
    /// <remarks>The name becomes part of an asset path: one that is not letters and digits alone is not used.</remarks>
    public string Mission
    {
        get
        {
            string name = _missionOverride ?? (_values.ContainsKey("mission") ? GetString("mission") : string.Empty);
            return name.Length > 0 && name.All(char.IsAsciiLetterOrDigit) ? name : DefaultMission;
        }
    }

    /// <summary>The mission served when none is chosen.</summary>
    public const string DefaultMission = "Pelorin";

    /// <summary>
    /// Chooses the mission for this process: a name of letters and digits whose configuration group ships in
    /// "Config/NAME/SatelliteConfig.json"; anything else is refused with a message naming the missions there are.
    /// </summary>
    public static bool TrySelectMission(string name, out string error)
    {
        ArgumentNullException.ThrowIfNull(name);
        error = string.Empty;
        string[] known = KnownMissions();
        string? match = Array.Find(known, m => string.Equals(m, name, StringComparison.OrdinalIgnoreCase));
        if (match is null)
        {
            error = $"no mission named \"{name}\"; the missions are: {string.Join(", ", known)}";
            return false;
        }
        _missionOverride = match;
        return true;
    }

    /// <summary>Forgets the command line's choice (tests).</summary>
    internal static void ClearMissionChoice() => _missionOverride = null;

    /// <summary>The missions whose configuration group ships, by folder name.</summary>
    public static string[] KnownMissions()
    {
        string config = Path.Combine(AppPaths.ShippedFolder, "Config");
        if (!Directory.Exists(config))
            return [];
        string[] names = [.. Directory.GetDirectories(config)
            .Where(d => File.Exists(Path.Combine(d, "SatelliteConfig.json")))
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(n => n.Length > 0 && n.All(char.IsAsciiLetterOrDigit))];
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
