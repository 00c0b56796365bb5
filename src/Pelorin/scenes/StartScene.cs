using Platform.Core;
using zorq;

namespace vantrel;

/// <summary>
/// The application's first scene: the start-up (configuration into the global dictionary, the mission's group, the
/// key-learning request), the copy of the shipped files, the TLE update from the content server, then the intro or
/// the main menu. It shows the backdrop of the menu while it runs.
/// </summary>
public static class StartScene
{
    public const string Name = "StartScene";

    /// <summary>
    /// The shipped directories copied into the writable data folder once per application version: none on the
    /// desktop, where every reader opens the shipped folder in place. Copying the TLE histories would put the
    /// shipped history over one the TLE update downloaded since, and race with a second window.
    /// </summary>
    public static readonly string[] CopiedDirectories = [];

    /// <summary>The scene start-up ends on: the intro, or the main menu when the intro is skipped.</summary>
    public static string NextSceneName { get; set; } = IntroScene.Name;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        EarthGlobe.Camera(scene);
        TrackingResources.RegisterReferences(ConfigReferences.Default);
        SceneObject startUp = scene.Spawn("Start-Up", active: false);
        AppInitializer initializer = startUp.Add(AppInitializer.FromAssets());
        startUp.Add(new StreamingAssetsManager { copyToPersistentDataPathList = [.. CopiedDirectories] });
        TleUpdater updater = startUp.Add(new TleUpdater { satellites = TleSatellites(initializer.satelliteConfig, WebRequestManager.Settings.ContentServerUrl) });
        startUp.Add(new StartUpController { tleUpdater = updater, nextSceneName = NextSceneName });
        startUp.SetActive(true);
    }

    /// <summary>The mission's TLE history on the content server; none without a server (the shipped history is used).</summary>
    internal static List<TleUpdaterConfig> TleSatellites(SatelliteConfig? group, string contentServerUrl)
    {
        if (group is null || contentServerUrl.Length == 0 || group.satelliteId.Length == 0)
            return [];
        string server = contentServerUrl.TrimEnd('/');
        string id = group.satelliteId;
        return
        [
            new TleUpdaterConfig
            {
                satelliteName = id,
                tleLocalPath = "TLE/" + id + ".tle",
                tleHistoryUrl = server + "/TLE/" + id + ".tle",
                tleTimestampUrl = server + "/TLE/" + id + ".timestamp.txt",
            },
        ];
    }
}
