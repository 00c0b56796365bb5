using System.Globalization;
using Pelorin.Desktop.Verbs;

namespace Pelorin.Tests.Verbs;

public sealed class FixedTextTests
{
    public static TheoryData<double, int> Edges => new()
    {
        { 0.0, 8 }, { -0.0, 8 },                     // the runtime keeps the sign of a negative zero
        { -1e-9, 8 }, { 4e-9, 8 }, { 5e-9, 8 },      // negative values that round to zero keep their sign too
        { 0.125, 2 }, { 2.5, 0 }, { -2.5, 0 },       // exact midpoints: the runtime's own rounding decides
        { 0.000000005, 8 }, { 1.000000005, 8 }, { 123.456789125, 8 },
        { 6378.135, 8 }, { -7.123456789, 9 }, { 9999999.999999995, 8 },
        { 39999999.999999999, 8 }, { 1e15, 8 }, { -3.9e7, 9 }, { 1e300, 8 }, { double.MaxValue, 0 },
    };

    [Theory, MemberData(nameof(Edges))]
    public void Writes_what_the_runtime_writes_at_the_edges(double value, int decimals) =>
        Assert.Equal(value.ToString("F" + decimals, CultureInfo.InvariantCulture), Format(value, decimals));

    [Fact]
    public void Writes_what_the_runtime_writes_for_a_million_states()
    {
        var random = new Random(20261226);
        for (int i = 0; i < 1_000_000; i++)
        {
            // Positions to 10⁵ km, velocities to 10 km/s, times, and values on a decimal grid next to midpoints.
            double value = (i % 4) switch
            {
                0 => (random.NextDouble() - 0.5) * 2e5,
                1 => (random.NextDouble() - 0.5) * 20,
                2 => Math.Round(random.NextDouble() * 1e6, 9) + 5e-9,
                _ => BitConverter.Int64BitsToDouble(random.NextInt64()),
            };
            if (!double.IsFinite(value))
                continue;
            int decimals = (i & 7) < 6 ? 8 + (i & 1) : i % 10;   // mostly what the verbs print, every count some of the time
            Assert.Equal(value.ToString("F" + decimals, CultureInfo.InvariantCulture), Format(value, decimals));
        }
    }

    /// <summary>The text as characters, checked to be the same as the UTF-8 text.</summary>
    private static string Format(double value, int decimals)
    {
        var buffer = new char[400];
        string text = new(buffer, 0, FixedText.Write<char>(buffer, value, decimals));
        var bytes = new byte[400];
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes, 0, FixedText.Write<byte>(bytes, value, decimals)));
        return text;
    }
}
