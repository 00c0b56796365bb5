/*
 * Maps colour names to RGB values for RichTextParser, which asks here when a colour value does not
 * start with '#'. TryGet scans the fixed table from the top and returns the first match, so
 * lookups allocate nothing and change no state.
 */
using Platform.Rendering;

namespace Platform.Text;

/// <summary>The colour names the colour tag understands, with their usual web (CSS) values.</summary>
internal static class NamedColors
{
    private static readonly (string Name, uint Rgb)[] Table =
    [
        ("red", 0xFF0000),
        ("green", 0x008000),
        ("blue", 0x0000FF),
        ("white", 0xFFFFFF),
        ("black", 0x000000),
        ("yellow", 0xFFFF00),
        ("cyan", 0x00FFFF),
        ("aqua", 0x00FFFF),
        ("magenta", 0xFF00FF),
        ("fuchsia", 0xFF00FF),
        ("grey", 0x808080),
        ("gray", 0x808080),
        ("orange", 0xFFA500),
        ("lime", 0x00FF00),
        ("purple", 0x800080),
        ("brown", 0xA52A2A),
        ("silver", 0xC0C0C0),
        ("maroon", 0x800000),
        ("navy", 0x000080),
        ("olive", 0x808000),
        ("teal", 0x008080),
        ("darkblue", 0x00008B),
        ("lightblue", 0xADD8E6),
    ];

    /// <summary>The opaque colour of a name, ignoring case.</summary>
    public static bool TryGet(ReadOnlySpan<char> name, out Color color)
    {
        foreach ((string entry, uint rgb) in Table)
        {
            // The whole name must match: "Red" is found, but "red " with a trailing space is not.
            if (name.Equals(entry, StringComparison.OrdinalIgnoreCase))
            {
                // The casts keep the low byte after each shift, so orange 0xFFA500 gives 255, 165,
                // 0.
                color = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
                return true;
            }
        }
        color = default;
        return false;
    }
}
