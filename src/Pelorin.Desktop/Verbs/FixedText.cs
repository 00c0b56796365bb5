using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Numbers into character or UTF-8 spans without allocating: the fixed-point text of <c>double.ToString("F" + n)</c>,
/// character for character, several times faster for the magnitudes the verbs print.
/// </summary>
/// <remarks>
/// The value is scaled by 10ⁿ with the exact rounding error of the product kept (one fused multiply-add), so the
/// digits are those of the exact binary value. Where that value lies too close to a rounding midpoint for the
/// shortcut to decide, or is too large for 53-bit integers, the runtime's formatter writes it. Digits go out two at a
/// time from a table of the hundred pairs.
/// </remarks>
internal static class FixedText
{
    private static readonly double[] Powers = [1, 10, 100, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9];

    /// <summary>The longest text <see cref="Write{T}"/> needs room for when the shortcut applies.</summary>
    public const int MaxShortcutLength = 28;

    /// <summary>
    /// Writes <paramref name="value"/> with <paramref name="decimals"/> (0 to 9) decimals, exactly as
    /// <c>value.ToString("F" + decimals, CultureInfo.InvariantCulture)</c>, as characters (<c>char</c>) or UTF-8
    /// (<c>byte</c>); returns the number of elements written.
    /// </summary>
    /// <exception cref="ArgumentException">The destination is too small.</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
    public static int Write<T>(Span<T> destination, double value, int decimals) where T : unmanaged
    {
        if (typeof(T) != typeof(char) && typeof(T) != typeof(byte))
            throw new NotSupportedException("fixed-point text is written as char or UTF-8 bytes");
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)decimals, 9u, nameof(decimals));
        double scale = Powers[decimals];
        double magnitude = Math.Abs(value);
        double p = magnitude * scale;
        if (p < 4e15 && destination.Length >= MaxShortcutLength)
        {
            double e = Math.FusedMultiplyAdd(magnitude, scale, -p);   // the exact product is p + e
            double whole = Math.Floor(p);
            double fraction = (p - whole) + e;
            if (Math.Abs(fraction - 0.5) > 1e-6)
            {
                ulong n = (ulong)(long)whole + (fraction > 0.5 ? 1UL : 0UL);   // below 2⁵³: the signed conversion is one instruction
                return WriteScaled(ref MemoryMarshal.GetReference(destination), n, decimals, double.IsNegative(value));
            }
        }
        return WriteByRuntime(destination, value, decimals);
    }

    private static readonly string[] Formats = ["F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9"];

    private static int WriteByRuntime<T>(Span<T> destination, double value, int decimals) where T : unmanaged
    {
        bool done = typeof(T) == typeof(byte)
            ? value.TryFormat(MemoryMarshal.Cast<T, byte>(destination), out int written, Formats[decimals], CultureInfo.InvariantCulture)
            : value.TryFormat(MemoryMarshal.Cast<T, char>(destination), out written, Formats[decimals], CultureInfo.InvariantCulture);
        if (!done)
            throw new ArgumentException("the destination is too small for the number", nameof(destination));
        return written;
    }

    private static readonly ulong[] WholePowers = [1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000, 1_000_000_000];

    /// <summary>"00" … "99" as characters: pair k at 2k.</summary>
    private const string Pairs =
        "00010203040506070809101112131415161718192021222324252627282930313233343536373839404142434445464748495051525354555657585960616263646566676869707172737475767778798081828384858687888990919293949596979899";

    /// <summary>"00" … "99" as UTF-8: pair k at 2k.</summary>
    private static ReadOnlySpan<byte> Utf8Pairs =>
        "00010203040506070809101112131415161718192021222324252627282930313233343536373839404142434445464748495051525354555657585960616263646566676869707172737475767778798081828384858687888990919293949596979899"u8;

    /// <summary>n / 10^decimals as digits, with a sign when the value was negative (also -0, as the runtime prints it).</summary>
    /// <remarks>The caller has checked there is room for <see cref="MaxShortcutLength"/> elements at <paramref name="start"/>.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int WriteScaled<T>(ref T start, ulong n, int decimals, bool negative) where T : unmanaged
    {
        int at = 0;
        if (negative)
            Put(ref start, at++, '-');
        ulong whole, fraction;
        switch (decimals)
        {
            // The verbs print 8 and 9 decimals: constant divisors there, which compile to multiplications.
            case 8:
                whole = n / 100_000_000UL;
                fraction = n - (whole * 100_000_000UL);
                at = WriteWhole(ref start, at, whole);
                Put(ref start, at++, '.');
                WriteEight(ref start, at, (uint)fraction);
                return at + 8;
            case 9:
                whole = n / 1_000_000_000UL;
                fraction = n - (whole * 1_000_000_000UL);
                at = WriteWhole(ref start, at, whole);
                Put(ref start, at++, '.');
                uint first = (uint)(fraction / 100_000_000UL);
                Put(ref start, at++, (char)('0' + first));
                WriteEight(ref start, at, (uint)(fraction - (first * 100_000_000UL)));
                return at + 8;
            default:
                whole = n / WholePowers[decimals];
                fraction = n - (whole * WholePowers[decimals]);
                at = WriteWhole(ref start, at, whole);
                if (decimals == 0)
                    return at;
                Put(ref start, at++, '.');
                for (int i = decimals - 1; i >= 0; i--)
                {
                    ulong rest = fraction / 10;
                    Put(ref start, at + i, (char)('0' + (int)(fraction - (rest * 10))));
                    fraction = rest;
                }
                return at + decimals;
        }
    }

    /// <summary>The digits of <paramref name="value"/> at <paramref name="at"/>; returns the position after them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int WriteWhole<T>(ref T start, int at, ulong value) where T : unmanaged
    {
        int end = at + DigitCount(value);
        int to = end;
        while (value >= 100)
        {
            ulong rest = value / 100;
            to -= 2;
            PutPair(ref start, to, (uint)(value - (rest * 100)));
            value = rest;
        }
        if (value >= 10)
            PutPair(ref start, to - 2, (uint)value);
        else
            Put(ref start, to - 1, (char)('0' + (int)value));
        return end;
    }

    /// <summary>Exactly eight digits of <paramref name="value"/> (below 10⁸), zeros in front.</summary>
    /// <remarks>
    /// All eight at once in one 64-bit word: two four-digit halves in 32-bit lanes, split into pairs in 16-bit lanes,
    /// then into digits in bytes, each lane divided by a multiplication and a shift that is exact for its range.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteEight<T>(ref T start, int at, uint value) where T : unmanaged
    {
        ulong high = value / 10_000;
        ulong x = high | ((value - (high * 10_000)) << 32);
        ulong hundreds = ((x * 10486) >> 20) & 0x0000007F_0000007FUL;   // ⌊x / 100⌋ per lane, exact below 10⁴
        x = hundreds | ((x - (hundreds * 100)) << 16);
        ulong tens = ((x * 103) >> 10) & 0x000F_000F_000F_000FUL;       // ⌊x / 10⌋ per lane, exact below 100
        x = tens | ((x - (tens * 10)) << 8);
        x |= 0x3030_3030_3030_3030UL;                                   // digits to '0' … '9', first at the low byte
        if (!BitConverter.IsLittleEndian)
            x = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(x);
        ref byte to = ref Unsafe.As<T, byte>(ref Unsafe.Add(ref start, at));
        if (typeof(T) == typeof(byte))
            Unsafe.WriteUnaligned(ref to, x);
        else
            Unsafe.WriteUnaligned(ref to, Vector128.WidenLower(Vector128.CreateScalarUnsafe(x).AsByte()));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int DigitCount(ulong value)
    {
        if (value < 10_000)
            return value < 10 ? 1 : value < 100 ? 2 : value < 1000 ? 3 : 4;
        int count = 4;
        value /= 10_000;
        while (value >= 10_000)
        {
            value /= 10_000;
            count += 4;
        }
        return count + (value >= 1000 ? 4 : value >= 100 ? 3 : value >= 10 ? 2 : 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put<T>(ref T start, int at, char c) where T : unmanaged
    {
        if (typeof(T) == typeof(byte))
            Unsafe.As<T, byte>(ref Unsafe.Add(ref start, at)) = (byte)c;
        else
            Unsafe.As<T, char>(ref Unsafe.Add(ref start, at)) = c;
    }

    /// <summary>Two digits of <paramref name="pair"/> (below 100) at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PutPair<T>(ref T start, int at, uint pair) where T : unmanaged
    {
        ref byte to = ref Unsafe.As<T, byte>(ref Unsafe.Add(ref start, at));
        if (typeof(T) == typeof(byte))
            Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref MemoryMarshal.GetReference(Utf8Pairs), (int)(2 * pair))));
        else
            Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<uint>(ref Unsafe.As<char, byte>(ref Unsafe.Add(ref MemoryMarshal.GetReference(Pairs.AsSpan()), (int)(2 * pair)))));
    }
}
