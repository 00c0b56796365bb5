using System.Globalization;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Numbers into character spans without allocating: the fixed-point text of <c>double.ToString("F" + n)</c>, character
/// for character, several times faster for the magnitudes the verbs print.
/// </summary>
/// <remarks>
/// The value is scaled by 10ⁿ with the exact rounding error of the product kept (one fused multiply-add), so the
/// digits are those of the exact binary value. Where that value lies too close to a rounding midpoint for the
/// shortcut to decide, or is too large for 53-bit integers, the runtime's formatter writes it.
/// </remarks>
internal static class FixedText
{
    private static readonly double[] Powers = [1, 10, 100, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9];

    /// <summary>The longest text <see cref="Write"/> needs room for when the shortcut applies.</summary>
    public const int MaxShortcutLength = 28;

    /// <summary>
    /// Writes <paramref name="value"/> with <paramref name="decimals"/> (0 to 9) decimals, exactly as
    /// <c>value.ToString("F" + decimals, CultureInfo.InvariantCulture)</c>; returns the number of characters written.
    /// </summary>
    /// <exception cref="ArgumentException">The destination is too small.</exception>
    public static int Write(Span<char> destination, double value, int decimals)
    {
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
                long n = (long)whole + (fraction > 0.5 ? 1 : 0);
                return WriteScaled(destination, n, decimals, double.IsNegative(value));
            }
        }
        if (!value.TryFormat(destination, out int written, Formats[decimals], CultureInfo.InvariantCulture))
            throw new ArgumentException("the destination is too small for the number", nameof(destination));
        return written;
    }

    private static readonly string[] Formats = ["F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9"];

    private static readonly long[] WholePowers = [1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000, 1_000_000_000];

    /// <summary>"00" … "99": two digits per division.</summary>
    private static readonly char[] Pairs = MakePairs();

    private static char[] MakePairs()
    {
        var pairs = new char[200];
        for (int i = 0; i < 100; i++)
        {
            pairs[2 * i] = (char)('0' + (i / 10));
            pairs[(2 * i) + 1] = (char)('0' + (i % 10));
        }
        return pairs;
    }

    /// <summary>n / 10^decimals as digits, with a sign when the value was negative (also -0, as the runtime prints it).</summary>
    private static int WriteScaled(Span<char> destination, long n, int decimals, bool negative)
    {
        // The verbs print 8 and 9 decimals: constant divisors there, which compile to multiplications.
        (long whole, long fraction) = decimals switch
        {
            8 => Math.DivRem(n, 100_000_000L),
            9 => Math.DivRem(n, 1_000_000_000L),
            _ => Math.DivRem(n, WholePowers[decimals]),
        };
        int at = 0;
        if (negative)
            destination[at++] = '-';
        at += WriteDigits(destination[at..], (ulong)whole, DigitCount((ulong)whole));
        if (decimals > 0)
        {
            destination[at++] = '.';
            at += WriteDigits(destination[at..], (ulong)fraction, decimals);
        }
        return at;
    }

    private static int DigitCount(ulong value)
    {
        int count = 1;
        while (value >= 10_000)
        {
            value /= 10_000;
            count += 4;
        }
        return count + (value >= 1000 ? 3 : value >= 100 ? 2 : value >= 10 ? 1 : 0);
    }

    /// <summary>Exactly <paramref name="count"/> decimal digits of <paramref name="value"/> (zeros in front where it has fewer).</summary>
    private static int WriteDigits(Span<char> destination, ulong value, int count)
    {
        int at = count;
        while (at >= 2)
        {
            (value, ulong pair) = Math.DivRem(value, 100UL);
            destination[--at] = Pairs[(int)(2 * pair) + 1];
            destination[--at] = Pairs[(int)(2 * pair)];
        }
        if (at == 1)
            destination[0] = (char)('0' + (int)value);
        return count;
    }
}
