/*
 * Fills the main menu from a MainSceneConfig: Configure fetches it, passes each picture path to
 * SetSprite, then hands over the ticker and feed settings. Without a config it logs an error and
 * leaves the scene objects as they were. Null scene references are skipped, and an unset or
 * unreadable picture hides just its own image.
 */
using Platform.Imaging;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>The main menu's configurator: its pictures, its ticker and its news feed from the group's <see cref="MainSceneConfig"/>.</summary>
public sealed class MainSceneConfigurator : SceneConfigurator
{
    public UiImage? satelliteImage;
    public UiImage? headerImage;
    public UiImage? backgroundImage;
    public RssFeedTicker? ticker;
    public RssFeedGetter? rssFeedGetter;
    public MainSceneConfig? cfg;

    public override void Configure()
    {
        cfg = SatelliteConfig.GetConfig<MainSceneConfig>();
        if (cfg is null)
        {
            Log.Error("MainSceneConfigurator -> Configure() : unable to find any MainSceneConfig in ConfigurationGroup");
            return;
        }
        SetSprite(satelliteImage, cfg.satelliteSprite);
        SetSprite(backgroundImage, cfg.backgroundSprite);
        SetSprite(headerImage, cfg.headerSprite);
        if (ticker is not null)
            ticker.config = cfg.tickerConfig;
        // A missing feed config becomes a new RssFeedProfile, so Resolve gets an object; the
        // ticker may be handed null.
        if (rssFeedGetter is not null)
            rssFeedGetter.rssFeedProfile = ContentAddress.Resolve(cfg.rssConfig ?? new RssFeedProfile());
    }

    /// <summary>An image shows its picture, read from the shipped folder; without one it is hidden.</summary>
    private static void SetSprite(UiImage? image, string assetPath)
    {
        if (image is null)
            return;
        if (assetPath.Length == 0)
        {
            image.Enabled = false;
            return;
        }
        string root = Path.GetFullPath(AppPaths.ShippedFolder);
        // Combine drops root when assetPath is absolute, and GetFullPath folds "..", so "../a.png"
        // under /app/ship becomes /app/a.png, outside root.
        string path = Path.GetFullPath(Path.Combine(root, assetPath));
        // The folder test runs first, so a path that fails it is not loaded.
        if (!Platform.Html.HtmlViewHost.IsInside(path, root) || !TextureLoader.TryLoad(path, out var texture, out string error))
        {
            Log.Error($"MainSceneConfigurator -> Configure() : picture '{assetPath}' cannot be read");
            image.Enabled = false;
            return;
        }
        image.Sprite = Sprite.Create(texture, assetPath);
        // Shows the image again if an earlier call hid it.
        image.Enabled = true;
        _ = error;
    }
}
