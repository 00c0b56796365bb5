/*
 * Compares the text VerbOutput produces for times, floats, fixed decimals and integers with what
 * .NET's own format strings give. Each test appends to a VerbOutput over a StringWriter and calls
 * Flush before reading the writer, since text may still sit in the buffer until then.
 */
using System.Globalization;
using System.Text;
using Pelorin.Desktop.Verbs;

namespace Pelorin.Tests.Verbs;

public sealed class VerbOutputTests
{
    /// <summary>
    /// Ticks at the edges of the calendar and of rounding. A millisecond is 10000 ticks, so .999
    /// plus 9999 ticks is the last instant of 29 February 2024; rounding up would carry it into
    /// March, while cutting gives 23:59:59.999. Year 987 needs a leading zero:
    /// "0987-06-05T04:03:02.010Z".
    /// </summary>
    public static TheoryData<long> Times => new()
    {
        DateTime.MinValue.Ticks,
        DateTime.MaxValue.Ticks,                                   // 9999-12-31T23:59:59.9999999: cut, not rounded
        new DateTime(2024, 2, 29, 23, 59, 59, 999, DateTimeKind.Utc).Ticks + 9999,
        new DateTime(2026, 12, 21, 0, 0, 0, DateTimeKind.Utc).Ticks,
        new DateTime(1999, 12, 31, 12, 30, 5, 7, DateTimeKind.Utc).Ticks,
        new DateTime(987, 6, 5, 4, 3, 2, 10, DateTimeKind.Utc).Ticks,
    };

    [Theory, MemberData(nameof(Times))]
    public void Times_are_written_as_their_patterns_write_them(long ticks)
    {
        var time = new DateTime(ticks, DateTimeKind.Utc);
        Assert.Equal(time.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture), Write(o => o.AppendUtc(time, milliseconds: false)));
        Assert.Equal(time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture), Write(o => o.AppendUtc(time, milliseconds: true)));
    }

    [Fact]
    public void Numbers_and_times_that_fill_the_buffer_lose_nothing_at_its_edge()
    {
        // A buffer of the smallest size flushes every few fields, so every kind of field meets its edge.
        var random = new Random(20261226);
        // The seed is fixed, so a failure comes back with the same values on the next run.
        var expected = new StringBuilder();
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        var output = new VerbOutput(writer, capacity: 1);
        for (int i = 0; i < 5000; i++)
        {
            // Next returns no negative number, so the sign bit stays clear; the other bits can
            // form any exponent, so NaN and very small values turn up as well.
            float f = BitConverter.Int32BitsToSingle(random.Next());
            var time = new DateTime(random.NextInt64(DateTime.MaxValue.Ticks), DateTimeKind.Utc);
            double d = (random.NextDouble() - 0.5) * 1e5;
            long n = random.NextInt64(long.MinValue, long.MaxValue);
            // Even rounds write milliseconds and odd ones do not, so the length of a record varies
            // and the fields meet the buffer's edge at different places.
            output.AppendFloat(f).Append(',').AppendUtc(time, milliseconds: i % 2 == 0).Append(',')
                  .AppendFixed(d, 8).Append(',').AppendInt(n).Append('\n');
            expected.Append(f.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                    .Append(time.ToString(i % 2 == 0 ? "yyyy-MM-dd'T'HH:mm:ss.fff'Z'" : "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)).Append(',')
                    .Append(d.ToString("F8", CultureInfo.InvariantCulture)).Append(',')
                    .Append(n.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        output.Flush();
        Assert.Equal(expected.ToString(), writer.ToString());
    }

    /// <summary>
    /// Uses a new VerbOutput of default capacity for each call, so no text carries over between the
    /// two patterns a test compares.
    /// </summary>
    private static string Write(Action<VerbOutput> append)
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        var output = new VerbOutput(writer);
        append(output);
        output.Flush();
        return writer.ToString();
    }
}
