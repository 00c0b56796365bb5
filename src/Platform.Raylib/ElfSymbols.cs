using System.Buffers.Binary;
using System.Text;

namespace Platform.Raylib;

/// <summary>
/// Reads the values of named symbols from the symbol table (.symtab, which keeps the library's own
/// internal functions) of a 64-bit little-endian ELF file. Answers nothing, rather than throwing, for a file
/// that is not such an ELF file or has no symbol table.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableType = 2;   // SHT_SYMTAB
    private const int SymbolSize = 24;        // sizeof(Elf64_Sym)

    /// <summary>The value (offset from the load base) of each name found; names not found are absent.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // "\x7FELF", class 2 (64-bit), data 1 (little-endian).
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
            return found;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize < 64 || sectionTable == 0 || sectionTable + ((ulong)entrySize * (ulong)count) > (ulong)file.Length)
            return found;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int s = 0; s < count; s++)
        {
            ReadOnlySpan<byte> section = file.Slice((int)sectionTable + (s * entrySize), entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= count || offset + size > (ulong)file.Length)
                continue;
            ReadOnlySpan<byte> strings = StringSection(file, sectionTable, entrySize, link);
            ReadOnlySpan<byte> symbols = file.Slice((int)offset, (int)size);
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[i..]);
                if (name <= 0 || name >= strings.Length)
                    continue;
                ReadOnlySpan<byte> rest = strings[name..];
                int end = rest.IndexOf((byte)0);
                string text = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(text))
                    found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(i + 8)..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> StringSection(ReadOnlySpan<byte> file, ulong sectionTable, int entrySize, int index)
    {
        ReadOnlySpan<byte> section = file.Slice((int)sectionTable + (index * entrySize), entrySize);
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        return offset + size > (ulong)file.Length ? [] : file.Slice((int)offset, (int)size);
    }
}
