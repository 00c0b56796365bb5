/*
 * Checks how Satellite.ParseTleHistoryLines turns the lines of a file into a history of element
 * sets. It skips empty lines, reads the rest in pairs and returns entries ordered by epoch, one
 * for each epoch; a bad pair fails the whole history. Problems are reported through the
 * process-wide log, so most tests capture it with LogLines and compare the messages exactly. The
 * last test feeds it random mixtures of good, damaged and meaningless lines.
 */
using CsCheck;
using Sgp4;
using zorq;

namespace Pelorin.Tests.zorq;

[Collection(SatelliteModelState.Name)]
public sealed class TleHistoryTests
{
    private const string Parse = "zorq.Satellite -> ParseTleHistoryLines(string[]) : ";

    private static readonly (string, string) Day1 = Tles.Low(epochDay: 350.0);
    private static readonly (string, string) Day2 = Tles.Low(epochDay: 351.0, raan: 61.0);
    private static readonly (string, string) Day3 = Tles.Low(epochDay: 352.0, raan: 62.0);

    public static TheoryData<string, string[], string> Rejected => new()
    {
        { "no lines", [], Parse + "TLEs history is empty" },
        { "only empty lines", ["", "", ""], Parse + "TLEs history is empty" },
        { "a line 1 at the end", [.. Tles.Lines(Day1), "", Day2.Item1], Parse + "unable to find second TLE line" },
        // Lines 1 and 2 are empty, so the bad pair is lines 3 and 4: the message names its second line.
        { "a bad pair", ["", "", Day1.Item1, Day1.Item2[..60]], Parse + "unable to parse TLE at line 4" },
        { "a blank-only line starts a pair", [.. Tles.Lines(Day1), "   ", .. Tles.Lines(Day2)], Parse + "unable to parse TLE at line 4" },
        { "a pair the model refuses", Tles.Lines(Tles.InsideTheEarth()),
          Parse + "unable to parse TLE at line 2" },
    };

    [Theory, MemberData(nameof(Rejected))]
    public void Bad_histories_fail_with_their_message(string why, string[] lines, string error)
    {
        using var log = new LogLines();
        Assert.False(Satellite.ParseTleHistoryLines("Pelorin", lines, out var history), why);
        Assert.Empty(history);
        Assert.Equal([error], log.Errors);
        // A pair that cannot be parsed also leaves one information line with the stack trace; the
        // other failures have no exception to show.
        if (error.Contains("unable to parse", StringComparison.Ordinal))
            Assert.StartsWith("    Stack trace: ", Assert.Single(log.Infos), StringComparison.Ordinal);
    }

    [Fact]
    public void Null_lines_are_an_empty_history()
    {
        using var log = new LogLines();
        Assert.False(Satellite.ParseTleHistoryLines(null, null, out _));
        Assert.Equal([Parse + "TLEs history is empty"], log.Errors);
    }

    [Fact]
    public void Entries_come_out_in_epoch_order_whatever_the_file_order_and_empty_lines()
    {
        using var log = new LogLines();
        string[] lines = ["", .. Tles.Lines(Day3), "", "", .. Tles.Lines(Day1), .. Tles.Lines(Day2), ""];
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", lines, out var history));
        Assert.Equal([Tles.Read(Day1).EpochUtc, Tles.Read(Day2).EpochUtc, Tles.Read(Day3).EpochUtc], history.Select(e => e.Key));
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void Lines_split_at_LF_alone_keep_their_CR_and_still_read()
    {
        // Splitting at LF leaves a CR at the end of each element line, and an empty piece after
        // the last one, which is skipped.
        string text = string.Join("\r\n", Tles.Lines(Day1, Day2)) + "\r\n";
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", text.Split('\n'), out var history));
        Assert.Equal(2, history.Length);
    }

    [Fact]
    public void Identical_pairs_of_one_epoch_give_one_entry_silently()
    {
        using var log = new LogLines();
        // The second pair has the same epoch and the same fields, so it is dropped without a
        // message.
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", Tles.Lines(Day1, Day1), out var history));
        Assert.Single(history);
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void A_later_differing_pair_of_one_epoch_replaces_the_earlier_and_says_so()
    {
        using var log = new LogLines();
        (string, string) changed = Tles.Low(epochDay: 350.0, raan: 60.5);
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", ["", .. Tles.Lines(Day1), .. Tles.Lines(changed)], out var history));
        Assert.Equal(60.5, Assert.Single(history).Value.RaanDeg);
        DateTime epoch = Tles.Read(Day1).EpochUtc;
        // The date is formatted with the invariant culture, so the comparison does not depend on
        // the machine's settings.
        string expected = Parse + "another TLE for date '" + epoch.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                          "' has been already added to TLE history (line 4): field Raan differs from 60 to 60.5. Update to the last one";
        Assert.Equal([expected], log.Infos);
    }

    [Fact]
    public void A_differing_designator_is_also_an_error()
    {
        using var log = new LogLines();
        var other = Tles.Make(26, 350.0, 98.2128, 60.0, 0.0011, 90.0, 0.0, 14.57, 1e-5, designator: "25031B");
        // The result is still true: a changed designator is logged as an error but does not reject
        // the history. The information line about the replacement is written as well.
        Assert.True(Satellite.ParseTleHistoryLines("Pelorin", Tles.Lines(Day1, other), out _));
        Assert.Equal(["field IntlDesc differs from 25031A to 25031B"], log.Errors);
        Assert.EndsWith("(line 3): field IntlDesc differs from 25031A to 25031B. Update to the last one", Assert.Single(log.Infos), StringComparison.Ordinal);
    }

    [Fact]
    public void Arbitrary_text_never_throws_and_never_yields_an_unusable_entry()
    {
        using var log = new LogLines();
        string good1 = Day1.Item1, good2 = Day1.Item2;
        // Lines drawn from good ones, damaged ones, blanks and noise: every outcome must be a clean answer.
        Gen<string> line = Gen.OneOf(
            Gen.Const(good1), Gen.Const(good2), Gen.Const(""), Gen.Const(" "), Gen.Const("\r"),
            Gen.Int[0, 68].Select(Gen.Char.AlphaNumeric, (i, c) => good2[..i] + c + good2[(i + 1)..]),
            Gen.Int[0, 68].Select(Gen.Char["0123456789 -.+"], (i, c) => good1[..i] + c + good1[(i + 1)..]),
            Gen.String);
        // Up to 12 lines make at most six pairs. The damaged lines have one character replaced at
        // any of their 69 columns, the checksum included.
        line.Array[0, 12].Sample(lines =>
        {
            // The log is shared by all samples, so without clearing it the count of errors below
            // would include those of earlier ones.
            log.Sink.Clear();
            bool ok = Satellite.ParseTleHistoryLines("Pelorin", lines, out var history);
            Assert.Equal(ok, history.Length > 0);
            if (!ok)
            {
                // Only errors with the parser's prefix are counted, because a differing designator
                // in an earlier pair logs one without it.
                Assert.Single(log.Errors, e => e.StartsWith(Parse, StringComparison.Ordinal));
                return;
            }
            // Strictly increasing, not just ordered, since pairs of one epoch must have been
            // merged.
            for (int i = 1; i < history.Length; i++)
                Assert.True(history[i - 1].Key < history[i].Key);
            // An accepted entry must give finite numbers at its own epoch; zeros would pass too.
            var satellite = new Satellite(history[0].Value, "Pelorin");
            System.Numerics.Vector3 g = satellite.GetPositionGeoCoordinates(history[0].Key);
            Assert.True(float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Z));
        }, iter: 2000, threads: 1);   // one thread: the log is process-wide
    }
}
