using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>One item of a string wheel.</summary>
public sealed class StringFieldItem : Component, IDataViewItem
{
    /// <summary>The item's text; the first text under the item when not set.</summary>
    public Text? text;

    public SceneObject GetSceneObject() => Owner;

    protected override void Awake() => text ??= GetComponentInChildren<Text>(includeInactive: true);
}
