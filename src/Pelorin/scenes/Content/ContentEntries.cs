using Platform.Core;

namespace vantrel;

/// <summary>The row of mission-content entries on the first scene, until the main menu places them.</summary>
internal static class ContentEntries
{
    private static readonly (string Label, string Scene)[] Entries =
    [
        ("News", NewsScene.Name),
        ("Mission", MissionPagesScene.Name),
        ("Photos", PhotosScene.Name),
        ("Videos", VideosScene.Name),
        ("Spacecraft", ExplorerScene.Name),
    ];

    /// <summary>A row of buttons along the top right of <paramref name="canvas"/>, one per content scene.</summary>
    public static void Add(SceneObject canvas)
    {
        float x = -40f;
        for (int i = Entries.Length - 1; i >= 0; i--)
        {
            (string label, string scene) = Entries[i];
            float width = 36f + (label.Length * 9.5f);
            ContentSceneSupport.TextButton(canvas, label + " Entry", label, anchor: new(1, 1), pivot: new(1, 1), size: new(width, 34),
                position: new(x, -84), primary: false).OnClick.AddListener(() => ui.Utils.LoadScene(scene));
            x -= width + 8f;
        }
    }
}
