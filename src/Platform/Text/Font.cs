using System.Diagnostics.CodeAnalysis;
using StbTrueTypeSharp;

namespace Platform.Text;

/// <summary>
/// A TrueType font: metrics, kerning and glyph outlines through one rasteriser, so text measures the same
/// headless and on screen. Sizes are in pixels per em (the font size of a text).
/// </summary>
/// <remarks>
/// Immutable after creation except for the variant links (<see cref="Bold"/>, <see cref="Italic"/>) and an
/// internal per-codepoint cache; like the rest of the engine it belongs to the main thread.
/// </remarks>
public sealed partial class Font
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly float _scalePerPixel;
    private readonly int _ascentUnits;
    private readonly int _descentUnits;
    private readonly int _lineGapUnits;
    private readonly Dictionary<int, GlyphEntry> _glyphs = [];

    private Font(StbTrueType.stbtt_fontinfo info, string name)
    {
        _info = info;
        Name = name;
        _scalePerPixel = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        (_ascentUnits, _descentUnits, _lineGapUnits) = ReadVerticalMetrics(info);
    }

    /// <summary>The name given when loading (the file name without extension for files).</summary>
    public string Name { get; }

    /// <summary>The face used for bold text (<c>&lt;b&gt;</c>), when there is one; otherwise bold is drawn regular.</summary>
    public Font? Bold { get; set; }

    /// <summary>The face used for italic text (<c>&lt;i&gt;</c>), when there is one; otherwise italic is drawn upright.</summary>
    public Font? Italic { get; set; }

    /// <summary>
    /// Creates a font from TrueType/OpenType bytes (a collection gives its first font). Bad bytes give
    /// false and the reason; nothing is thrown or logged.
    /// </summary>
    public static bool TryCreate(byte[]? data, string name, [NotNullWhen(true)] out Font? font, out string error)
    {
        font = null;
        if (data is null || data.Length == 0)
        {
            error = "no font data";
            return false;
        }
        if (!FontFileCheck.IsUsable(data, out int offset, out error))
            return false;
        StbTrueType.stbtt_fontinfo? info;
        try
        {
            info = StbTrueType.CreateFont(data, offset);
        }
        catch (Exception exception)
        {
            error = $"damaged font: {exception.Message}";
            return false;
        }
        if (info is null)
        {
            error = "damaged font: the outline tables cannot be read";
            return false;
        }
        font = new Font(info, name ?? string.Empty);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Loads a font file through <see cref="FontLibrary.Shared"/>: a missing or damaged file logs one error
    /// and gives the default font (null when none is registered).
    /// </summary>
    public static Font? FromFile(string path) => FontLibrary.Shared.Load(path);

    /// <summary>Font units to pixels at a size.</summary>
    public float ScaleForSize(float pixelSize) => _scalePerPixel * pixelSize;

    /// <summary>Ascent, descent and line gap at a size, in pixels.</summary>
    public FontVerticalMetrics GetVerticalMetrics(float pixelSize)
    {
        float scale = ScaleForSize(pixelSize);
        return new FontVerticalMetrics(_ascentUnits * scale, _descentUnits * scale, _lineGapUnits * scale);
    }

    /// <summary>Baseline-to-baseline distance at a size, in pixels.</summary>
    public float GetLineHeight(float pixelSize) => (_ascentUnits - _descentUnits + _lineGapUnits) * ScaleForSize(pixelSize);

    /// <summary>True when the font has an outline for the codepoint (otherwise the missing-glyph box is drawn).</summary>
    public bool HasGlyph(int codepoint) => GetEntry(codepoint).GlyphIndex != 0;

    /// <summary>How far the pen moves after the codepoint, in pixels.</summary>
    public float GetAdvance(int codepoint, float pixelSize) => GetEntry(codepoint).AdvanceUnits * ScaleForSize(pixelSize);

    /// <summary>The kerning adjustment between two codepoints (added to the left one's advance), in pixels.</summary>
    public float GetKerning(int left, int right, float pixelSize) =>
        GetKerningUnits(GetEntry(left).GlyphIndex, GetEntry(right).GlyphIndex) * ScaleForSize(pixelSize);

    public override string ToString() => $"Font \"{Name}\"";

    internal GlyphEntry GetEntry(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out GlyphEntry entry))
            return entry;
        entry = ReadEntry(codepoint);
        _glyphs[codepoint] = entry;
        return entry;
    }

    /// <summary>Per-codepoint data read once from the font: glyph index and advance in font units.</summary>
    internal readonly record struct GlyphEntry(int GlyphIndex, int AdvanceUnits);
}
