/*
 * Maps scene names to the methods that build them, in one fixed list that both the lookup and the
 * registration read. Contains tells whether a name is in the list, and RegisterAll hands each name
 * with its delegate to a SceneRegistry. No scene is built here: the list holds method references,
 * so one new entry is enough for both methods to know a scene.
 */
using Platform.Core;

namespace vantrel;

/// <summary>Every scene builder of the application, by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scenes in the order they are listed to users of the command line.</summary>
    public static IReadOnlyList<(string Name, Action<Scene> Build)> Scenes { get; } =
    [
        (FirstScene.Name, FirstScene.Build),
        (RenderStress.Name, RenderStress.Build),
        (RenderStress.UncutName, RenderStress.BuildUncut),
        (TrackingPreview.Name, TrackingPreview.Build),
        (TrackingScene.Name, TrackingScene.Build),
        (TrackingDateTimeScene.Name, TrackingDateTimeScene.Build),
        (WidgetGallery.Name, WidgetGallery.Build),
        (AreaVariableScene.Name, AreaVariableScene.Build),
        (HeightVariableScene.Name, HeightVariableScene.Build),
        (DataTypeScene.Name, DataTypeScene.Build),
        (ProductSelectionScene.Name, ProductSelectionScene.Build),
        (NewsScene.Name, NewsScene.Build),
        (ExplorerScene.Name, ExplorerScene.Build),
        (PhotosScene.Name, PhotosScene.Build),
        (VideosScene.Name, VideosScene.Build),
        (MissionPagesScene.Name, MissionPagesScene.Build),
        ("ContentStudio", ContentStudio.Build),
        (IntroStudio.SceneName, IntroStudio.Build),
        (PointVariableScene.Name, PointVariableScene.Build),
        (DownloadScene.Name, DownloadScene.Build),
        (MultiDownloadScene.Name, MultiDownloadScene.Build),
        (StartScene.Name, StartScene.Build),
        (IntroScene.Name, IntroScene.Build),
        (MainScene.Name, MainScene.Build),
        (MissionScene.Name, MissionScene.Build),
        (Model3dScene.Name, Model3dScene.Build),
    ];

    /// <summary>
    /// Walks the list and stops at the first match. The comparison is ordinal, so "StartScene" is
    /// found and "startscene" is not; a null name matches no entry and gives false.
    /// </summary>
    public static bool Contains(string name)
    {
        foreach ((string n, _) in Scenes)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Registers every scene with an engine.</summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Passes the entries on in list order without looking for repeated names, so what a
        // duplicate does is up to the registry.
        foreach ((string name, Action<Scene> build) in Scenes)
            registry.Register(name, build);
    }
}
