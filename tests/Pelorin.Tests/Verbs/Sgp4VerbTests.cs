/*
 * Runs the "sgp4" verb in process and checks its exit code, standard output and standard error.
 * Run calls CommandLine.Run with both streams captured as strings, and WriteFile puts hand-made
 * element sets into the instance's own folder, which Dispose deletes. One test compares the output
 * with a stored reference that ExpectedBlocks reshapes into the verb's layout; the others cover
 * the time options, refused sets, step limits and long runs. The tests expect exit code 0 even
 * when a set was skipped, 1 for input that cannot be loaded and 2 for bad arguments.
 */
using System.Globalization;
using Pelorin.Desktop;
using Pelorin.Tests.app;

namespace Pelorin.Tests.Verbs;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other;
/// ActionDispatcherTests names this collection too.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class Sgp4VerbTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own and the
    /// fixed file name in WriteFile cannot collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sgp4-verb-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Built from the folder of the test binaries, so the result does not depend on the current
    /// directory.
    /// </summary>
    private static string DataFile(string name) => Path.Combine(AppContext.BaseDirectory, "Data", "sgp4", name);

    private static (int Exit, string Stdout, string Stderr) Run(params string[] args)
    {
        using var stdout = new StringWriter(CultureInfo.InvariantCulture);
        using var stderr = new StringWriter(CultureInfo.InvariantCulture);
        int exit = CommandLine.Run(["sgp4", .. args], stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// A second call within one test would overwrite the first file, so a test that needs several
    /// sets joins them into one text.
    /// </summary>
    private string WriteFile(string text)
    {
        string path = Path.Combine(_folder, "sets.tle");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The reference output as the verb prints it: per set its "xx" line, then one line per state, the failing sets
    /// ending in their error line (the code and time of the model's stop; 33334 is refused at initialisation, where
    /// the reference printed a stale line instead).
    /// </summary>
    private static List<List<string>> ExpectedBlocks()
    {
        // Keyed by the number that starts a set's "xx" line. The value becomes the last line of
        // that set's block.
        var errors = new Dictionary<string, string>
        {
            ["22312"] = "# error 1 at 494.20286720",
            ["28350"] = "# error 1 at 1560.00000000",
            ["28872"] = "# error 6 at 55.00000000",
            ["29141"] = "# error 6 at 440.00000000",
            ["33333"] = "# error 4 at 25.00000000",
            ["33334"] = "# error 3 at 0.00000000",
        };
        var blocks = new List<List<string>>();
        foreach (string line in File.ReadAllLines(DataFile("tcppver.out")))
        {
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 2 && words[1] == "xx")
            {
                // A set's end shows only when the next header arrives, so the error line of the
                // previous block is added here: on the header after "22312 xx", that block gets
                // its "# error 1" line.
                if (blocks.Count > 0 && errors.TryGetValue(blocks[^1][0].Split(' ')[0], out string? error))
                    blocks[^1].Add(error);
                blocks.Add([line.Trim()]);
            }
            else if (words.Length >= 7 && !blocks[^1][0].StartsWith("33334", StringComparison.Ordinal))
            {
                // Keeps the time, three position and three velocity columns and drops any further
                // ones. The states of 33334 never get here, which leaves that block with its
                // header and error line.
                blocks[^1].Add(string.Join(' ', words.Take(7)));
            }
        }
        // No header follows the last block, so the loop cannot close it. An entry for 20413 in the
        // dictionary would not do, as it would also end the first block of that number.
        blocks[^1].Add("# error 6 at 1844345.00000000");   // the second 20413, the file's last set
        return blocks;
    }

    [Fact]
    public void Reproduces_the_verification_output()
    {
        (int exit, string stdout, string stderr) = Run(DataFile("SGP4-VER.TLE"));
        Assert.Equal(0, exit);
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        List<List<string>> expected = ExpectedBlocks();
        // Compared before the walk so that a lost or extra line fails here, and lines[i++] below
        // cannot run past the end.
        Assert.Equal(expected.Sum(b => b.Count), lines.Length);
        int i = 0;
        foreach (List<string> block in expected)
        {
            foreach (string expectedLine in block)
            {
                string line = lines[i++];
                // Header and error lines must match as text; state lines are compared number by
                // number, because their last decimals may differ.
                if (expectedLine.EndsWith("xx", StringComparison.Ordinal) || expectedLine.StartsWith('#'))
                {
                    Assert.Equal(expectedLine, line);
                    continue;
                }
                string[] want = expectedLine.Split(' ');
                string[] got = line.Split(' ');
                Assert.Equal(7, got.Length);
                Assert.Equal(want[0], got[0]);   // the same time, printed the same way
                for (int k = 1; k < 7; k++)
                {
                    // Both sides are rounded to their printed decimals: 1 mm and 2 µm/s leave room for that.
                    double tolerance = k <= 3 ? 1e-6 : 2e-9;
                    double difference = Math.Abs(double.Parse(got[k], CultureInfo.InvariantCulture)
                                                 - double.Parse(want[k], CultureInfo.InvariantCulture));
                    Assert.True(difference <= tolerance, $"{block[0]} at {got[0]}: column {k} is {got[k]}, expected {want[k]}");
                    // The tolerance alone would accept a number printed with fewer decimals.
                    // "1.12345678" has length 10 and its point at index 1, so 10 - 1 - 1 = 8
                    // decimals, as positions need; velocities need 9.
                    Assert.Equal(k <= 3 ? 8 : 9, got[k].Length - got[k].IndexOf('.', StringComparison.Ordinal) - 1);
                }
            }
        }
        // Three sets carry wrong checksums on purpose: warned about, still run.
        string[] warnedSets = [.. stderr.Split('\n')
            .Where(l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("checksum", StringComparison.Ordinal))
            .Select(l => l.Split(": ")[2]).Distinct()];
        // The key is the third piece between ": " marks, "b" in "warning: a: b: c". Distinct makes
        // this a count of keys, so repeated warnings about one set count once.
        Assert.Equal(3, warnedSets.Length);
    }

    /// <summary>
    /// Both lines end in a line feed, so the set can be appended to another one. It has no times
    /// after its last column, which is why the command-line options apply to it.
    /// </summary>
    private const string Iss =
        "1 25544U 98067A   08264.51782528 -.00002182  00000-0 -11606-4 0  2927\n" +
        "2 25544  51.6416 247.4627 0006703 130.5360 325.0288 15.72125391563537\n";

    /// <summary>
    /// Skips a single header line, so it fits only output that holds one set.
    /// </summary>
    private static string[] Times(string stdout) =>
        [.. stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l.Split(' ')[0])];

    /// <summary>
    /// The first array holds the arguments after the file, the second the times expected. Time 0
    /// leads even when it lies outside the window, and is not repeated when the start is 0. In the
    /// second row -1440 + 700 gives -740; the next step, -40, would pass the stop, so -100 closes
    /// the run.
    /// </summary>
    public static TheoryData<string[], string[]> Runs => new()
    {
        // defaults 0, 1440, 360: the state at 0 once, then every 360 minutes up to the stop
        { [], ["0.00000000", "360.00000000", "720.00000000", "1080.00000000", "1440.00000000"] },
        // values that begin with "-"; the stop is printed even when the steps do not land on it
        { ["--start", "-1440", "--stop", "-100", "--step", "700"], ["0.00000000", "-1440.00000000", "-740.00000000", "-100.00000000"] },
        { ["--start=10", "--stop", "10", "--step", "1"], ["0.00000000", "10.00000000"] },
        { ["--stop", "0"], ["0.00000000"] },
    };

    [Theory, MemberData(nameof(Runs))]
    public void Options_set_the_times_of_sets_without_their_own(string[] options, string[] expectedTimes)
    {
        // A three-line file with a name line and CR LF line ends; the name line and comments are skipped.
        string path = WriteFile("# comment\r\nISS (ZARYA)\r\n" + Iss.Replace("\n", "\r\n", StringComparison.Ordinal));
        (int exit, string stdout, _) = Run([path, .. options]);
        Assert.Equal(0, exit);
        Assert.StartsWith("25544 xx\n", stdout, StringComparison.Ordinal);
        Assert.Equal(expectedTimes, Times(stdout));
    }

    [Fact]
    public void A_set_the_reader_refuses_is_reported_and_the_others_still_run()
    {
        // The "x" in "18596x7" sits in columns 27-33 of the second line. This set comes first in
        // the file, so a first header of 25544 shows that nothing was printed for it.
        string broken = "1 00005U 58002B   00179.78495062  .00000023  00000-0  28098-4 0  4753\n" +
                        "2 00005  34.2682 348.7242 18596x7 331.7664  19.3264 10.82419157413667\n";
        (int exit, string stdout, string stderr) = Run(WriteFile(broken + Iss), "--stop", "0");
        Assert.Equal(0, exit);
        Assert.Equal("25544 xx", stdout.Split('\n')[0]);
        Assert.Contains("error: sgp4: ", stderr, StringComparison.Ordinal);
        Assert.Contains("line 1: line 2 columns 27-33: expected the eccentricity as seven digits", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// No test creates "a.tle", and a missing file exits with 1. The expected 2 therefore also
    /// shows that the arguments are judged before the file is opened.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { [], "error: FILE is missing" },
        { ["a.tle", "b.tle"], "error: only one FILE is read" },
        { ["a.tle", "--step", "0"], "error: --step must be above 0" },
        { ["a.tle", "--step", "-5"], "error: --step must be above 0" },
        { ["a.tle", "--start", "10", "--stop", "5"], "error: --stop must not be below --start" },
        { ["a.tle", "--start", "ten"], "error: --start expects a number, found 'ten'" },
        { ["a.tle", "--start", "NaN"], "error: --start expects a number, found 'NaN'" },
        { ["a.tle", "--stop"], "error: --stop needs a value" },
        { ["a.tle", "--end", "5"], "error: unknown option --end" },
        { ["a.tle", "--step", "1", "--step", "2"], "error: --step is given twice" },
        // Regression (issue 17): such runs exhausted memory or never ended; they are refused before any work.
        { ["a.tle", "--stop", "1e15", "--step", "1"], "error: --start from 0 to 1000000000000000 at 1 minutes is more than 100000000 steps" },
        { ["a.tle", "--step", "1e-300"], "error: --start from 0 to 1440 at 1E-300 minutes is more than 100000000 steps" },
    };

    [Theory, MemberData(nameof(UsageErrors))]
    public void Bad_arguments_exit_2_with_the_usage(string[] args, string message)
    {
        (int exit, string stdout, string stderr) = Run(args);
        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        // Run leaves its writers at the platform's default line end, hence Environment.NewLine
        // here, while the rows on standard output are split at "\n".
        Assert.StartsWith(message + Environment.NewLine, stderr, StringComparison.Ordinal);
        Assert.Contains("usage: pelorin sgp4 FILE [--start MIN --stop MIN --step MIN]", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Input_that_cannot_be_loaded_exits_1(bool fileExists)
    {
        // Two ways to fail: a file that exists but holds no complete set, its last line being a
        // first line without a second, and a path where there is no file.
        string path = fileExists ? WriteFile("no element set here\n1 only a first line\n") : Path.Combine(_folder, "missing.tle");
        (int exit, string stdout, string stderr) = Run(path);
        Assert.Equal(1, exit);
        Assert.Equal("", stdout);
        Assert.StartsWith("error: sgp4: ", stderr, StringComparison.Ordinal);
        Assert.Contains(path, stderr, StringComparison.Ordinal);   // the absolute path
    }

    [Fact]
    public void A_set_whose_own_run_has_too_many_steps_is_skipped_and_the_others_still_run()
    {
        // Appends a start, stop and step to the set's second line. They take the place of the
        // options, so "--stop 0" does not shorten this run, and 1e12 steps of 1 minute exceed the
        // limit of 100000000.
        string tooLong = Iss.Replace("563537\n", "563537  0.0 1e12 1\n", StringComparison.Ordinal);
        (int exit, string stdout, string stderr) = Run(WriteFile(tooLong + Iss), "--stop", "0");
        Assert.Equal(0, exit);
        Assert.Equal("25544 xx\n", stdout[..9]);
        // Both sets carry the number 25544, so only the count of headers shows that one of them
        // was skipped.
        Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.EndsWith("xx", StringComparison.Ordinal));
        Assert.Contains("line 2: the set's own run from 0 to 1000000000000 at 1 minutes is more than 100000000 steps; set skipped", stderr,
                        StringComparison.Ordinal);
    }

    [Fact]
    public void Long_runs_stream_in_order_and_a_model_error_ends_its_set_mid_run()
    {
        // 28872 decays at 55 minutes: with 0.01-minute steps that lies past the first slices of the run; the ISS set
        // after it runs 7000 steps whole.
        string decaying = "1 28872U 05037B   05333.02012661  .25992681  00000-0  24476-3 0  1534\n" +
                          "2 28872  96.4736 157.9986 0303955 244.0492 110.6523 16.46015938 10708\n";
        (int exit, string stdout, _) = Run(WriteFile(decaying + Iss), "--stop", "70", "--step", "0.01");
        Assert.Equal(0, exit);
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int iss = Array.IndexOf(lines, "25544 xx");
        Assert.Equal("28872 xx", lines[0]);
        Assert.StartsWith("# error 6 at ", lines[iss - 1], StringComparison.Ordinal);
        // That is 1 line for time 0, 7000 for the sums of 0.01 and 1 for the stop: the last sum
        // falls just short of 70, so it is printed as a time of its own.
        Assert.Equal(7002, lines.Length - iss - 1);   // 0, 0.01 … 69.99 (summed, so 7000 of them), 70

        foreach ((string Line1, string Line2, int From, int To) set in new[]
                 { (decaying.Split('\n')[0], decaying.Split('\n')[1], 1, iss - 1), (Iss.Split('\n')[0], Iss.Split('\n')[1], iss + 1, lines.Length) })
        {
            // A fresh propagator for each set recomputes the states one by one in time order, as a
            // check on what the verb printed.
            var propagator = global::Sgp4.Sgp4Propagator.Create(global::Sgp4.TleReader.Read(set.Line1, set.Line2).Tle!);
            double expectedTime = 0.0;
            for (int i = set.From; i < set.To; i++)
            {
                string[] words = lines[i].Split(' ');
                double tsince = expectedTime;   // the time summed as the verb sums it
                Assert.Equal(tsince.ToString("F8", CultureInfo.InvariantCulture), words[0]);
                // At To - 2 the next line is the set's last, whose time is the stop itself and not
                // another sum. From > 1 limits this to the second set, since 28872 ends in an
                // error before its stop.
                expectedTime = i == set.To - 2 && set.From > 1 ? 70.0 : expectedTime + 0.01;
                Assert.Equal(global::Sgp4.Sgp4Error.None, propagator.Propagate(tsince, out var r, out var v));
                double[] want = [r.X, r.Y, r.Z, v.X, v.Y, v.Z];
                // Rounding to 8 or 9 decimals moves a value by at most 5e-9 or 5e-10; the limits
                // lie slightly above that. The k + 1 skips the time column.
                for (int k = 0; k < 6; k++)   // printed to 1e-8 km and 1e-9 km/s: a rounding apart at most
                    Assert.True(Math.Abs(double.Parse(words[k + 1], CultureInfo.InvariantCulture) - want[k]) <= (k < 3 ? 6e-9 : 6e-10), lines[i]);
            }
        }
    }
}
