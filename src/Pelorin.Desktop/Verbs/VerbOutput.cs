using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
        ref char room = ref MemoryMarshal.GetReference(Room(Reserve));   // room for the longest form, 24 characters
        time.Deconstruct(out int year, out int month, out int day);
        long ticks = time.Ticks;
        uint second = (uint)(ticks / TimeSpan.TicksPerSecond % 86_400);
        FixedText.PutPair(ref room, 0, (uint)year / 100);
        FixedText.PutPair(ref room, 2, (uint)year % 100);
        Unsafe.Add(ref room, 4) = '-';
        FixedText.PutPair(ref room, 5, (uint)month);
        Unsafe.Add(ref room, 7) = '-';
        FixedText.PutPair(ref room, 8, (uint)day);
        Unsafe.Add(ref room, 10) = 'T';
        FixedText.PutPair(ref room, 11, second / 3600);
        Unsafe.Add(ref room, 13) = ':';
        FixedText.PutPair(ref room, 14, second / 60 % 60);
        Unsafe.Add(ref room, 16) = ':';
        FixedText.PutPair(ref room, 17, second % 60);
        int at = 19;
        if (milliseconds)
        {
            uint ms = (uint)(ticks / TimeSpan.TicksPerMillisecond % 1000);
            Unsafe.Add(ref room, 19) = '.';
            Unsafe.Add(ref room, 20) = (char)('0' + ms / 100);
            FixedText.PutPair(ref room, 21, ms % 100);
            at = 23;
        }
        Unsafe.Add(ref room, at) = 'Z';
        _length += at + 1;
        return this;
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
