using System.Xml;

namespace vantrel;

/// <summary>One news item of the list: the item element of its feed.</summary>
public sealed class RssFeedDataSourceType(XmlElement item) : vantrel.ui.DataSourceType
{
    public readonly XmlElement item = item;
}
