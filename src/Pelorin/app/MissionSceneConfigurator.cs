using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>
/// The mission scene's configurator: hands the group's <see cref="MissionSceneConfig"/> to the sub-session shown
/// (description, ground segment, photos, videos, news) before it wakes, then activates it.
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

    public void OnDescriptionPressed() => Configure<MissionDescriptionController>(c => c.descriptionUrl = cfg?.descriptionUrl ?? string.Empty);

    public void OnGroundPressed() => Configure<MissionGroundController>(c => c.groundUrl = cfg?.groundUrl ?? string.Empty);

    public void OnPhotosPressed() => Configure<PhotoXMLParser>(c => c.XMLLocation = cfg?.photosXmlUrl ?? string.Empty);

    public void OnVideosPressed()
    {
        string url = cfg?.moviesXmlUrl ?? string.Empty;
        Configure<VideoXMLParser>(c => c.XMLLocation = MoviesUrl(url, cfg, OperatingSystem.IsAndroid(), OperatingSystem.IsIOS()));
    }

    public void OnNewsPressed() => Configure<RssFeedGetter>(c => c.rssFeedProfile = cfg?.rssFeedProfile ?? new RssFeedProfile(), inChildren: true);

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
