using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Sgp4;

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

    /// <summary>
    /// The room <see cref="WriteStateLine"/> needs: a line is at most 133 bytes, written in up to three 64-byte stores,
    /// the last of which starts at most 114 bytes in.
    /// </summary>
    public const int StateLineRoom = 192;

    /// <summary>True where <see cref="WriteStateLine"/> writes whole lines (512-bit vectors with byte permutes and compression).</summary>
    public static bool WritesWholeLines =>
        Avx512Vbmi.IsSupported && Avx512Vbmi2.IsSupported && Vector512.IsHardwareAccelerated && BitConverter.IsLittleEndian;

    /// <summary>
    /// One state line of the sgp4 verb as UTF-8: the time and the position with 8 decimals, the velocity with 9,
    /// separated by spaces and ended by a new line, exactly as seven <see cref="Write{T}"/> calls write them. Returns
    /// 0, having written nothing of use, where the line cannot be written at once: no <see cref="WritesWholeLines"/>,
    /// less than <see cref="StateLineRoom"/> bytes of room, a value near a rounding midpoint or too large for the
    /// shortcut; the caller then writes the numbers one at a time.
    /// </summary>
    public static int WriteStateLine(Span<byte> destination, double t, double rx, double ry, double rz, double vx, double vy, double vz)
    {
        if (!WritesWholeLines || destination.Length < StateLineRoom)
            return 0;
        Vector512<double> value = Vector512.Create(t, rx, ry, rz, vx, vy, vz, 0.0);
        return TryLines(new Two<double>(value, value), out Two<byte> left, out Two<byte> right, out bool shortWhole)
            ? WriteLine(ref MemoryMarshal.GetReference(destination), left.A, right.A, shortWhole)
            : 0;
    }

    /// <summary>
    /// A state line as <see cref="WriteStateLine"/> writes it, a number at a time with <see cref="Write{T}"/>, for the
    /// lines that cannot be written at once; the destination has room for seven numbers of <see
    /// cref="MaxShortcutLength"/> and their separators.
    /// </summary>
    public static int WriteStateNumbers(Span<byte> destination, double t, Vector3d r, Vector3d v)
    {
        ReadOnlySpan<double> numbers = [t, r.X, r.Y, r.Z, v.X, v.Y, v.Z];
        int at = 0;
        for (int k = 0; k < numbers.Length; k++)
        {
            at += Write(destination[at..], numbers[k], k < 4 ? 8 : 9);
            destination[at++] = k < numbers.Length - 1 ? (byte)' ' : (byte)'\n';
        }
        return at;
    }

    /// <summary>
    /// The state lines of <paramref name="times"/>, <paramref name="positions"/> and <paramref name="velocities"/>, as
    /// <see cref="WriteStateLine"/> writes them, from the first on while each can be written at once and there is room;
    /// returns the number of bytes written and in <paramref name="lines"/> the number of lines they hold (the caller
    /// writes the next line one number at a time, if there is one, and goes on after it).
    /// </summary>
    /// <remarks>
    /// The seven numbers of a line sit in the lanes of one vector and go through every step together, without a branch
    /// on their values: scaled and rounded (the exact product kept by one fused multiply-add); split into whole units
    /// (tenths for the velocity) and eight decimals; turned into eight-digit words; then laid out in 64-byte blocks by
    /// byte permutes (three, or two where every whole part is short), and the bytes that are not printed (a plus sign,
    /// leading zeros) squeezed out by compression. That is one long chain of dependent steps, so two lines go through
    /// it side by side, step by step, and the processor works on both at once.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int WriteStateLines(Span<byte> destination, ReadOnlySpan<double> times, ReadOnlySpan<Vector3d> positions,
                                      ReadOnlySpan<Vector3d> velocities, out int lines)
    {
        int count = Math.Min(times.Length, Math.Min(positions.Length, velocities.Length));
        int at = 0;
        lines = 0;
        if (!WritesWholeLines)
            return 0;
        ref byte to = ref MemoryMarshal.GetReference(destination);
        while (lines < count && destination.Length - at >= 2 * StateLineRoom)
        {
            int second = Math.Min(lines + 1, count - 1);   // the last line of an odd count goes through twice
            var value = new Two<double>(State(times, positions, velocities, lines), State(times, positions, velocities, second));
            if (!TryLines(value, out Two<byte> left, out Two<byte> right, out bool shortWhole))
                break;   // one of the two is undecided here: the caller writes the first of them
            at += WriteLine(ref Unsafe.Add(ref to, at), left.A, right.A, shortWhole);
            lines++;
            if (second == lines)
            {
                at += WriteLine(ref Unsafe.Add(ref to, at), left.B, right.B, shortWhole);
                lines++;
            }
        }
        return at;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<double> State(ReadOnlySpan<double> times, ReadOnlySpan<Vector3d> positions, ReadOnlySpan<Vector3d> velocities, int i)
    {
        Vector3d r = positions[i], v = velocities[i];
        return Vector512.Create(times[i], r.X, r.Y, r.Z, v.X, v.Y, v.Z, 0.0);
    }

    /// <summary>
    /// The two sources that <see cref="WriteLine"/> lays a line out from, for two lines at once; false where a value
    /// of either is near a rounding midpoint or too large.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryLines(Two<double> value, out Two<byte> left, out Two<byte> right, out bool shortWhole)
    {
        left = right = default;
        shortWhole = false;
        var scale = Two<double>.Both(Vector512.Create(1e8, 1e8, 1e8, 1e8, 1e9, 1e9, 1e9, 1e8));
        Two<double> magnitude = Two<double>.Abs(value);
        Two<double> p = magnitude * scale;
        Two<double> e = Two<double>.FusedMultiplySubtract(magnitude, scale, p);   // the exact product is p + e
        Two<double> floor = Two<double>.Floor(p);
        Two<double> fraction = (p - floor) + e;
        Vector512<double> near = Vector512.Abs(fraction.A - Vector512.Create(0.5));
        Vector512<double> nearB = Vector512.Abs(fraction.B - Vector512.Create(0.5));
        if (!Vector512.LessThanAll(Vector512.Max(p.A, p.B), Vector512.Create(4e15))
            || !Vector512.GreaterThanAll(Vector512.Min(near, nearB), Vector512.Create(1e-6)))
            return false;
        var one = Two<double>.Both(Vector512<double>.One);
        Two<double> n = Two<double>.Select(Two<double>.GreaterThan(fraction, Two<double>.Both(Vector512.Create(0.5))), floor + one, floor);

        // n = units · 10⁸ + rest, 0 ≤ rest ≤ 10⁸, where the units are the magnitude's, and for the velocity its tenths
        // (the whole part and the first decimal): rest is 10⁸ only where the decimals rounded up to the next unit.
        // Every product here is a whole number below 2⁵³, so exact; a velocity's tenths that round up to the next
        // whole number leave 0 as the rest.
        Two<double> units = Two<double>.Floor(magnitude * Two<double>.Both(Vector512.Create(1.0, 1, 1, 1, 10, 10, 10, 1)));
        var hundredMillion = Two<double>.Both(Vector512.Create(1e8));
        Two<double> rest = n - (units * hundredMillion);
        Two<double> carry = Two<double>.GreaterThanOrEqual(rest, hundredMillion);
        units = Two<double>.Select(carry, units + one, units);
        rest = Two<double>.Select(carry, rest - hundredMillion, rest);
        Two<ulong> whole = Two<double>.ToUInt64(units);      // below 4·10⁷
        Two<ulong> eight = Two<double>.ToUInt64(rest);       // below 10⁸
        shortWhole = Vector512.LessThanAll(Vector512.Max(units.A, units.B), Vector512.Create(1e5));

        // Leading zeros become 0 bytes, to be squeezed out: the whole digits from the first that is not a leading
        // zero stay, the last one always (the last two for the velocity).
        Two<byte> wholeDigits = EightDigits(whole);
        Two<ulong> keep = (~Two<byte>.Equals(wholeDigits, Two<byte>.Both(Vector512.Create((byte)'0')))).As<ulong>()
                          | Two<ulong>.Both(Vector512.Create(Last, Last, Last, Last, LastTwo, LastTwo, LastTwo, Last));
        keep |= keep << 8;
        keep |= keep << 16;
        keep |= keep << 32;
        // The unused eighth lanes carry what the layout adds: the whole digits' lane the seven signs ('-' or a 0 byte,
        // also for -0), the decimals' lane the point, the separators and a 0 byte.
        Two<byte> signs = Two<byte>.Permute(Two<double>.SignMasks(value).As<byte>(),
                                            Vector512.LoadUnsafe(ref MemoryMarshal.GetReference(LineTables), 5 * 64))
                          & Two<byte>.Both(Vector512.Create((byte)'-'));
        var lastLane = Two<byte>.Both(Vector512.Create(0, 0, 0, 0, 0, 0, 0, ulong.MaxValue).AsByte());
        left = Two<byte>.Select(lastLane, signs, wholeDigits & keep.As<byte>());
        right = Two<byte>.Select(lastLane, Two<byte>.Both(Vector512.Create(0, 0, 0, 0, 0, 0, 0, 0x0A_202EUL).AsByte()), EightDigits(eight));
        return true;
    }

    /// <summary>Writes a line laid out from its two sources (see <see cref="LineTables"/>); returns its length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int WriteLine(ref byte to, Vector512<byte> left, Vector512<byte> right, bool shortWhole)
    {
        ref byte tables = ref MemoryMarshal.GetReference(LineTables);
        if (shortWhole)
        {
            int length = WriteBlock(ref to, left, Vector512.LoadUnsafe(ref tables, 3 * 64), right);
            return length + WriteBlock(ref Unsafe.Add(ref to, length), left, Vector512.LoadUnsafe(ref tables, 4 * 64), right);
        }
        int at = WriteBlock(ref to, left, Vector512.LoadUnsafe(ref tables, 0), right);
        at += WriteBlock(ref Unsafe.Add(ref to, at), left, Vector512.LoadUnsafe(ref tables, 64), right);
        return at + WriteBlock(ref Unsafe.Add(ref to, at), left, Vector512.LoadUnsafe(ref tables, 2 * 64), right);
    }

    private const ulong Last = 0xFF00_0000_0000_0000UL, LastTwo = 0xFFFF_0000_0000_0000UL;

    /// <summary>Lays out a block of a line from its two sources by <paramref name="index"/>, squeezes out its 0 bytes and stores it; returns its length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int WriteBlock(ref byte to, Vector512<byte> left, Vector512<byte> index, Vector512<byte> right)
    {
        Vector512<byte> text = Avx512Vbmi.PermuteVar64x8x2(left, index, right);
        Vector512<byte> printed = ~Vector512.Equals(text, Vector512<byte>.Zero);
        Avx512Vbmi2.Compress(Vector512<byte>.Zero, printed, text).StoreUnsafe(ref to);
        return BitOperations.PopCount(printed.ExtractMostSignificantBits());
    }

    /// <summary>
    /// The byte permutes of a state line, 64 bytes each. Where each byte of a block comes from: below 64 the whole
    /// digits, with the signs in bytes 56 to 62; from 64 on the decimals, with the point, the space and the new line
    /// in bytes 120 to 122 and a 0 byte in 127. The velocity's whole word holds its tenths as its last digit, so its
    /// point goes before that digit. Three blocks of three numbers of 19 bytes (sign, eight whole digits, point,
    /// eight decimals, separator); two blocks of four and three numbers of 16 bytes where every whole part has at
    /// most five digits (four and the tenths for the velocity); then the signs' permute (lane k's sign to byte 56 + k).
    /// </summary>
    private static ReadOnlySpan<byte> LineTables =>
    [
        56, 0, 1, 2, 3, 4, 5, 6, 7, 120, 64, 65, 66, 67, 68, 69, 70, 71, 121, 57, 8, 9, 10, 11, 12, 13, 14, 15, 120, 72, 73, 74,
        75, 76, 77, 78, 79, 121, 58, 16, 17, 18, 19, 20, 21, 22, 23, 120, 80, 81, 82, 83, 84, 85, 86, 87, 121, 127, 127, 127, 127, 127, 127, 127,
        59, 24, 25, 26, 27, 28, 29, 30, 31, 120, 88, 89, 90, 91, 92, 93, 94, 95, 121, 60, 32, 33, 34, 35, 36, 37, 38, 120, 39, 96, 97, 98,
        99, 100, 101, 102, 103, 121, 61, 40, 41, 42, 43, 44, 45, 46, 120, 47, 104, 105, 106, 107, 108, 109, 110, 111, 121, 127, 127, 127, 127, 127, 127, 127,
        62, 48, 49, 50, 51, 52, 53, 54, 120, 55, 112, 113, 114, 115, 116, 117, 118, 119, 122, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127,
        127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127,
        56, 3, 4, 5, 6, 7, 120, 64, 65, 66, 67, 68, 69, 70, 71, 121, 57, 11, 12, 13, 14, 15, 120, 72, 73, 74, 75, 76, 77, 78, 79, 121,
        58, 19, 20, 21, 22, 23, 120, 80, 81, 82, 83, 84, 85, 86, 87, 121, 59, 27, 28, 29, 30, 31, 120, 88, 89, 90, 91, 92, 93, 94, 95, 121,
        60, 35, 36, 37, 38, 120, 39, 96, 97, 98, 99, 100, 101, 102, 103, 121, 61, 43, 44, 45, 46, 120, 47, 104, 105, 106, 107, 108, 109, 110, 111, 121,
        62, 51, 52, 53, 54, 120, 55, 112, 113, 114, 115, 116, 117, 118, 119, 122, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127, 127,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 8, 16, 24, 32, 40, 48, 0,
    ];

    /// <summary>
    /// Eight digits per lane (each below 10⁸) as ASCII words, the first digit at the low byte: two four-digit halves
    /// in 32-bit lanes, split into pairs in 16-bit lanes, then into digits in bytes, each lane divided by a
    /// multiplication and a shift that is exact for its range.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Two<byte> EightDigits(Two<ulong> value)
    {
        // ⌊value / 10⁴⌋ as a multiplication by 2⁴⁰ / 10⁴ rounded up: exact below 10⁸.
        Two<ulong> high = Two<ulong>.MultiplyLow32(value, 109_951_163) >> 40;
        Two<ulong> low = value - Two<ulong>.MultiplyLow32(high, 10_000);
        Two<uint> x = (high | (low << 32)).As<uint>();
        Two<uint> hundreds = (x * Two<uint>.Both(Vector512.Create(10486u))) >> 20;   // ⌊x / 100⌋, exact below 10⁴
        Two<ushort> y = (hundreds | ((x - (hundreds * Two<uint>.Both(Vector512.Create(100u)))) << 16)).As<ushort>();
        Two<ushort> tens = (y * Two<ushort>.Both(Vector512.Create((ushort)103))) >> 10;   // ⌊y / 10⌋, exact below 100
        return (tens | ((y - (tens * Two<ushort>.Both(Vector512.Create((ushort)10)))) << 8)).As<byte>()
               | Two<byte>.Both(Vector512.Create((byte)'0'));
    }

    /// <summary>
    /// Two vectors that go through the same steps, each operation done on the first and then on the second, so that
    /// the processor has two independent chains of work side by side.
    /// </summary>
    private readonly struct Two<T>(Vector512<T> a, Vector512<T> b)
    {
        public readonly Vector512<T> A = a;
        public readonly Vector512<T> B = b;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> Both(Vector512<T> value) => new(value, value);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Two<U> As<U>() => new(A.As<T, U>(), B.As<T, U>());

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator +(Two<T> x, Two<T> y) => new(x.A + y.A, x.B + y.B);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator -(Two<T> x, Two<T> y) => new(x.A - y.A, x.B - y.B);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator *(Two<T> x, Two<T> y) => new(x.A * y.A, x.B * y.B);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator &(Two<T> x, Two<T> y) => new(x.A & y.A, x.B & y.B);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator |(Two<T> x, Two<T> y) => new(x.A | y.A, x.B | y.B);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator ~(Two<T> x) => new(~x.A, ~x.B);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator <<(Two<T> x, int n) => new(x.A << n, x.B << n);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> operator >>(Two<T> x, int n) => new(x.A >> n, x.B >> n);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> Equals(Two<T> x, Two<T> y) => new(Vector512.Equals(x.A, y.A), Vector512.Equals(x.B, y.B));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> GreaterThan(Two<T> x, Two<T> y) => new(Vector512.GreaterThan(x.A, y.A), Vector512.GreaterThan(x.B, y.B));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> GreaterThanOrEqual(Two<T> x, Two<T> y) =>
            new(Vector512.GreaterThanOrEqual(x.A, y.A), Vector512.GreaterThanOrEqual(x.B, y.B));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> Select(Two<T> mask, Two<T> x, Two<T> y) =>
            new(Vector512.ConditionalSelect(mask.A, x.A, y.A), Vector512.ConditionalSelect(mask.B, x.B, y.B));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<T> Abs(Two<T> x) => new(Vector512.Abs(x.A), Vector512.Abs(x.B));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<double> Floor(Two<double> x) => new(Vector512.Floor(x.A), Vector512.Floor(x.B));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<double> FusedMultiplySubtract(Two<double> x, Two<double> y, Two<double> z) =>
            new(Vector512.FusedMultiplyAdd(x.A, y.A, -z.A), Vector512.FusedMultiplyAdd(x.B, y.B, -z.B));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<ulong> ToUInt64(Two<double> x) => new(Vector512.ConvertToUInt64Native(x.A), Vector512.ConvertToUInt64Native(x.B));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<long> SignMasks(Two<double> x) =>
            new(Vector512.ShiftRightArithmetic(x.A.AsInt64(), 63), Vector512.ShiftRightArithmetic(x.B.AsInt64(), 63));

        /// <summary>Each 64-bit lane's low 32 bits times <paramref name="factor"/>, the whole 64-bit product.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<ulong> MultiplyLow32(Two<ulong> x, uint factor)
        {
            Vector512<uint> f = Vector512.Create((ulong)factor).AsUInt32();
            return new(Avx512F.Multiply(x.A.AsUInt32(), f), Avx512F.Multiply(x.B.AsUInt32(), f));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Two<byte> Permute(Two<byte> x, Vector512<byte> index) =>
            new(Avx512Vbmi.PermuteVar64x8(x.A, index), Avx512Vbmi.PermuteVar64x8(x.B, index));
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
    internal static void PutPair<T>(ref T start, int at, uint pair) where T : unmanaged
    {
        ref byte to = ref Unsafe.As<T, byte>(ref Unsafe.Add(ref start, at));
        if (typeof(T) == typeof(byte))
            Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref MemoryMarshal.GetReference(Utf8Pairs), (int)(2 * pair))));
        else
            Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<uint>(ref Unsafe.As<char, byte>(ref Unsafe.Add(ref MemoryMarshal.GetReference(Pairs.AsSpan()), (int)(2 * pair)))));
    }
}
