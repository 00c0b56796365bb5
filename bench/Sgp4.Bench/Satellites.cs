namespace Sgp4.Bench;

/// <summary>
/// The benchmark's inputs, shared with the peer script (peer/bench.mjs holds the same lines): two sets of the
/// verification file, propagated at consecutive times 30 s apart from their epoch.
/// </summary>
public static class Satellites
{
    /// <summary>28057, a sun-synchronous low orbit (SGP4, near Earth).</summary>
    public static readonly (string Line1, string Line2) NearEarth = (
        "1 28057U 03049A   06177.78615833  .00000060  00000-0  35940-4 0  1836",
        "2 28057  98.4283 247.6961 0000884  88.1964 271.9322 14.35478080140550");

    /// <summary>24208, a geostationary orbit in the 24-hour resonance (SDP4 with the resonance integrator).</summary>
    public static readonly (string Line1, string Line2) DeepSpace = (
        "1 24208U 96044A   06177.04061740 -.00000094  00000-0  10000-3 0  1600",
        "2 24208   3.8536  80.0121 0026640 311.0977  48.3000  1.00778054 36119");

    /// <summary>Steps per benchmark invocation: one day at 30 s.</summary>
    public const int Steps = 2880;

    /// <summary>Minutes between steps.</summary>
    public const double StepMinutes = 0.5;

    public static Sgp4Propagator Create((string Line1, string Line2) lines)
    {
        TleReadResult read = TleReader.Read(lines.Line1, lines.Line2);
        if (!read.Succeeded)
            throw new InvalidOperationException(read.FirstError);
        return Sgp4Propagator.Create(read.Tle);
    }

    /// <summary>
    /// The shared catalogue's element sets (3159 line pairs of 2020-10-26): the file PELORIN_CATALOGUE names, else the
    /// TLE sample beside the repository. Sets the reader refuses are left out.
    /// </summary>
    public static Sgp4Propagator[] Catalogue()
    {
        string path = Environment.GetEnvironmentVariable("PELORIN_CATALOGUE") is { Length: > 0 } named
            ? named
            : Path.GetFullPath(Path.Combine(SourceFolder(), "..", "..", "..", "shared", "tle-samples", "catalogue-2020-10-26.tle"));
        string[] lines = File.ReadAllLines(path);
        var sets = new List<Sgp4Propagator>();
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            if (!lines[i].StartsWith("1 ", StringComparison.Ordinal) || !lines[i + 1].StartsWith("2 ", StringComparison.Ordinal))
                continue;
            TleReadResult read = TleReader.Read(lines[i], lines[++i]);
            if (read.Succeeded)
                sets.Add(Sgp4Propagator.Create(read.Tle));
        }
        return [.. sets];
    }

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
