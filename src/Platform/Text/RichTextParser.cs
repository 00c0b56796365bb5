/*
 * Makes one pass over the string, either consuming a tag or emitting one StyledCharacter per code
 * point. TryReadTag only recognises a tag; Apply then changes the style state, and may still
 * refuse a closing tag. Open colours and sizes are stacks whose last entry is in force, while bold
 * and italic are nesting counts. Each emitted character copies the style of that moment, so later
 * tags do not affect it.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// Turns a string into styled characters, reading the tags <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and
/// <c>&lt;size=N&gt;</c> with their closing tags. Tags nest; tag names and colour names ignore case.
/// </summary>
/// <remarks>
/// Anything that is not exactly one of these tags — an unknown name, a bad value, a missing '&gt;', a closing
/// tag with nothing open of its kind — is ordinary text and is drawn. A tag left open runs to the end.
/// Unpaired surrogates become U+FFFD. Allocates nothing beyond growing the buffers it is given.
/// </remarks>
internal static class RichTextParser
{
    /// <summary>Longest tag looked at, '&lt;' and '&gt;' included: "&lt;color=#RRGGBBAA&gt;" with quotes, and some room.</summary>
    private const int MaxTagLength = 32;

    /// <summary>
    /// Matches the four digits TryParseSize accepts.
    /// </summary>
    private const int MaxTagSize = 9999;

    /// <summary>
    /// Clears all three lists first, so callers can reuse them between texts. The colours and sizes
    /// are working stacks and may still hold entries afterwards if tags were left open; the result
    /// is in output alone.
    /// </summary>
    public static void Parse(string text, bool richText, RefList<StyledCharacter> output, RefList<Color> colors, RefList<int> sizes)
    {
        output.Clear();
        colors.Clear();
        sizes.Clear();
        int bold = 0;
        int italic = 0;
        int index = 0;
        while (index < text.Length)
        {
            if (richText && text[index] == '<' && TryReadTag(text, index, out int tagLength, out Tag tag, out Color color, out int size))
            {
                // When Apply refuses, control falls through and only the '<' is emitted; the rest
                // of the tag follows as ordinary characters on later rounds.
                if (Apply(tag, color, size, colors, sizes, ref bold, ref italic))
                {
                    index += tagLength;
                    continue;
                }
            }

            OperationStatus status = Rune.DecodeFromUtf16(text.AsSpan(index), out Rune rune, out int consumed);
            if (status != OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                // Steps over just the one bad unit, so a valid character right after a lone
                // surrogate is still decoded.
                consumed = 1;
            }
            // SourceIndex counts UTF-16 units of the original string, tags included: in "<b>A" the
            // A has index 3.
            var character = new StyledCharacter
            {
                Codepoint = rune.Value,
                SourceIndex = index,
                Kind = KindOf(rune),
                IsBold = bold > 0,
                IsItalic = italic > 0,
                HasColor = colors.Count > 0,
                Color = colors.Count > 0 ? colors[colors.Count - 1] : default,
                Size = sizes.Count > 0 ? sizes[sizes.Count - 1] : 0,
            };
            output.Add(character);
            index += consumed;
        }
    }

    /// <summary>
    /// The order of the tests decides the result, since line breaks, tabs and no-break spaces also
    /// count as white space and would otherwise be caught by the general test.
    /// </summary>
    private static CharacterKind KindOf(Rune rune)
    {
        int value = rune.Value;
        if (value == '\n' || value == 0x2028 || value == 0x2029)
            return CharacterKind.LineBreak;
        if (value == '\t')
            return CharacterKind.Tab;
        // No-break spaces look like spaces but must not break.
        if (value is 0xA0 or 0x2007 or 0x202F)
            return CharacterKind.Visible;
        // A carriage return is both white space and control, so it becomes Invisible and "\r\n"
        // yields a single line break.
        if (Rune.IsWhiteSpace(rune))
            return Rune.IsControl(rune) ? CharacterKind.Invisible : CharacterKind.Space;
        UnicodeCategory category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            return CharacterKind.Invisible;
        return CharacterKind.Visible;
    }

    /// <summary>
    /// Returns false, with nothing changed, for a closing tag that has no open partner. The four
    /// styles are tracked apart, so tags may overlap: in "&lt;b&gt;&lt;i&gt;&lt;/b&gt;" bold ends
    /// and italic stays on.
    /// </summary>
    private static bool Apply(Tag tag, Color color, int size, RefList<Color> colors, RefList<int> sizes, ref int bold, ref int italic)
    {
        switch (tag)
        {
            case Tag.Color:
                colors.Add(color);
                return true;
            case Tag.Size:
                sizes.Add(size);
                return true;
            case Tag.Bold:
                bold++;
                return true;
            case Tag.Italic:
                italic++;
                return true;
            case Tag.EndColor when colors.Count > 0:
                colors.RemoveLast();
                return true;
            case Tag.EndSize when sizes.Count > 0:
                sizes.RemoveLast();
                return true;
            case Tag.EndBold when bold > 0:
                bold--;
                return true;
            case Tag.EndItalic when italic > 0:
                italic--;
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadTag(string text, int start, out int length, out Tag tag, out Color color, out int size)
    {
        length = 0;
        tag = Tag.None;
        color = default;
        size = 0;
        // Bounds the scan, so a text full of stray '<' does not search to its end for each one.
        int limit = Math.Min(text.Length, start + MaxTagLength);
        int end = -1;
        for (int i = start + 1; i < limit; i++)
        {
            char c = text[i];
            if (c == '>')
            {
                end = i;
                break;
            }
            // A second '<' before any '>' means the first opened no tag: in "a < b <b>" the first
            // is drawn and the second gets its own try.
            if (c == '<')
                return false;
        }
        if (end < 0)
            return false;
        // The body excludes both brackets while length includes them: "</b>" gives "/b" and 4.
        ReadOnlySpan<char> body = text.AsSpan(start + 1, end - start - 1);
        length = end - start + 1;

        if (Is(body, "b"))
            tag = Tag.Bold;
        else if (Is(body, "/b"))
            tag = Tag.EndBold;
        else if (Is(body, "i"))
            tag = Tag.Italic;
        else if (Is(body, "/i"))
            tag = Tag.EndItalic;
        else if (Is(body, "/color"))
            tag = Tag.EndColor;
        else if (Is(body, "/size"))
            tag = Tag.EndSize;
        else if (StartsWith(body, "color=") && TryParseColor(Unquote(body[6..]), out color))
            tag = Tag.Color;
        else if (StartsWith(body, "size=") && TryParseSize(Unquote(body[5..]), out size))
            tag = Tag.Size;
        // An unknown name or a bad value leaves tag at None, so length matters only on true.
        return tag != Tag.None;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // The quotes must be the same at both ends. A mismatched or lone quote stays in the value,
        // which then fails to parse.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, out int size)
    {
        size = 0;
        // Four digits at most keep the sum from overflowing. Leading zeros count towards them, so
        // "0012" gives 12 and "00012" is refused.
        if (value.Length is 0 or > 4)
            return false;
        foreach (char c in value)
        {
            if (c is < '0' or > '9')
                return false;
            size = (size * 10) + (c - '0');
        }
        // Zero is refused because StyledCharacter.Size uses it for "no size tag".
        return size is >= 1 and <= MaxTagSize;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            if (hex.Length is not (6 or 8))
                return false;
            foreach (char c in hex)
            {
                if (!char.IsAsciiHexDigit(c))
                    return false;
            }
            // Cannot throw, as the loop has let through only 6 or 8 hex digits, which fit 32 bits.
            uint rgba = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            // Moves RGB up and fills in full alpha, so both forms share one layout: FF8000 becomes
            // FF8000FF.
            if (hex.Length == 6)
                rgba = (rgba << 8) | 0xFF;
            color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }
        return NamedColors.TryGet(value, out color);
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> body, string prefix) => body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    private enum Tag
    {
        None,
        Color,
        EndColor,
        Size,
        EndSize,
        Bold,
        EndBold,
        Italic,
        EndItalic,
    }
}
