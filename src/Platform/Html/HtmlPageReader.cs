/*
 * Parses page text into a DOM and flattens it into a list of blocks in document order. Read hands
 * the body to a Walker, whose Blocks method recurses through containers and passes lists, tables
 * and images to their own methods. Text gathers in one shared buffer, with the links met on the
 * way beside it, until Emit turns both into a block and clears them. Code that starts a new block
 * therefore flushes the buffer first, or earlier text would run into it.
 */
using System.Globalization;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Dom;
using AngleSharp.Html.Parser;

namespace Platform.Html;

/// <summary>
/// Turns an HTML page into the blocks the panel draws: headings, paragraphs, emphasis, ordered and unordered
/// lists, links, images and simple tables. AngleSharp parses the text as a browser would (so broken markup still
/// gives a page); scripts, styles, forms and frames are dropped, nothing is fetched and nothing runs.
/// </summary>
public static class HtmlPageReader
{
    /// <summary>Most blocks a page gives; the rest of a larger page is cut with a last paragraph saying so.</summary>
    public const int MaxBlocks = 4000;

    /// <summary>
    /// With scripting off, noscript content is parsed as markup, so the walker has to drop it by
    /// name.
    /// </summary>
    private static readonly HtmlParser Parser = new(new HtmlParserOptions { IsScripting = false, IsEmbedded = false });

    /// <summary>The page's blocks; relative links and image addresses are made absolute against <paramref name="baseUri"/>.</summary>
    public static HtmlPage Read(string? html, Uri? baseUri)
    {
        using IHtmlDocument document = Parser.ParseDocument(html ?? string.Empty);
        // The walker holds the state of one page, so each call makes its own. Blocks take only
        // strings from the document, which lets the page outlive the document disposed on return.
        var walker = new Walker(baseUri);
        if (document.Body is { } body)
            walker.Blocks(body, 0);
        // Text loose at the end of the body has no closing container to flush it; a body of bare
        // text becomes a paragraph only here.
        walker.Flush();
        string title = document.Title?.Trim() ?? string.Empty;
        return new HtmlPage(title, walker.Output);
    }

    /// <summary>Text made safe for the rich-text tags: a '&lt;' can no longer open one.</summary>
    public static string Escape(string text) => text.Replace("<", "<\u200B", StringComparison.Ordinal);

    private sealed class Walker(Uri? baseUri)
    {
        public readonly List<HtmlBlock> Output = [];
        /// <summary>
        /// Rich text of the block being built, tags included. Reset clears it together with the
        /// links and the pending space, so nothing leaks into the next block.
        /// </summary>
        private readonly StringBuilder _inline = new();
        private readonly List<string> _links = [];
        /// <summary>
        /// Set when whitespace was read but not yet written. It outlasts a text node, so "one"
        /// followed by " two" in the next node still gets its space, while whitespace at the end of
        /// a block is dropped.
        /// </summary>
        private bool _pendingSpace;

        /// <summary>
        /// The depth is the level given to lists found here; Read starts it at 0 and nested
        /// containers pass it on unchanged.
        /// </summary>
        public void Blocks(INode parent, int depth)
        {
            foreach (INode node in parent.ChildNodes)
            {
                // Tested before each node, so a block already begun when the limit is reached is
                // still finished.
                if (Output.Count >= MaxBlocks)
                    return;
                if (node is IText text)
                {
                    AppendText(text.Data);
                    continue;
                }
                // Comments and other nodes that are neither text nor elements give nothing.
                if (node is not IElement element)
                    continue;
                switch (element.LocalName)
                {
                    case "script" or "style" or "noscript" or "template" or "head" or "iframe" or "object" or "embed" or "form" or "svg":
                        break;
                    case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                        Flush();
                        Inline(element);
                        // The digit in the tag name is the level: for "h3", '3' - '0' gives 3.
                        Emit(HtmlBlockKind.Heading, level: element.LocalName[1] - '0');
                        break;
                    case "p" or "div" or "section" or "article" or "header" or "footer" or "main" or "nav" or "aside" or "figure"
                        or "blockquote" or "dl" or "dd" or "dt" or "figcaption" or "address" or "pre":
                        Flush();
                        // The flush before keeps preceding text out of this container, and the one
                        // after keeps the container's last text apart from what follows it.
                        Blocks(element, depth);
                        Flush();
                        break;
                    case "ul" or "ol":
                        Flush();
                        ListItems(element, depth);
                        break;
                    case "table":
                        Flush();
                        Table(element);
                        break;
                    case "hr":
                        Flush();
                        Output.Add(new HtmlBlock(HtmlBlockKind.Rule, string.Empty));
                        break;
                    case "img":
                        Flush();
                        Image(element);
                        break;
                    case "br":
                        _inline.Append('\n');
                        _pendingSpace = false;
                        break;
                    default:
                        // Other elements count as inline: their whole content joins the current
                        // text, so a div inside a span starts no paragraph of its own.
                        InlineElement(element);
                        break;
                }
            }
        }

        public void Flush()
        {
            // Whitespace between block elements would otherwise become empty paragraphs. Reset
            // also drops links collected with it.
            if (_inline.ToString().Trim().Length > 0)
                Emit(HtmlBlockKind.Paragraph);
            else
                Reset();
        }

        private void ListItems(IElement list, int depth)
        {
            bool ordered = list.LocalName == "ol";
            // An ordered list with start="5" counts 5., 6. and so on; a missing or unreadable
            // value gives 1.
            int number = ordered && int.TryParse(list.GetAttribute("start"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int start) ? start : 1;
            foreach (IElement item in list.Children)
            {
                if (Output.Count >= MaxBlocks)
                    return;
                // A list placed directly inside a list, without an item around it, is read one
                // level deeper and uses up no number.
                if (item.LocalName is "ul" or "ol")
                {
                    ListItems(item, depth + 1);
                    continue;
                }
                if (item.LocalName != "li")
                    continue;
                string marker = ordered ? number.ToString(CultureInfo.InvariantCulture) + "." : depth == 0 ? "•" : "◦";
                number++;
                // The item's own text first, nested lists after it as deeper items.
                foreach (INode child in item.ChildNodes)
                {
                    if (child is IElement { LocalName: "ul" or "ol" } nested)
                    {
                        // Text before the nested list goes out with the marker, which is then
                        // cleared so that later text of the same item continues without a second
                        // one. "A", a nested "B", then "C" gives "• A", "◦ B" and an unmarked "C".
                        EmitItem(marker, depth);
                        marker = string.Empty;
                        ListItems(nested, depth + 1);
                    }
                    else if (child is IElement { LocalName: "p" or "div" } block)
                    {
                        // Paragraphs inside an item stay part of its text instead of becoming
                        // blocks.
                        Inline(block);
                    }
                    else if (child is IElement { LocalName: "img" } image)
                    {
                        EmitItem(marker, depth);
                        marker = string.Empty;
                        Image(image);
                    }
                    else
                    {
                        InlineNode(child);
                    }
                }
                EmitItem(marker, depth);
            }
        }

        private void EmitItem(string marker, int depth)
        {
            // An item with a marker is kept even when its text is empty, so the numbering shows no
            // gap; without a marker there is nothing left to show.
            if (_inline.ToString().Trim().Length == 0 && marker.Length == 0)
            {
                Reset();
                return;
            }
            Emit(HtmlBlockKind.ListItem, level: depth, marker: marker);
        }

        private void Table(IElement table)
        {
            // The selector searches all descendants, so rows inside thead, tbody and tfoot are
            // found as well.
            foreach (IElement row in table.QuerySelectorAll("tr"))
            {
                if (Output.Count >= MaxBlocks)
                    return;
                var cells = new List<string>();
                var links = new List<string>();
                // Stays true only while every cell is a th; a row mixing th and td is an ordinary
                // row. Rows without cells are skipped below, so the initial value never reaches a
                // block.
                bool header = true;
                foreach (IElement cell in row.Children)
                {
                    if (cell.LocalName is not ("td" or "th"))
                        continue;
                    header &= cell.LocalName == "th";
                    Inline(cell);
                    cells.Add(_inline.ToString().Trim());
                    // Links are moved to the row's list before Reset empties the shared one for
                    // the next cell.
                    links.AddRange(_links);
                    Reset();
                }
                if (cells.Count == 0)
                    continue;
                var block = new HtmlBlock(HtmlBlockKind.TableRow, string.Join("   ", cells), Cells: cells, IsHeaderRow: header);
                block.Links.AddRange(links);
                Output.Add(block);
            }
        }

        private void Image(IElement image)
        {
            string? source = Absolute(image.GetAttribute("src"));
            string alt = image.GetAttribute("alt") ?? string.Empty;
            // Without a usable address there is no block, and the alternative text is dropped too.
            if (source is not null)
                Output.Add(new HtmlBlock(HtmlBlockKind.Image, Escape(alt), Source: source));
        }

        private void Inline(IElement element)
        {
            foreach (INode child in element.ChildNodes)
                InlineNode(child);
        }

        private void InlineNode(INode node)
        {
            if (node is IText text)
                AppendText(text.Data);
            else if (node is IElement element)
                InlineElement(element);
        }

        private void InlineElement(IElement element)
        {
            switch (element.LocalName)
            {
                case "script" or "style" or "noscript" or "template" or "iframe" or "object" or "embed" or "svg":
                    return;
                case "br":
                    _inline.Append('\n');
                    _pendingSpace = false;
                    return;
                case "img":
                    // Inside inline content an image cannot become a block, so its alternative
                    // text stands in the sentence instead.
                    AppendText(element.GetAttribute("alt") ?? string.Empty);
                    return;
                case "b" or "strong":
                    Wrapped(element, "<b>", "</b>");
                    return;
                case "i" or "em" or "cite":
                    Wrapped(element, "<i>", "</i>");
                    return;
                case "a":
                    string? href = Absolute(element.GetAttribute("href"));
                    // A link without a usable address keeps its text but gets neither colour nor
                    // an entry in the links.
                    if (href is null)
                    {
                        Inline(element);
                        return;
                    }
                    _links.Add(href);
                    Wrapped(element, "<color=#4EA1FF>", "</color>");
                    return;
                default:
                    Inline(element);
                    return;
            }
        }

        private void Wrapped(IElement element, string open, string close)
        {
            // The waiting space is written before the opening tag, so it falls outside the
            // emphasis or link colour. At the start of a block it is discarded.
            if (_pendingSpace && _inline.Length > 0)
                _inline.Append(' ');
            _pendingSpace = false;
            _inline.Append(open);
            Inline(element);
            _inline.Append(close);
        }

        private void AppendText(string data)
        {
            foreach (char c in data)
            {
                // Runs of whitespace, source line breaks included, collapse to one space, so only
                // br produces a line break. A no-break space is excluded here and written below as
                // an ordinary space, so two in a row stay two.
                if (char.IsWhiteSpace(c) && c != '\u00A0')
                {
                    _pendingSpace = true;
                    continue;
                }
                if (_pendingSpace && _inline.Length > 0 && _inline[^1] != '\n')
                    _inline.Append(' ');
                _pendingSpace = false;
                if (c == '<')
                    _inline.Append("<\u200B");
                else
                    _inline.Append(c == '\u00A0' ? ' ' : c);
            }
        }

        private void Emit(HtmlBlockKind kind, int level = 0, string marker = "")
        {
            var block = new HtmlBlock(kind, _inline.ToString().Trim(), Level: level, Marker: marker);
            block.Links.AddRange(_links);
            Output.Add(block);
            Reset();
            // The notice becomes one block beyond the limit. Testing for equality adds it at most
            // once, since the count only grows.
            if (Output.Count == MaxBlocks)
                Output.Add(new HtmlBlock(HtmlBlockKind.Paragraph, "<i>(the rest of this page is not shown)</i>"));
        }

        private void Reset()
        {
            _inline.Clear();
            _links.Clear();
            _pendingSpace = false;
        }

        /// <summary>
        /// Gives the absolute form of an address, or null when it is blank, a fragment of the same
        /// page, or of a scheme not listed here.
        /// </summary>
        private string? Absolute(string? address)
        {
            if (string.IsNullOrWhiteSpace(address))
                return null;
            address = address.Trim();
            if (address.StartsWith('#'))
                return null;
            if (Uri.TryCreate(address, UriKind.Absolute, out Uri? absolute) && absolute.Scheme is "http" or "https" or "file" or "mailto")
                return absolute.AbsoluteUri;
            // Relative addresses resolve against the page: "c.png" on a page at "a/b.html" becomes
            // "a/c.png". An absolute address refused above also comes here, but keeps its own
            // scheme and is refused again.
            if (baseUri is not null && Uri.TryCreate(baseUri, address, out Uri? joined) && joined.Scheme is "http" or "https" or "file")
                return joined.AbsoluteUri;
            return null;
        }
    }
}
