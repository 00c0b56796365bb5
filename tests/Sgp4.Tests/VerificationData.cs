/*
 * Loads the element sets and the reference output from the Data folder beside the test assembly
 * and joins them by position into cases. The first use of Cases runs Load; later uses share its
 * result, or its exception if it failed.
 */
using System.Globalization;

namespace Sgp4.Tests;

/// <summary>
/// The published verification set (Data/README.md): the element sets of SGP4-VER.TLE, each with its run, and the
/// states the reference printed for them in tcppver.out, in file order.
/// </summary>
internal static class VerificationData
{
    /// <summary>
    /// Index is the position in Cases and serves as the key, because a catalogue number can occur
    /// more than once.
    /// </summary>
    public sealed record Case(int Index, string Line1, string Line2, double Start, double Stop, double Step,
                              IReadOnlyList<State> Expected)
    {
        public int CatalogueNumber => int.Parse(Line1.AsSpan(2, 5), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    public readonly record struct State(double Tsince, Vector3d PositionKm, Vector3d VelocityKmPerS);

    private static readonly Lazy<IReadOnlyList<Case>> Loaded = new(Load);

    public static IReadOnlyList<Case> Cases => Loaded.Value;

    public static string DataFile(string name) => Path.Combine(AppContext.BaseDirectory, "Data", name);

    private static IReadOnlyList<Case> Load()
    {
        string[] tle = File.ReadAllLines(DataFile("SGP4-VER.TLE"));
        var sets = new List<(string Line1, string Line2)>();
        for (int i = 0; i + 1 < tle.Length; i++)
        {
            if (tle[i].StartsWith("1 ", StringComparison.Ordinal) && tle[i + 1].StartsWith("2 ", StringComparison.Ordinal))
                sets.Add((tle[i], tle[++i]));
        }

        var blocks = new List<List<State>>();
        foreach (string line in File.ReadAllLines(DataFile("tcppver.out")))
        {
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A line such as "5 xx" opens a block, and rows of seven or more words go to the
            // latest one, so a header must come first. Words after the seventh are dropped.
            if (words.Length == 2 && words[1] == "xx")
                blocks.Add([]);
            else if (words.Length >= 7)
            {
                double[] n = [.. words.Take(7).Select(w => double.Parse(w, NumberStyles.Float, CultureInfo.InvariantCulture))];
                blocks[^1].Add(new State(n[0], new Vector3d(n[1], n[2], n[3]), new Vector3d(n[4], n[5], n[6])));
            }
        }
        // Blocks are matched to sets only by order, so unequal counts would pair states with the
        // wrong set.
        if (blocks.Count != sets.Count)
            throw new InvalidDataException($"{sets.Count} element sets but {blocks.Count} output blocks");

        var cases = new List<Case>();
        for (int i = 0; i < sets.Count; i++)
        {
            // Text after column 69 holds start, stop and step: "0.00 4320.0 360.00" runs from 0 to
            // 4320 in steps of 360. Fewer than three numbers make the indexing below throw.
            double[] run = [.. sets[i].Line2[69..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                                .Select(w => double.Parse(w, NumberStyles.Float, CultureInfo.InvariantCulture))];
            cases.Add(new Case(i, sets[i].Line1, sets[i].Line2, run[0], run[1], run[2], blocks[i]));
        }
        return cases;
    }
}
