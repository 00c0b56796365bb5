using Platform.Core;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The view item of a row of the gallery's long list. A plain object, not a component: a thousand rows then
/// add nothing to the engine's per-frame component passes.
/// </summary>
public sealed class GalleryRow(SceneObject row, UiImage background, UiImage marker, Text title, Text detail) : vantrel.ui.IDataViewItem
{
    public UiImage background = background;

    public UiImage marker = marker;

    public Text title = title;

    public Text detail = detail;

    public SceneObject GetSceneObject() => row;
}
