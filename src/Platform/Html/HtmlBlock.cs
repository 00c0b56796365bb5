namespace Platform.Html;

/// <summary>
/// One block of a page, top to bottom: a heading (level 1 to 6), a paragraph, a list item (its marker and
/// nesting depth), an image (its address and alternative text), a table row (one rich text per cell) or a
/// horizontal rule. <see cref="RichText"/> is escaped for the text engine's rich-text tags: bold, italic and link
/// colours are tags, everything else is literal. <see cref="Links"/> are the absolute addresses of the block's links.
/// </summary>
public sealed record HtmlBlock(
    HtmlBlockKind Kind,
    string RichText,
    int Level = 0,
    string Marker = "",
    string? Source = null,
    IReadOnlyList<string>? Cells = null,
    bool IsHeaderRow = false)
{
    public List<string> Links { get; } = [];
}
