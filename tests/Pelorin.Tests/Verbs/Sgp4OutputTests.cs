using System.Globalization;
using System.Text;
using Pelorin.Desktop.Verbs;
using Sgp4;

namespace Pelorin.Tests.Verbs;

public sealed class Sgp4OutputTests
{
    private static readonly Tle Iss = TleReader.Read("1 25544U 98067A   08264.51782528 -.00002182  00000-0 -11606-4 0  2927",
                                                     "2 25544  51.6416 247.4627 0006703 130.5360 325.0288 15.72125391563537").Tle!;

    private static string Print(IReadOnlyList<Sgp4Run> runs, int workers)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Sgp4Output.Write(runs, text, workers);
        return text.ToString();
    }

    [Theory]
    [InlineData(0.0, 1440.0, 1.0, 1)]
    [InlineData(0.0, 1440.0, 1.0, 7)]
    [InlineData(-30.0, 100.25, 0.1, 64)]     // a negative start, a stop between steps, steps that do not add up exactly
    [InlineData(5.0, 5.0, 1.0, 3)]            // the start is the stop
    [InlineData(0.0, 100.0, 0.001, 2048)]     // steps that add up to just below or above the stop
    public void Times_filled_in_runs_are_the_times_one_at_a_time(double start, double stop, double step, int room)
    {
        var run = new Sgp4Run(Iss, start, stop, step);
        var expected = new List<double>();
        Sgp4Run.TimeCursor one = run.Times();
        while (one.Next(out double tsince))
            expected.Add(tsince);

        var filled = new List<double>();
        Sgp4Run.TimeCursor many = run.Times();
        var buffer = new double[room];
        for (int n; (n = many.Fill(buffer)) > 0;)
            filled.AddRange(buffer.AsSpan(0, n).ToArray());
        Assert.Equal(expected, filled);
    }

    /// <summary>
    /// Runs of 1-minute steps whose times end just below, at and just past the slice boundaries (2048 times a slice),
    /// and one whose most times ask for a third slice that finds no time left (4096 times, 4098 at most).
    /// </summary>
    [Theory]
    [InlineData(2047)]
    [InlineData(2048)]
    [InlineData(2049)]
    [InlineData(4096)]
    [InlineData(6145)]
    public void Runs_across_slice_boundaries_print_every_time_once_in_order(int times)
    {
        Sgp4Run[] runs = [new(Iss, 0.0, times - 1, 1.0), new(Iss, 0.0, 10.0, 1.0), new(Iss, 0.0, times - 1, 1.0)];
        string text = Print(runs, workers: 8);

        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3 + times + 11 + times, lines.Length);
        int at = 0;
        foreach (Sgp4Run run in runs)
        {
            Assert.Equal("25544 xx", lines[at++]);
            for (int minute = 0; minute <= run.Stop; minute++)
                Assert.Equal(minute.ToString("F8", CultureInfo.InvariantCulture), lines[at++].Split(' ')[0]);
        }
        Assert.Equal(text, Print(runs, workers: 1));   // the order of the cores' work never shows

        // Into a UTF-8 stream the same text goes as bytes.
        using var bytes = new MemoryStream();
        using (var stdout = new StreamWriter(bytes, new UTF8Encoding(false), 1 << 10, leaveOpen: true))
            Sgp4Output.Write(runs, stdout, workers: 8);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes.ToArray()));
    }
}
