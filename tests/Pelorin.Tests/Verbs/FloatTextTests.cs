using System.Globalization;
using System.Numerics;
using Pelorin.Desktop.Verbs;

namespace Pelorin.Tests.Verbs;

public sealed class FloatTextTests
{
    public static TheoryData<uint> Edges => new()
    {
        0x00000000, 0x80000000,                        // both zeros
        0x00000001, 0x80000001, 0x007FFFFF, 0x00800000, // the smallest subnormal, the largest one, the smallest normal
        0x7F7FFFFF, 0xFF7FFFFF,                        // the largest finite floats
        0x3F800000, 0xC2700000, 0x3DCCCCCD,            // 1, -60, 0.1
        0x38D1B717, 0x3727C5AC, 0x3901725B,            // 0.0001 (last plain), 1E-05 (first with an exponent), 0.00012345
        0x4CEB79A3, 0x4E6E6B28, 0x4E932C06,            // 123456790 (last plain), 1E+09, 1.234568E+09
        0x4B800000, 0x4B7FFFFF, 0x4B000001,            // where floats stop holding every whole number
        0x501502F9, 0x2E75EB9C, 0x5A0E1BCA,            // 1E+10, 5.5915814E-11, 1E+16
        0x7F800000, 0xFF800000, 0x7FC00000, 0xFFC00001, // infinities and NaNs go to the runtime
    };

    [Theory, MemberData(nameof(Edges))]
    public void Writes_what_the_runtime_writes_at_the_edges(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);
        Assert.Equal(value.ToString("R", CultureInfo.InvariantCulture), Format(value));
    }

    [Fact]
    public void Writes_what_the_runtime_writes_for_every_exponent_and_many_mantissas()
    {
        // Every exponent with mantissas at both ends, around the middle and at random, plus values on decimal grids
        // (the measured values of products: a few decimals, scaled). The whole range of floats was compared once,
        // all 4 278 190 080 finite ones, outside the tests.
        var random = new Random(20261226);
        for (uint exponent = 0; exponent < 255; exponent++)
        {
            for (int i = 0; i < 4000; i++)
            {
                uint mantissa = i switch
                {
                    < 16 => (uint)i,
                    < 32 => 0x7FFFFFu - (uint)(i - 16),
                    < 48 => 0x400000u + (uint)(i - 40),
                    _ => (uint)random.Next(0, 1 << 23),
                };
                uint bits = (exponent << 23) | mantissa | (i % 2 == 0 ? 0 : 0x80000000u);
                float value = BitConverter.UInt32BitsToSingle(bits);
                Assert.Equal(value.ToString("R", CultureInfo.InvariantCulture), Format(value));
            }
        }
        for (int i = 0; i < 200_000; i++)
        {
            float value = (float)(Math.Round((random.NextDouble() - 0.5) * 240, i % 4) * Math.Pow(10, i % 13 - 6));
            Assert.Equal(value.ToString("R", CultureInfo.InvariantCulture), Format(value));
        }
    }

    [Fact]
    public void Writes_nothing_past_its_text_and_refuses_a_room_too_small()
    {
        char[] room = new char[40];
        Array.Fill(room, '#');
        int written = FloatText.Write(room, -1.1754942E-38f);
        Assert.Equal("-1.1754942E-38", new string(room, 0, written));
        Assert.All(room[written..], c => Assert.Equal('#', c));
        Assert.Throws<ArgumentException>(() => FloatText.Write(new char[FloatText.MaxLength - 1], 1f));
    }

    [Fact]
    public void The_tables_of_scaled_powers_are_their_definitions()
    {
        for (int q = 0; q < FloatText.InversePowers.Length; q++)
        {
            BigInteger expected = BigInteger.Pow(2, FloatText.Pow5Bits(q) - 1 + 59) / BigInteger.Pow(5, q) + 1;
            Assert.Equal(expected, new BigInteger(FloatText.InversePowers[q]));
        }
        for (int i = 0; i < FloatText.Powers.Length; i++)
        {
            BigInteger five = BigInteger.Pow(5, i);
            int bits = (int)five.GetBitLength();
            Assert.Equal(bits, FloatText.Pow5Bits(i));
            BigInteger expected = bits <= 61 ? five << (61 - bits) : five >> (bits - 61);
            Assert.Equal(expected, new BigInteger(FloatText.Powers[i]));
        }
    }

    private static string Format(float value)
    {
        char[] room = new char[32];
        return new string(room, 0, FloatText.Write(room, value));
    }
}
