using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>
/// The start-up component of the application's first scene. When it wakes (before any component of its scene
/// starts) it switches logging off if so configured, copies the start-up configuration into the
/// <see cref="GlobalDictionary"/>, selects the mission's configuration group and publishes the colour set; when it
/// starts it sends the start-up key-learning request. Both run again each time the first scene is loaded again.
/// </summary>
public sealed partial class AppInitializer : Component
{
    /// <summary>The start-up configuration.</summary>
    public AppConfig? appConfig;

    /// <summary>The configuration group of the mission the application serves.</summary>
    public SatelliteConfig? satelliteConfig;

    /// <summary>The colours of the sub-session buttons.</summary>
    public ColorsConfig? uiColorsConfig;

    /// <summary>Switch all logging off at start, for the rest of the process. The flag alone decides.</summary>
    public bool disableDebugOnRelease = true;

    /// <summary>
    /// A component filled from the shipped configuration: the assets the deployment settings name
    /// ("appConfigAsset", "satelliteConfigAsset", "colorsConfigAsset"). An asset that does not load stays none, after
    /// the loader's error line. The logging switch comes from the setting "disableDebugOnRelease".
    /// </summary>
    public static AppInitializer FromAssets(ConfigLoader? loader = null, DeploymentSettings? settings = null)
    {
        loader ??= ConfigLoader.Shared;
        settings ??= DeploymentSettings.Current;
        return new AppInitializer
        {
            appConfig = loader.Load<AppConfig>(settings.AppConfigAsset),
            satelliteConfig = loader.Load<SatelliteConfig>(settings.SatelliteConfigAsset),
            uiColorsConfig = loader.Load<ColorsConfig>(settings.ColorsConfigAsset),
            disableDebugOnRelease = settings.DisableDebugOnRelease,
        };
    }

    protected override void Awake()
    {
        if (disableDebugOnRelease)
            Log.Enabled = false;

        if (appConfig is null)
        {
            // The configuration failed to load (its error is logged) or the scene forgot it: the keys keep whatever
            // they held, and their readers treat a missing key as they are specified to.
            Log.Error("vantrel.AppInitializer -> Awake() : appConfig not set");
        }
        else
        {
            GlobalDictionary.SetValue(GlobalDictKeys.ServerIP, appConfig.serverIP);
            GlobalDictionary.SetValue(GlobalDictKeys.ServerPort, appConfig.serverPort);
            GlobalDictionary.SetValue(GlobalDictKeys.DataType, appConfig.dataType);
            GlobalDictionary.SetValue(GlobalDictKeys.SatelliteId, appConfig.satelliteId);
        }

        SatelliteConfig.SelectedSatelliteConfig = satelliteConfig;
        ui.Utils.ColorsConfig = uiColorsConfig;
    }

    protected override void Start() => SendStartupKeyRequest();

    /// <summary>
    /// The start-up key-learning request, which records the servers' public key under "AppDataServerKey". The web
    /// request layer implements it in its own part of this class; until then start-up sends nothing.
    /// </summary>
    partial void SendStartupKeyRequest();
}
