using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>One item of an integer wheel; a <see cref="Formatter{T}"/> of integers on its object turns the value into its text.</summary>
public sealed class IntFieldItem : Component, IDataViewItem
{
    /// <summary>The item's text; the first text under the item when not set.</summary>
    public Text? text;

    public SceneObject GetSceneObject() => Owner;

    protected override void Awake() => text ??= GetComponentInChildren<Text>(includeInactive: true);
}
