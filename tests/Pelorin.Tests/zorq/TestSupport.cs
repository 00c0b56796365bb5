using System.Globalization;
using Platform.Logging;
using Platform.Storage;
using Sgp4;

namespace Pelorin.Tests.zorq;

/// <summary>The logger, the application folders and the clock instance are process-wide: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SatelliteModelState
{
    public const string Name = "Satellite model (process-wide state)";
}

/// <summary>Every log line of one test in memory; the logger is restored afterwards.</summary>
public sealed class LogLines : IDisposable
{
    private readonly ILogSink[] _previousSinks = [.. Log.Sinks];
    private readonly bool _previousEnabled = Log.Enabled;

    public LogLines()
    {
        Log.Enabled = true;
        Log.SetSinks(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<string> Errors => Sink.TextsOf(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Sink.TextsOf(LogLevel.Warning);

    public IReadOnlyList<string> Infos => Sink.TextsOf(LogLevel.Info);

    public void Dispose()
    {
        Log.SetSinks(_previousSinks);
        Log.Enabled = _previousEnabled;
    }
}

/// <summary>A writable data folder and a shipped folder of their own for one test, deleted afterwards.</summary>
public sealed class AppFolders : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelorin-zorq-" + Guid.NewGuid().ToString("N"));

    public AppFolders()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Shipped);
        AppPaths.DataFolder = Data;
        AppPaths.ShippedFolder = Shipped;
    }

    public string Data => Path.Combine(_root, "data");

    public string Shipped => Path.Combine(_root, "shipped");

    public string Root => _root;

    public void Dispose()
    {
        AppPaths.Reset();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>A clock that always says the same time.</summary>
public sealed class FixedClock(DateTime utc) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(utc, TimeSpan.Zero);
}

/// <summary>
/// Two-line element sets written from their fields, with correct checksums, so a test states the orbit it needs
/// (the catalogue number, epoch and elements) instead of pasting column-exact text.
/// </summary>
public static class Tles
{
    /// <summary>A Pelorin-like sun-synchronous low orbit, about 700 km high, epoch 2026-12-20 00:00 UTC.</summary>
    public static (string, string) Low(double epochDay = 354.0, double raan = 60.0, double meanAnomaly = 0.0, int yy = 26) =>
        Make(epochYear: yy, epochDay: epochDay, inclination: 98.2128, raan: raan, eccentricity: 0.0011, argPerigee: 90.0,
             meanAnomaly: meanAnomaly, meanMotion: 14.57, bstar: 1e-5);

    /// <summary>A Molniya-like eccentric orbit (12 h, e = 0.72).</summary>
    public static (string, string) Eccentric() =>
        Make(epochYear: 26, epochDay: 354.0, inclination: 63.4, raan: 200.0, eccentricity: 0.72, argPerigee: 270.0,
             meanAnomaly: 10.0, meanMotion: 2.00563, bstar: 0);

    /// <summary>A geostationary orbit.</summary>
    public static (string, string) Geostationary() =>
        Make(epochYear: 26, epochDay: 354.0, inclination: 0.02, raan: 80.0, eccentricity: 0.0002, argPerigee: 100.0,
             meanAnomaly: 200.0, meanMotion: 1.00273791, bstar: 0);

    /// <summary>A low orbit of low inclination (10°), never seen from the poles.</summary>
    public static (string, string) LowInclination() =>
        Make(epochYear: 26, epochDay: 354.0, inclination: 10.0, raan: 30.0, eccentricity: 0.001, argPerigee: 0.0,
             meanAnomaly: 0.0, meanMotion: 15.0, bstar: 0);

    /// <summary>A set the reader accepts and the model refuses: its perigee, where it starts, lies inside the Earth.</summary>
    public static (string, string) InsideTheEarth() =>
        Make(epochYear: 26, epochDay: 350.0, inclination: 98.0, raan: 60.0, eccentricity: 0.9, argPerigee: 0.0,
             meanAnomaly: 0.0, meanMotion: 15.0, bstar: 0);

    public static (string Line1, string Line2) Make(int epochYear, double epochDay, double inclination, double raan,
        double eccentricity, double argPerigee, double meanAnomaly, double meanMotion, double bstar,
        int catalogue = 60871, string designator = "25031A", int revolution = 1000, int setNumber = 999)
    {
        var c = CultureInfo.InvariantCulture;
        string line1 = string.Create(c,
            $"1 {catalogue:D5}U {designator,-8} {epochYear:D2}{epochDay,12:000.00000000}  .00000000  00000-0 {Exponential(bstar)} 0 {setNumber,4}");
        string line2 = string.Create(c,
            $"2 {catalogue:D5} {inclination,8:F4} {raan,8:F4} {Math.Round(eccentricity * 1e7):0000000} {argPerigee,8:F4} {meanAnomaly,8:F4} {meanMotion,11:F8}{revolution,5}");
        return (line1 + Checksum(line1), line2 + Checksum(line2));
    }

    public static Tle Read((string Line1, string Line2) lines)
    {
        Assert.True(TleReader.TryRead(lines.Line1, lines.Line2, out Tle? tle, out string error), error);
        return tle;
    }

    public static string[] Lines(params (string Line1, string Line2)[] sets) =>
        [.. sets.SelectMany(s => new[] { s.Line1, s.Line2 })];

    public static char Checksum(string line)
    {
        int sum = 0;
        foreach (char ch in line.AsSpan(0, 68))
            sum += char.IsAsciiDigit(ch) ? ch - '0' : ch == '-' ? 1 : 0;
        return (char)('0' + (sum % 10));
    }

    private static string Exponential(double value)
    {
        if (value == 0)
            return " 00000-0";
        int exponent = (int)Math.Floor(Math.Log10(Math.Abs(value))) + 1;
        long mantissa = (long)Math.Round(Math.Abs(value) / Math.Pow(10, exponent) * 1e5);
        return string.Create(CultureInfo.InvariantCulture,
            $"{(value < 0 ? '-' : ' ')}{mantissa:D5}{(exponent < 0 ? '-' : '+')}{Math.Abs(exponent)}");
    }
}
