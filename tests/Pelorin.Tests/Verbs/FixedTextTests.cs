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

    [Fact]
    public void A_state_line_at_once_is_the_seven_numbers_one_at_a_time()
    {
        var random = new Random(20261227);
        int written = 0;
        for (int i = 0; i < 200_000; i++)
        {
            // Times to a year of minutes, positions to the Moon, velocities to 12 km/s; some exact zeros, negative
            // zeros, values next to midpoints and values too large for the shortcut.
            double[] state =
            [
                Math.Round(random.NextDouble() * 525_600, i % 3),
                (random.NextDouble() - 0.5) * 8e5, (random.NextDouble() - 0.5) * 9e4, (random.NextDouble() - 0.5) * 1.4e4,
                (random.NextDouble() - 0.5) * 24, (random.NextDouble() - 0.5) * 16, (random.NextDouble() - 0.5) * 2,
            ];
            switch (i % 7)
            {
                case 1: state[1 + (i % 6)] = 0.0; break;
                case 2: state[1 + (i % 6)] = -0.0; break;
                case 3: state[4] = Math.Round(state[4], 9) + 5e-10; break;
                case 4: state[2] = 5e7; break;
            }
            string expected = string.Join(' ', state.Select((x, k) => x.ToString(k < 4 ? "F8" : "F9", CultureInfo.InvariantCulture))) + "\n";
            var bytes = new byte[FixedText.StateLineRoom];
            int length = FixedText.WriteStateLine(bytes, state[0], state[1], state[2], state[3], state[4], state[5], state[6]);
            if (length == 0)
                continue;   // undecided here: the numbers are then written one at a time
            written++;
            Assert.Equal(expected, System.Text.Encoding.ASCII.GetString(bytes, 0, length));
        }
        if (System.Runtime.Intrinsics.Vector512.IsHardwareAccelerated)
            Assert.True(written > 100_000, $"only {written} lines written at once");
    }

    [Theory]
    [InlineData(0, 4096)]
    [InlineData(1, 4096)]
    [InlineData(2, 4096)]
    [InlineData(3, 4096)]
    [InlineData(5001, 1 << 20)]
    [InlineData(501, 2000)]   // room for a few lines at a time: the caller comes back for the rest
    public void State_lines_written_together_are_the_lines_one_at_a_time(int count, int room)
    {
        // Short and long whole parts side by side, and now and then a line that cannot be decided at once (a
        // midpoint) or is too large: the batch stops before it, the caller writes it a number at a time and goes on.
        var random = new Random(count);
        var times = new double[count];
        var positions = new Sgp4.Vector3d[count];
        var velocities = new Sgp4.Vector3d[count];
        var expected = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            double reach = i % 5 == 0 ? 3e7 : 5e4;
            times[i] = i % 11 == 0 ? 12.5 + (i * 1e5) : i;
            positions[i] = new((random.NextDouble() - 0.5) * reach, (random.NextDouble() - 0.5) * reach, i % 13 == 0 ? -0.0 : random.NextDouble());
            velocities[i] = new(i % 17 == 0 ? Math.Round(random.NextDouble(), 9) + 5e-10 : (random.NextDouble() - 0.5) * 16,
                                i % 19 == 0 ? 9.9999999996 : -random.NextDouble(), i % 23 == 0 ? 5e9 : random.NextDouble() * 1e-3);
            double[] state = [times[i], positions[i].X, positions[i].Y, positions[i].Z, velocities[i].X, velocities[i].Y, velocities[i].Z];
            expected.Append(string.Join(' ', state.Select((x, k) => x.ToString(k < 4 ? "F8" : "F9", CultureInfo.InvariantCulture)))).Append('\n');
        }

        var text = new System.Text.StringBuilder();
        var buffer = new byte[room];
        for (int i = 0; i < count;)
        {
            int length = FixedText.WriteStateLines(buffer, times.AsSpan(i), positions.AsSpan(i), velocities.AsSpan(i), out int lines);
            text.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, length));
            i += lines;
            if (lines == 0 && i < count)
            {
                double[] state = [times[i], positions[i].X, positions[i].Y, positions[i].Z, velocities[i].X, velocities[i].Y, velocities[i].Z];
                text.Append(string.Join(' ', state.Select((x, k) => x.ToString(k < 4 ? "F8" : "F9", CultureInfo.InvariantCulture)))).Append('\n');
                i++;
            }
        }
        Assert.Equal(expected.ToString(), text.ToString());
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
