namespace Platform.Html;

/// <summary>A page as the panel lays it out: its title and its blocks in reading order.</summary>
public sealed record HtmlPage(string Title, IReadOnlyList<HtmlBlock> Blocks);
