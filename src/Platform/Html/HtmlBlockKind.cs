namespace Platform.Html;

/// <summary>What a block of a laid-out page is.</summary>
public enum HtmlBlockKind
{
    Heading,
    Paragraph,
    ListItem,
    Image,
    TableRow,
    Rule,
}
