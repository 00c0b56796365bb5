using System.Globalization;
using System.Text;
using Sgp4;

namespace TleHistoryGenerator;

/// <summary>
/// Writes the shipped TLE history of the Pelorin satellite: a sun-synchronous low orbit, one element set about a
/// day apart. Deterministic: the same build writes the same file.
/// </summary>
/// <remarks>
/// The mean elements of the first set are evolved with the model's own secular rates (the J2, J2² and J4 terms of
/// the near-Earth initialisation of "Revisiting Spacetrack Report #3", AIAA 2006-6753, on WGS-72), and with its
/// drag terms for the mean motion and mean anomaly, so each set agrees with the one before it propagated to its
/// epoch. The inclination is solved so that the node precesses as the mean Sun moves, 360° per tropical year
/// (0.9856°/day). After writing, every set is checked against the next one and the last one is propagated a
/// year ahead; the figures go to standard error.
/// </remarks>
public static class Program
{
    private const int SetCount = 90;
    private const double ArgumentOfPerigeeDeg = 90.0;

    /// <summary>The first epoch: 2026-09-24 00:00 UTC; the others follow a day apart, each a few hours later.</summary>
    private static readonly DateTime FirstDay = new(2026, 9, 24, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The missions' orbits, by satellite name; Pelorin's is the first and the default.</summary>
    public static readonly IReadOnlyList<MissionOrbit> Orbits =
    [
        // A 10:30 descending node (ascending node at 22:30 local time), about 700 km.
        new("Pelorin", 60871, "25031A", MeanMotionRevPerDay: 14.5700, Eccentricity: 0.0011, MeanAnomalyDeg: 270.0, BStar: 1.0e-5,
            FirstElementNumber: 101, FirstRevolution: 8123, AscendingNodeLocalTimeHours: 22.5, Seed: 20261223),
        // A 09:30 descending node, about 820 km.
        new("Morvane", 61342, "26004A", MeanMotionRevPerDay: 14.2100, Eccentricity: 0.0012, MeanAnomalyDeg: 120.0, BStar: 1.4e-5,
            FirstElementNumber: 211, FirstRevolution: 4187, AscendingNodeLocalTimeHours: 21.5, Seed: 20261224),
        // A dawn-dusk pair about 600 km high, half an orbit apart in the same plane.
        new("Dravo1", 59876, "24088A", MeanMotionRevPerDay: 14.9000, Eccentricity: 0.0009, MeanAnomalyDeg: 270.0, BStar: 2.0e-5,
            FirstElementNumber: 355, FirstRevolution: 12034, AscendingNodeLocalTimeHours: 18.0, Seed: 20261225),
        new("Dravo2", 59877, "24088B", MeanMotionRevPerDay: 14.9000, Eccentricity: 0.0009, MeanAnomalyDeg: 90.0, BStar: 2.0e-5,
            FirstElementNumber: 348, FirstRevolution: 12031, AscendingNodeLocalTimeHours: 18.0, Seed: 20261226),
    ];

    public static int Main(string[] args)
    {
        MissionOrbit orbit = Orbits[0];
        if (args.Length >= 2 && args[0] == "--mission")
        {
            MissionOrbit? named = Orbits.FirstOrDefault(o => string.Equals(o.Name, args[1], StringComparison.OrdinalIgnoreCase));
            if (named is null)
            {
                Console.Error.WriteLine($"no mission named \"{args[1]}\"; the missions are: {string.Join(", ", Orbits.Select(o => o.Name))}");
                return 2;
            }
            orbit = named;
            args = args[2..];
        }
        if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            Console.Error.WriteLine("usage: tle-history-generator [--mission NAME] [OUTPUT]   (standard output when none)");
            return 2;
        }
        string text = Generate(orbit, out List<Tle> sets);
        if (args.Length == 1)
            File.WriteAllText(Path.GetFullPath(args[0]), text, new UTF8Encoding(false));
        else
            Console.Out.Write(text);
        return Check(sets, Console.Error) ? 0 : 1;
    }

    /// <summary>The history's text (LF line ends) and the sets as the reader reads them back.</summary>
    public static string Generate(MissionOrbit orbit, out List<Tle> sets)
    {
        ArgumentNullException.ThrowIfNull(orbit);
        (double MeanMotionRevPerDay, double Eccentricity, double MeanAnomalyDeg, double BStar, int FirstElementNumber, int FirstRevolution) =
            (orbit.MeanMotionRevPerDay, orbit.Eccentricity, orbit.MeanAnomalyDeg, orbit.BStar, orbit.FirstElementNumber, orbit.FirstRevolution);
        double inclinationDeg = SunSynchronousInclination(MeanMotionRevPerDay, Eccentricity);
        Rates rates = Rates.Of(MeanMotionRevPerDay, Eccentricity, inclinationDeg, BStar);
        double raan0 = MeanSunRightAscensionDeg(FirstDay) + ((orbit.AscendingNodeLocalTimeHours - 12.0) * 15.0);

        var text = new StringBuilder();
        sets = [];
        uint jitter = orbit.Seed;
        for (int k = 0; k < SetCount; k++)
        {
            // Epochs on whole 1e-8 days, so the printed epoch day is exact: k days and 0 to 6 hours after the first.
            jitter = (jitter * 1664525u) + 1013904223u;
            long hundredMillionths = (long)k * 100_000_000 + (jitter >> 8) % 25_000_000;
            DateTime epoch = FirstDay.AddTicks(hundredMillionths * (TimeSpan.TicksPerDay / 100_000_000));
            double t = (epoch - FirstDay).TotalMinutes;

            double meanMotion = MeanMotionRevPerDay * (1.0 + (3.0 * rates.Cc1 * t));
            double meanAnomalyRad = DegToRad(MeanAnomalyDeg) + (rates.Mdot * t) + (rates.No * rates.T2cof * t * t);
            double argpRad = DegToRad(ArgumentOfPerigeeDeg) + (rates.Argpdot * t);
            double nodeRad = DegToRad(raan0) + (rates.Nodedot * t) + (rates.Nodecf * t * t);
            double argumentOfLatitude = DegToRad(ArgumentOfPerigeeDeg + MeanAnomalyDeg) - (2.0 * Math.PI)
                                        + ((rates.Mdot + rates.Argpdot) * t);
            int revolution = (FirstRevolution + (int)Math.Floor(argumentOfLatitude / (2.0 * Math.PI))) % 100_000;

            string line1 = Line1(orbit, epoch, rates.NdotOver2RevPerDay2, BStar, (FirstElementNumber + k) % 10_000);
            string line2 = Line2(orbit, inclinationDeg, RadToDeg(nodeRad), Eccentricity, RadToDeg(argpRad),
                                 RadToDeg(meanAnomalyRad), meanMotion, revolution);
            TleReadResult read = TleReader.Read(line1, line2);
            if (!read.Succeeded || read.Diagnostics.Count > 0)
                throw new InvalidOperationException($"set {k} does not read back cleanly: {string.Join("; ", read.Diagnostics)}\n{line1}\n{line2}");
            sets.Add(read.Tle);
            text.Append(line1).Append('\n').Append(line2).Append('\n');
        }
        return text.ToString();
    }

    private static double DegToRad(double degrees) => degrees * (Math.PI / 180.0);

    private static double RadToDeg(double radians) => radians * (180.0 / Math.PI);

    /// <summary>Each set against the next at the next one's epoch, and the last one a year on.</summary>
    private static bool Check(List<Tle> sets, TextWriter report)
    {
        double worstKm = 0;
        for (int k = 0; k + 1 < sets.Count; k++)
        {
            Sgp4Propagator now = Sgp4Propagator.Create(sets[k]), next = Sgp4Propagator.Create(sets[k + 1]);
            if (now.Propagate(next.EpochUtc, out Vector3d a, out _) != Sgp4Error.None
                || next.Propagate(next.EpochUtc, out Vector3d b, out _) != Sgp4Error.None)
                return false;
            worstKm = Math.Max(worstKm, new Vector3d(a.X - b.X, a.Y - b.Y, a.Z - b.Z).Length);
        }
        Sgp4Propagator last = Sgp4Propagator.Create(sets[^1]);
        Sgp4Error ahead = last.Propagate(last.EpochUtc.AddDays(365), out Vector3d far, out _);
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{sets.Count} sets, {sets[0].EpochUtc:yyyy-MM-dd} to {sets[^1].EpochUtc:yyyy-MM-dd}, inclination {sets[0].InclinationDeg:F4}°; " +
            $"largest gap between consecutive sets {worstKm * 1000:F0} m; a year after the last set: {ahead}, radius {far.Length:F1} km"));
        return ahead == Sgp4Error.None && worstKm < 5.0;
    }

    /// <summary>The inclination (°) whose node precession is the mean Sun's, by bisection over 95°–105°.</summary>
    private static double SunSynchronousInclination(double meanMotionRevPerDay, double eccentricity)
    {
        double target = 2.0 * Math.PI / (365.2421897 * 1440.0);   // rad/min
        double low = 95.0, high = 105.0;   // retrograde: the precession grows with the inclination here
        for (int i = 0; i < 60; i++)
        {
            double mid = 0.5 * (low + high);
            if (Rates.Of(meanMotionRevPerDay, eccentricity, mid, 0.0).Nodedot < target)
                low = mid;
            else
                high = mid;
        }
        return Math.Round(0.5 * (low + high), 4);
    }

    /// <summary>Right ascension of the mean Sun (°) at a UTC time: its mean longitude (Astronomical Almanac, low precision).</summary>
    private static double MeanSunRightAscensionDeg(DateTime utc)
    {
        double days = JulianDate.FromUtc(utc) - 2451545.0;
        double longitude = (280.460 + (0.9856474 * days)) % 360.0;
        return longitude < 0 ? longitude + 360.0 : longitude;
    }

    private static string Line1(MissionOrbit orbit, DateTime epoch, double ndotOver2, double bstar, int elementNumber)
    {
        double day = (epoch - new DateTime(epoch.Year, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Ticks / (double)TimeSpan.TicksPerDay + 1.0;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"1 {orbit.CatalogueNumber:D5}U {orbit.Designator,-8} {epoch.Year % 100:D2}{day,12:000.00000000} {Signed(ndotOver2)} {Exponential(0.0)} {Exponential(bstar)} 0 {elementNumber,4}");
        return line + Checksum(line);
    }

    private static string Line2(MissionOrbit orbit, double inclination, double raan, double eccentricity, double argp, double meanAnomaly,
                                double meanMotion, int revolution)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"2 {orbit.CatalogueNumber:D5} {Angle(inclination)} {Angle(raan)} {Math.Round(eccentricity * 1e7):0000000} {Angle(argp)} {Angle(meanAnomaly)} {meanMotion,11:F8}{revolution,5}");
        return line + Checksum(line);
    }

    /// <summary>An angle in [0, 360) with four decimals, eight columns.</summary>
    private static string Angle(double degrees)
    {
        double rounded = Math.Round(degrees, 4) % 360.0;
        if (rounded < 0)
            rounded = Math.Round(rounded + 360.0, 4) % 360.0;
        return rounded.ToString("F4", CultureInfo.InvariantCulture).PadLeft(8);
    }

    /// <summary>The format's " .dddddddd": a sign or blank, a point and eight decimals.</summary>
    private static string Signed(double value)
    {
        string digits = Math.Abs(value).ToString(".00000000", CultureInfo.InvariantCulture);
        return (value < 0 ? "-" : " ") + digits;
    }

    /// <summary>The format's "±ddddd±e": ±0.ddddd × 10^±e.</summary>
    private static string Exponential(double value)
    {
        if (value == 0)
            return " 00000-0";
        int exponent = (int)Math.Floor(Math.Log10(Math.Abs(value))) + 1;
        long mantissa = (long)Math.Round(Math.Abs(value) / Math.Pow(10, exponent) * 1e5);
        if (mantissa == 100_000)
        {
            mantissa = 10_000;
            exponent++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{(value < 0 ? '-' : ' ')}{mantissa:D5}{(exponent < 0 ? '-' : '+')}{Math.Abs(exponent)}");
    }

    /// <summary>Column 69: the digits of columns 1–68 summed, each '-' counting 1, modulo 10.</summary>
    private static char Checksum(string line)
    {
        int sum = 0;
        foreach (char c in line)
            sum += char.IsAsciiDigit(c) ? c - '0' : c == '-' ? 1 : 0;
        return (char)('0' + (sum % 10));
    }
}
