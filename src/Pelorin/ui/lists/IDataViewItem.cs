using Platform.Core;

namespace vantrel.ui;

/// <summary>A view item of a list: the scene object that shows one data item (it has a rectangle in the layout).</summary>
public interface IDataViewItem
{
    SceneObject GetSceneObject();
}
