using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// The shortest text that reads back to the same float, character for character as
/// <c>value.ToString("R", CultureInfo.InvariantCulture)</c> writes it, without the runtime's general number formatter
/// in between: a product's dump prints millions of them.
/// </summary>
/// <remarks>
/// <para>The digits come from the interval of decimals that round to the float: its bounds and the float itself are
/// scaled by a power of ten held in 64 bits (a multiplication and a shift), and digits are dropped while the bounds
/// still differ above the last one. The rounding of the last digit keeps the decimal nearest the exact value, ties to
/// the even digit, and a bound counts as inside only when the float's mantissa is even, as reading rounds to
/// nearest-even. The scaled powers of five are tables of constants.</para>
/// <para>The layout is the runtime's: plain digits while the decimal point falls from three places before the first
/// digit to nine after it ("0.0001", "123456790"), else one digit, the rest after a point, and an exponent of at least
/// two digits with its sign ("1E-05", "3.4028235E+38"). NaN and the infinities go to the runtime's formatter.</para>
/// </remarks>
internal static class FloatText
{
    /// <summary>The longest text of a finite float: a sign, nine digits, a point and a four-character exponent.</summary>
    public const int MaxLength = 15;

    private const int MantissaBits = 23;
    private const int ExponentBias = 127;
    private const int InverseBits = 59;   // bits of the scaled inverse powers of five
    private const int PowerBits = 61;     // bits of the scaled powers of five

    /// <summary>
    /// ⌊2^(bits(5^q) − 1 + 59) / 5^q⌋ + 1 for q = 0 … 30, the decimal exponents of floats from 1 up, where bits(n) is
    /// the bit length of n (as <see cref="Pow5Bits"/> gives it).
    /// </summary>
    internal static ReadOnlySpan<ulong> InversePowers =>
    [
        0x0800000000000001, 0x0666666666666667, 0x051EB851EB851EB9, 0x04189374BC6A7EFA,
        0x068DB8BAC710CB2A, 0x053E2D6238DA3C22, 0x0431BDE82D7B634E, 0x06B5FCA6AF2BD216,
        0x055E63B88C230E78, 0x044B82FA09B5A52D, 0x06DF37F675EF6EAE, 0x057F5FF85E592558,
        0x0465E6604B7A8447, 0x0709709A125DA071, 0x05A126E1A84AE6C1, 0x0480EBE7B9D58567,
        0x0734ACA5F6226F0B, 0x05C3BD5191B525A3, 0x049C97747490EAE9, 0x0760F253EDB4AB0E,
        0x05E72843249088D8, 0x04B8ED0283A6D3E0, 0x078E480405D7B966, 0x060B6CD004AC9452,
        0x04D5F0A66A23A9DB, 0x07BCB43D769F762B, 0x063090312BB2C4EF, 0x04F3A68DBC8F03F3,
        0x07EC3DAF94180651, 0x065697BFA9ACD1DA, 0x051212FFBAF0A7E2
    ];

    /// <summary>⌊5^i / 2^(bits(5^i) − 61)⌋ for i = 0 … 47, the decimal exponents of floats below 1.</summary>
    internal static ReadOnlySpan<ulong> Powers =>
    [
        0x1000000000000000, 0x1400000000000000, 0x1900000000000000, 0x1F40000000000000,
        0x1388000000000000, 0x186A000000000000, 0x1E84800000000000, 0x1312D00000000000,
        0x17D7840000000000, 0x1DCD650000000000, 0x12A05F2000000000, 0x174876E800000000,
        0x1D1A94A200000000, 0x12309CE540000000, 0x16BCC41E90000000, 0x1C6BF52634000000,
        0x11C37937E0800000, 0x16345785D8A00000, 0x1BC16D674EC80000, 0x1158E460913D0000,
        0x15AF1D78B58C4000, 0x1B1AE4D6E2EF5000, 0x10F0CF064DD59200, 0x152D02C7E14AF680,
        0x1A784379D99DB420, 0x108B2A2C28029094, 0x14ADF4B7320334B9, 0x19D971E4FE8401E7,
        0x1027E72F1F128130, 0x1431E0FAE6D7217C, 0x193E5939A08CE9DB, 0x1F8DEF8808B02452,
        0x13B8B5B5056E16B3, 0x18A6E32246C99C60, 0x1ED09BEAD87C0378, 0x13426172C74D822B,
        0x1812F9CF7920E2B6, 0x1E17B84357691B64, 0x12CED32A16A1B11E, 0x178287F49C4A1D66,
        0x1D6329F1C35CA4BF, 0x125DFA371A19E6F7, 0x16F578C4E0A060B5, 0x1CB2D6F618C878E3,
        0x11EFC659CF7D4B8D, 0x166BB7F0435C9E71, 0x1C06A5EC5433C60D, 0x118427B3B4A05BC8
    ];

    /// <summary>
    /// Writes the shortest round-trip text of <paramref name="value"/> as <c>ToString("R")</c> does in the invariant
    /// culture; returns the number of characters written.
    /// </summary>
    /// <exception cref="ArgumentException">The destination is too small.</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
    public static int Write(Span<char> destination, float value)
    {
        if (!float.IsFinite(value))
        {
            if (!value.TryFormat(destination, out int written, "R", CultureInfo.InvariantCulture))
                throw new ArgumentException("the destination is too small for the text", nameof(destination));
            return written;
        }
        if (destination.Length < MaxLength)
            throw new ArgumentException("the destination is too small for the text", nameof(destination));

        uint bits = BitConverter.SingleToUInt32Bits(value);
        int at = 0;
        if ((int)bits < 0)
            destination[at++] = '-';
        uint mantissa = bits & ((1u << MantissaBits) - 1);
        uint exponent = (bits >> MantissaBits) & 0xFF;
        if (mantissa == 0 && exponent == 0)
        {
            destination[at++] = '0';
            return at;
        }

        (uint digits, int power) = Shortest(mantissa, exponent);
        while (digits % 10 == 0)
        {
            digits /= 10;
            power++;
        }
        int count = DigitCount(digits);
        int scale = power + count;   // the value is 0.d₁d₂… × 10^scale
        ref char to = ref Unsafe.Add(ref MemoryMarshal.GetReference(destination), at);
        if (scale > 9 || scale < -3)
        {
            // d₁.d₂…E±xx: the digits one place to the right, then the first moved in front of the point.
            WriteDigits(ref Unsafe.Add(ref to, 1), digits, count);
            to = Unsafe.Add(ref to, 1);   // the first digit, copied in front
            int length = 1;
            if (count > 1)
            {
                Unsafe.Add(ref to, 1) = '.';
                length = count + 1;
            }
            int e = scale - 1;
            Unsafe.Add(ref to, length) = 'E';
            Unsafe.Add(ref to, length + 1) = e < 0 ? '-' : '+';
            WriteDigits(ref Unsafe.Add(ref to, length + 2), (uint)Math.Abs(e), 2);
            return at + length + 4;
        }
        if (scale <= 0)
        {
            // 0.00…d₁d₂…
            to = '0';
            Unsafe.Add(ref to, 1) = '.';
            for (int i = 0; i < -scale; i++)
                Unsafe.Add(ref to, 2 + i) = '0';
            WriteDigits(ref Unsafe.Add(ref to, 2 - scale), digits, count);
            return at + 2 - scale + count;
        }
        WriteDigits(ref to, digits, count);
        if (scale >= count)
        {
            for (int i = count; i < scale; i++)
                Unsafe.Add(ref to, i) = '0';
            return at + scale;
        }
        // d₁…dₛ.dₛ₊₁…: the fraction's digits move one place to the right for the point.
        for (int i = count; i > scale; i--)
            Unsafe.Add(ref to, i) = Unsafe.Add(ref to, i - 1);
        Unsafe.Add(ref to, scale) = '.';
        return at + count + 1;
    }

    /// <summary>Writes the <paramref name="count"/> last decimal digits of <paramref name="value"/>, two at a time from the right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteDigits(ref char start, uint value, int count)
    {
        while (count >= 2)
        {
            (value, uint pair) = Math.DivRem(value, 100);
            count -= 2;
            FixedText.PutPair(ref start, count, pair);
        }
        if (count == 1)
            start = (char)('0' + value % 10);
    }

    /// <summary>The shortest decimal digits and their power of ten for a positive finite float's fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
    private static (uint Digits, int Power) Shortest(uint mantissa, uint exponent)
    {
        int e2;
        uint m2;
        if (exponent == 0)
        {
            e2 = 1 - ExponentBias - MantissaBits - 2;
            m2 = mantissa;
        }
        else
        {
            e2 = (int)exponent - ExponentBias - MantissaBits - 2;
            m2 = (1u << MantissaBits) | mantissa;
        }
        bool acceptBounds = (m2 & 1) == 0;

        // The float and the bounds of the interval that reads back to it, in quarter units of the last place.
        uint mv = 4 * m2;
        uint mp = 4 * m2 + 2;
        uint mmShift = mantissa != 0 || exponent <= 1 ? 1u : 0u;   // the gap below a power of two is half as wide
        uint mm = 4 * m2 - 1 - mmShift;

        uint vr, vp, vm;
        int e10;
        bool vmIsTrailingZeros = false, vrIsTrailingZeros = false;
        uint lastRemovedDigit = 0;
        if (e2 >= 0)
        {
            int q = Log10Pow2(e2);
            e10 = q;
            int k = InverseBits + Pow5Bits(q) - 1;
            int i = -e2 + q + k;
            vr = MulShift(mv, InversePowers[q], i);
            vp = MulShift(mp, InversePowers[q], i);
            vm = MulShift(mm, InversePowers[q], i);
            if (q != 0 && (vp - 1) / 10 <= vm / 10)
            {
                // One digit more than the loop below removes is needed for the rounding.
                int l = InverseBits + Pow5Bits(q - 1) - 1;
                lastRemovedDigit = MulShift(mv, InversePowers[q - 1], -e2 + q - 1 + l) % 10;
            }
            if (q <= 9)
            {
                // At most one of mp, mv and mm is a multiple of five.
                if (mv % 5 == 0)
                    vrIsTrailingZeros = MultipleOfPowerOf5(mv, q);
                else if (acceptBounds)
                    vmIsTrailingZeros = MultipleOfPowerOf5(mm, q);
                else
                    vp -= MultipleOfPowerOf5(mp, q) ? 1u : 0u;
            }
        }
        else
        {
            int q = Log10Pow5(-e2);
            e10 = q + e2;
            int i = -e2 - q;
            int k = Pow5Bits(i) - PowerBits;
            int j = q - k;
            vr = MulShift(mv, Powers[i], j);
            vp = MulShift(mp, Powers[i], j);
            vm = MulShift(mm, Powers[i], j);
            if (q != 0 && (vp - 1) / 10 <= vm / 10)
            {
                j = q - 1 - (Pow5Bits(i + 1) - PowerBits);
                lastRemovedDigit = MulShift(mv, Powers[i + 1], j) % 10;
            }
            if (q <= 1)
            {
                // mv = 4·m2 has at least two trailing zero bits; mm has one exactly when mmShift is 1.
                vrIsTrailingZeros = true;
                if (acceptBounds)
                    vmIsTrailingZeros = mmShift == 1;
                else
                    vp--;   // mp = mv + 2 has at least one trailing zero bit
            }
            else if (q < 31)
            {
                vrIsTrailingZeros = (mv & ((1u << (q - 1)) - 1)) == 0;
            }
        }

        int removed = 0;
        uint output;
        if (vmIsTrailingZeros || vrIsTrailingZeros)
        {
            // The rare case: the exact value or the lower bound ends in zeros, so ties and the bound need care.
            while (vp / 10 > vm / 10)
            {
                vmIsTrailingZeros &= vm % 10 == 0;
                vrIsTrailingZeros &= lastRemovedDigit == 0;
                lastRemovedDigit = vr % 10;
                vr /= 10;
                vp /= 10;
                vm /= 10;
                removed++;
            }
            if (vmIsTrailingZeros)
            {
                while (vm % 10 == 0)
                {
                    vrIsTrailingZeros &= lastRemovedDigit == 0;
                    lastRemovedDigit = vr % 10;
                    vr /= 10;
                    vp /= 10;
                    vm /= 10;
                    removed++;
                }
            }
            if (vrIsTrailingZeros && lastRemovedDigit == 5 && vr % 2 == 0)
                lastRemovedDigit = 4;   // exactly halfway: to the even digit
            output = vr + ((vr == vm && (!acceptBounds || !vmIsTrailingZeros)) || lastRemovedDigit >= 5 ? 1u : 0u);
        }
        else
        {
            while (vp / 10 > vm / 10)
            {
                lastRemovedDigit = vr % 10;
                vr /= 10;
                vp /= 10;
                vm /= 10;
                removed++;
            }
            output = vr + (vr == vm || lastRemovedDigit >= 5 ? 1u : 0u);
        }
        return (output, e10 + removed);
    }

    /// <summary>⌊m · factor / 2^shift⌋ for shifts above 32.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint MulShift(uint m, ulong factor, int shift)
    {
        ulong high = Math.BigMul(m, factor, out ulong low);
        return (uint)((low >> shift) | (high << (64 - shift)));
    }

    /// <summary>⌈log₂ 5^e⌉ for 1 ≤ e ≤ 3528, and 1 for 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Pow5Bits(int e) => (int)(((uint)e * 1217359) >> 19) + 1;

    /// <summary>⌊log₁₀ 2^e⌋ for 0 ≤ e ≤ 1650.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Log10Pow2(int e) => (int)(((uint)e * 78913) >> 18);

    /// <summary>⌊log₁₀ 5^e⌋ for 0 ≤ e ≤ 2620.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Log10Pow5(int e) => (int)(((uint)e * 732923) >> 20);

    private static bool MultipleOfPowerOf5(uint value, int power)
    {
        int count = 0;
        while (value != 0 && value % 5 == 0)
        {
            value /= 5;
            count++;
        }
        return count >= power;
    }

    private static ReadOnlySpan<uint> TenPowers => [1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000, 1_000_000_000];

    /// <summary>The number of decimal digits of a value above 0: from its bit length, corrected by one comparison.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int DigitCount(uint value)
    {
        int guess = ((32 - BitOperations.LeadingZeroCount(value)) * 1233) >> 12;   // 1233 / 4096 ≈ log₁₀ 2
        return guess + (value >= TenPowers[guess] ? 1 : 0);
    }
}
