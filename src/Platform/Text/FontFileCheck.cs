/*
 * Walks a font file from its header to its tables and turns it down at the first value that does
 * not fit. IsUsable picks the font to read, notes where the tables it knows lie, compares the
 * counts they state with their sizes, and hands cmap and loca as slices to CmapIsUsable and
 * LocaIsUsable. The order matters, because each read relies on a length proved by an earlier step.
 * A refusal comes back as false with a message from Fail, and no state is kept between calls.
 */
using System.Buffers.Binary;

namespace Platform.Text;

/// <summary>
/// Structural checks on a TrueType/OpenType file before the rasteriser sees it. The rasteriser reads
/// tables through raw offsets and does not bound them, so a truncated or garbled file must be refused here
/// rather than read out of bounds there.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrue = 0x74727565;      // 'true'
    private const uint OpenTypeCff = 0x4F54544F;    // 'OTTO'
    private const uint Collection = 0x74746366;     // 'ttcf'

    /// <summary>True when the table directory and the tables the rasteriser needs lie inside the data.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> data, out int fontOffset, out string error)
    {
        // Meaningful to the caller only when the result is true; a plain font file keeps 0.
        fontOffset = 0;
        if (data.Length < 12)
            return Fail("file too short for a font header", out error);
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == Collection)
        {
            // The first font of a collection.
            if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) == 0)
                return Fail("font collection without fonts", out error);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            // Leaves at least 12 bytes after the offset for the tag and table count read below; in
            // a 100-byte file the highest offset accepted is 88. The length is at least 16 here,
            // so the subtraction cannot wrap.
            if (first > (uint)data.Length - 12)
                return Fail("font collection points outside the file", out error);
            fontOffset = (int)first;
            tag = BinaryPrimitives.ReadUInt32BigEndian(data[fontOffset..]);
        }
        if (tag != TrueTypeVersion && tag != AppleTrue && tag != OpenTypeCff)
            return Fail("not a TrueType or OpenType font", out error);

        ReadOnlySpan<byte> font = data[fontOffset..];
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // The header takes 12 bytes and each record 16, so 10 tables need 172 bytes. The count is
        // 16-bit, so the sum stays well within an int.
        if (12 + (16 * tableCount) > font.Length)
            return Fail("table directory runs past the end of the file", out error);

        // A table that never turns up keeps length 0, which the checks after the loop treat as
        // missing. If a tag is repeated, the last record wins.
        Table cmap = default, head = default, hhea = default, hmtx = default, maxp = default, loca = default, glyf = default, cff = default;
        for (int i = 0; i < tableCount; i++)
        {
            ReadOnlySpan<byte> record = font.Slice(12 + (16 * i), 16);
            uint tableTag = BinaryPrimitives.ReadUInt32BigEndian(record);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Offsets count from the start of the file, also inside a collection.
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
                return Fail("a table lies outside the file", out error);
            // Both values are at most data.Length by now, so the casts cannot turn negative.
            var table = new Table((int)offset, (int)length);
            switch (tableTag)
            {
                case 0x636D6170: cmap = table; break; // cmap
                case 0x68656164: head = table; break; // head
                case 0x68686561: hhea = table; break; // hhea
                case 0x686D7478: hmtx = table; break; // hmtx
                case 0x6D617870: maxp = table; break; // maxp
                case 0x6C6F6361: loca = table; break; // loca
                case 0x676C7966: glyf = table; break; // glyf
                case 0x43464620: cff = table; break;  // 'CFF '
            }
        }
        // These minimums cover the fixed fields read further on, the last of them at head +50,
        // hhea +34, maxp +4 and cmap +2, so those reads need no checks of their own.
        if (cmap.Length < 4 || head.Length < 54 || hhea.Length < 36 || maxp.Length < 6 || hmtx.Length == 0)
            return Fail("required tables (cmap, head, hhea, hmtx, maxp) missing or too short", out error);

        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp.Offset + 4)..]);
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea.Offset + 34)..]);
        if (glyphCount == 0 || longMetrics == 0 || longMetrics > glyphCount)
            return Fail("glyph counts are inconsistent", out error);
        // The first longMetrics glyphs take 4 bytes each and the rest 2: 100 glyphs with 60 long
        // entries need 240 + 80 = 320 bytes.
        if ((long)(longMetrics * 4) + ((glyphCount - longMetrics) * 2L) > hmtx.Length)
            return Fail("horizontal metrics table too short", out error);
        if (!CmapIsUsable(data.Slice(cmap.Offset, cmap.Length)))
            return Fail("character map is damaged", out error);

        // Outlines in glyf take precedence over CFF. A missing loca has length 0 and so fails
        // inside LocaIsUsable.
        if (glyf.Length > 0)
        {
            int locaFormat = BinaryPrimitives.ReadInt16BigEndian(data[(head.Offset + 50)..]);
            if (!LocaIsUsable(data.Slice(loca.Offset, loca.Length), locaFormat, glyphCount, glyf.Length))
                return Fail("glyph location table is damaged", out error);
        }
        else if (cff.Length == 0)
        {
            return Fail("no glyph outlines (glyf or CFF table)", out error);
        }
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Expects at least 4 bytes, which IsUsable has checked; a map with no subtables passes.
    /// </summary>
    private static bool CmapIsUsable(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8 * count) > cmap.Length)
            return false;
        for (int i = 0; i < count; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            // Keeps 4 bytes readable at the offset: the format and the 16-bit field after it.
            if (offset > (uint)cmap.Length - 4)
                return false;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            // Formats 12 and 13 carry a 32-bit length at +4; the others a 16-bit length at +2.
            long length = format is 12 or 13 && offset + 8 <= (uint)cmap.Length
                ? BinaryPrimitives.ReadUInt32BigEndian(cmap[((int)offset + 4)..])
                : BinaryPrimitives.ReadUInt16BigEndian(cmap[((int)offset + 2)..]);
            // The sum is done in long, so a huge 32-bit length cannot wrap round and pass.
            if (offset + length > (uint)cmap.Length)
                return false;
        }
        return true;
    }

    private static bool LocaIsUsable(ReadOnlySpan<byte> loca, int format, int glyphCount, int glyfLength)
    {
        int entrySize = format == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, as a glyph's data ends where the next
        // entry starts.
        if ((long)(glyphCount + 1) * entrySize > loca.Length)
            return false;
        long previous = 0;
        for (int i = 0; i <= glyphCount; i++)
        {
            // Format 0 stores half the offset, so a raw 50 means byte 100.
            long location = format == 0
                ? BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L
                : BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..]);
            // Equal neighbours are accepted and mean a glyph without outline data; a step
            // backwards would give a negative length.
            if (location < previous || location > glyfLength)
                return false;
            previous = location;
        }
        return true;
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }

    private readonly record struct Table(int Offset, int Length);
}
