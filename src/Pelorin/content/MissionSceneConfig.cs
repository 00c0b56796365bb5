namespace vantrel;

/// <summary>Where the mission scene's content comes from: its pages, its catalogues and its news.</summary>
public sealed class MissionSceneConfig : ConfigAsset
{
    public string descriptionUrl = string.Empty;
    public string groundUrl = string.Empty;
    public string photosXmlUrl = string.Empty;
    public string moviesXmlUrl = string.Empty;
    public string iOSMoviesXmlUrl = string.Empty;
    public string androidMoviesXmlUrl = string.Empty;
    public RssFeedProfile? rssFeedProfile;
}
