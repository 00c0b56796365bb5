using System.Xml;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>
/// One news entry: each text label of the item shows the news item's child element named like the label's object
/// (through the label's <see cref="TextFormatter"/> when it has one).
/// </summary>
public sealed class RssFeedListViewItem : Component, vantrel.ui.IDataViewItem
{
    public Platform.UI.Image? background;

    public SceneObject GetSceneObject() => Owner;

    public void Setup(XmlElement item)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (Text label in Owner.GetComponentsInChildren<Text>(includeInactive: true))
        {
            string? value = RssFeedParser.ChildText(item, label.Owner.Name);
            if (value is null)
                continue;
            TextFormatter? formatter = label.Owner.GetComponent<TextFormatter>();
            string shown = formatter is null ? value.Trim() : formatter.FormatText(value);
            label.Value = Platform.Html.HtmlPageReader.Escape(shown);
        }
    }

    public void Clear()
    {
        foreach (Text label in Owner.GetComponentsInChildren<Text>(includeInactive: true))
            label.Value = string.Empty;
    }
}
