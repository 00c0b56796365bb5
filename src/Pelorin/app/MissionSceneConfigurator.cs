using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>
/// The mission scene's configurator: hands the group's <see cref="MissionSceneConfig"/> to the sub-session shown
/// (description, ground segment, photos, videos, news) before it wakes, then activates it. The addresses of the
/// shipped content are read from the deployment's content server when one is set (<see cref="ContentAddress"/>).
/// </summary>
public sealed class MissionSceneConfigurator : SceneConfigurator
{
    public MissionSceneConfig? cfg;

    public override void Configure()
    {
        cfg = SatelliteConfig.GetConfig<MissionSceneConfig>();
        if (cfg is null)
        {
            Log.Error("MissionSceneConfigurator -> Configure() : unable to find any MissionSceneConfig in ConfigurationGroup");
            return;
        }
        OnDescriptionPressed();
    }

    public void OnDescriptionPressed() => Configure<MissionDescriptionController>(c => c.descriptionUrl = ContentAddress.Resolve(cfg?.descriptionUrl));

    public void OnGroundPressed() => Configure<MissionGroundController>(c => c.groundUrl = ContentAddress.Resolve(cfg?.groundUrl));

    public void OnPhotosPressed() => Configure<PhotoXMLParser>(c => c.XMLLocation = ContentAddress.Resolve(cfg?.photosXmlUrl));

    public void OnVideosPressed()
    {
        string url = cfg?.moviesXmlUrl ?? string.Empty;
        Configure<VideoXMLParser>(c => c.XMLLocation = ContentAddress.Resolve(MoviesUrl(url, cfg, OperatingSystem.IsAndroid(), OperatingSystem.IsIOS())));
    }

    public void OnNewsPressed() => Configure<RssFeedGetter>(c => c.rssFeedProfile = ContentAddress.Resolve(cfg?.rssFeedProfile ?? new RssFeedProfile()), inChildren: true);

    /// <summary>The movies catalogue: the platform's own when it has a non-empty one, else <paramref name="moviesUrl"/>.</summary>
    internal static string MoviesUrl(string moviesUrl, MissionSceneConfig? config, bool android, bool iOS)
    {
        if (android && !string.IsNullOrEmpty(config?.androidMoviesXmlUrl))
            return config.androidMoviesXmlUrl;
        if (iOS && !string.IsNullOrEmpty(config?.iOSMoviesXmlUrl))
            return config.iOSMoviesXmlUrl;
        return moviesUrl;
    }

    private void Configure<T>(Action<T> apply, bool inChildren = false) where T : Component => WaitForSubsession(() =>
    {
        SceneObject? session = CurrentSession;
        T? component = inChildren ? session?.GetComponentInChildren<T>(includeInactive: true) : session?.GetComponent<T>();
        if (session is null || component is null)
            return;
        apply(component);
        session.SetActive(true);
    });
}
