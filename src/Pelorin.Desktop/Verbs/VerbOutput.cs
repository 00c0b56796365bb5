using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// A verb's standard output: text and numbers formatted straight into one character buffer, handed to the writer
/// in large blocks, so a verb makes one write per block instead of one per field and allocates nothing per row.
/// </summary>
internal sealed class VerbOutput(TextWriter writer, int capacity = VerbOutput.DefaultCapacity)
{
    /// <summary>Characters gathered before a block goes to the writer.</summary>
    public const int DefaultCapacity = 1 << 16;

    private const int Reserve = 64;   // room every number needs; a field never straddles two blocks

    private readonly char[] _buffer = new char[Math.Max(capacity, 2 * Reserve)];
    private int _length;

    /// <summary>Characters buffered and not yet written.</summary>
    public int Pending => _length;

    /// <summary>Appends text.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
    public VerbOutput Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _buffer.Length)
        {
            Flush();
            if (text.Length > _buffer.Length)
            {
                writer.Write(text);
                return this;
            }
        }
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    /// <summary>Appends one character.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VerbOutput Append(char c)
    {
        if (_length == _buffer.Length)
            Flush();
        _buffer[_length++] = c;
        return this;
    }

    /// <summary>Appends a double with a fixed number of decimals (0 to 9), as <c>ToString("F" + decimals)</c> writes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VerbOutput AppendFixed(double value, int decimals)
    {
        Span<char> room = Room(Math.Max(Reserve, FixedText.MaxShortcutLength));
        if (Math.Abs(value) >= 1e30)
            return Append(value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        _length += FixedText.Write(room, value, decimals);
        return this;
    }

    /// <summary>Appends a float as the shortest text that reads back to the same value (invariant culture).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VerbOutput AppendFloat(float value)
    {
        int written = FloatText.Write(Room(Reserve), value);   // Room may flush: the length is read after it
        _length += written;
        return this;
    }

    /// <summary>Appends a whole number (invariant culture).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VerbOutput AppendInt(long value)
    {
        value.TryFormat(Room(Reserve), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
        return this;
    }

    /// <summary>
    /// Appends a time as "yyyy-MM-dd'T'HH:mm:ss'Z'" writes it (with <paramref name="milliseconds"/>,
    /// "yyyy-MM-dd'T'HH:mm:ss.fff'Z'": the milliseconds cut, not rounded), without reading the pattern each time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VerbOutput AppendUtc(DateTime time, bool milliseconds)
    {
        Span<char> room = Room(Reserve);
        time.Deconstruct(out int year, out int month, out int day);
        long ticks = time.Ticks;
        int second = (int)(ticks / TimeSpan.TicksPerSecond % 86_400);
        PutPair(room, 0, year / 100);
        PutPair(room, 2, year % 100);
        room[4] = '-';
        PutPair(room, 5, month);
        room[7] = '-';
        PutPair(room, 8, day);
        room[10] = 'T';
        PutPair(room, 11, second / 3600);
        room[13] = ':';
        PutPair(room, 14, second / 60 % 60);
        room[16] = ':';
        PutPair(room, 17, second % 60);
        int at = 19;
        if (milliseconds)
        {
            int ms = (int)(ticks / TimeSpan.TicksPerMillisecond % 1000);
            room[19] = '.';
            room[20] = (char)('0' + ms / 100);
            PutPair(room, 21, ms % 100);
            at = 23;
        }
        room[at] = 'Z';
        _length += at + 1;
        return this;
    }

    private static void PutPair(Span<char> room, int at, int pair)
    {
        room[at] = FixedText.Pairs[2 * pair];
        room[at + 1] = FixedText.Pairs[2 * pair + 1];
    }

    /// <summary>Writes what is buffered to the writer (the writer itself is not flushed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Flush()
    {
        if (_length == 0)
            return;
        writer.Write(_buffer.AsSpan(0, _length));
        _length = 0;
    }

    /// <summary>Free room of at least <paramref name="size"/> characters at the end of the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Span<char> Room(int size)
    {
        if (_buffer.Length - _length < size)
            Flush();
        return _buffer.AsSpan(_length);
    }
}
