using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// What every headless verb shares: its exit codes, the FILE argument, option values, the usage error and the
/// text forms of times and floats on standard output.
/// </summary>
internal static class VerbSupport
{
    /// <summary>The job ran (it may still have reported per-item failures on standard error).</summary>
    public const int ExitOk = 0;

    /// <summary>The input could not be loaded.</summary>
    public const int ExitInputFailed = 1;

    /// <summary>The arguments were wrong; the usage text went to standard error.</summary>
    public const int ExitBadArguments = 2;

    /// <summary>The results could not be written to standard output (a full disk, a device that refuses them).</summary>
    public const int ExitOutputFailed = 3;

    /// <summary>A FILE argument as an absolute path, resolved against the current directory.</summary>
    public static string ResolvePath(string file) => Path.GetFullPath(file, Directory.GetCurrentDirectory());

    /// <summary>Writes "error: " + the message and the verb's usage text to standard error; returns <see cref="ExitBadArguments"/>.</summary>
    public static int UsageError(TextWriter stderr, string message, string usage)
    {
        ArgumentNullException.ThrowIfNull(stderr);
        stderr.WriteLine($"error: {message}");
        stderr.WriteLine(usage);
        return ExitBadArguments;
    }

    /// <summary>
    /// Reads a verb's arguments: "--name value" (or "--name=value") for the options named in
    /// <paramref name="valueOptions"/>, where the value may itself begin with "-" ("--start -1440"); bare "--name"
    /// for those in <paramref name="flagOptions"/>; everything else is positional, in order.
    /// </summary>
    /// <returns>False with a message for an unknown option, an option given twice or a value missing at the end.</returns>
    public static bool TryParseArguments(IReadOnlyList<string> args, IReadOnlyCollection<string> valueOptions,
        IReadOnlyCollection<string> flagOptions, [NotNullWhen(true)] out Arguments? parsed, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var positionals = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);
        parsed = null;
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                positionals.Add(arg);
                continue;
            }
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            if (valueOptions.Contains(name))
            {
                string value;
                if (equals >= 0)
                    value = arg[(equals + 1)..];
                else if (i + 1 < args.Count)
                    value = args[++i];
                else
                {
                    error = $"{name} needs a value";
                    return false;
                }
                if (!values.TryAdd(name, value))
                {
                    error = $"{name} is given twice";
                    return false;
                }
            }
            else if (flagOptions.Contains(name) && equals < 0)
            {
                if (!flags.Add(name))
                {
                    error = $"{name} is given twice";
                    return false;
                }
            }
            else
            {
                error = $"unknown option {arg}";
                return false;
            }
        }
        parsed = new Arguments(positionals, values, flags);
        return true;
    }

    /// <summary>A finite number in the invariant culture ("1e3" and "-0.5" included).</summary>
    public static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>A whole number in the invariant culture.</summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static readonly string[] IsoFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mmK",
        "yyyy-MM-dd",
    ];

    /// <summary>
    /// An ISO 8601 date-time ("2024-03-01T06:30:00Z", "…+02:00", fractions of a second up to 100 ns) as UTC; a text
    /// without a zone is UTC; a bare date is its midnight.
    /// </summary>
    public static bool TryParseUtc(string text, out DateTime utc)
    {
        if (DateTime.TryParseExact(text, IsoFormats, CultureInfo.InvariantCulture,
                                   DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc))
            return true;
        utc = default;
        return false;
    }

    /// <summary>A UTC time as "yyyy-MM-ddTHH:mm:ss.fffZ", truncated (not rounded) to the millisecond.</summary>
    public static string FormatUtc(DateTime utc) => PassExport.FormatUtc(utc);

    /// <summary>A float as the shortest text that reads back to the same 32-bit value, in the invariant culture.</summary>
    public static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A double in fixed-point notation with the given number of decimals, in the invariant culture.</summary>
    public static string FormatFixed(double value, int decimals) =>
        value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The value of an option that must be given; false with a message when it is missing.</summary>
    public static bool TryGetRequired(Arguments parsed, string option, out string value, out string error)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        value = parsed.Value(option) ?? "";
        error = parsed.Value(option) is null ? $"{option} is missing" : "";
        return error.Length == 0;
    }

    /// <summary>An option that must be given, as a UTC time (ISO 8601).</summary>
    public static bool TryGetRequiredUtc(Arguments parsed, string option, out DateTime value, out string error)
    {
        value = default;
        return TryGetRequired(parsed, option, out _, out error)
               && parsed.TryGetUtc(option, default, out value, out error);
    }

    /// <summary>Whether a site (longitude °, latitude °, height) lies on the Earth; else the field and its range.</summary>
    public static bool TryCheckSite(float[] site, out string error)
    {
        ArgumentNullException.ThrowIfNull(site);
        error = site switch
        {
            [< -180f or > 180f, _, _] => $"--site longitude expects degrees east from -180 to 180, found {Format(site[0])}",
            [_, < -90f or > 90f, _] => $"--site latitude expects degrees north from -90 to 90, found {Format(site[1])}",
            [_, _, < MinSiteHeight or > MaxSiteHeight] => $"--site height expects a number from -1000 to 10000, found {Format(site[2])}",
            _ => string.Empty,
        };
        return error.Length == 0;

        static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);
    }

    // A place on the ground, with room to spare, in the pass search's height unit (each unit lies 0.01745 km up).
    private const float MinSiteHeight = -1000f;
    private const float MaxSiteHeight = 10_000f;

    /// <summary>Exactly <paramref name="count"/> comma-separated finite numbers that fit a 32-bit float ("-70.6,-33.4,0").</summary>
    public static bool TryParseFloats(string text, int count, out float[] values)
    {
        ArgumentNullException.ThrowIfNull(text);
        values = [];
        string[] parts = text.Split(',');
        if (parts.Length != count)
            return false;
        var parsed = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (!TryParseDouble(parts[i].Trim(), out double value) || Math.Abs(value) > float.MaxValue)
                return false;
            parsed[i] = (float)value;
        }
        values = parsed;
        return true;
    }

    /// <summary>
    /// A duration in ticks as seconds with <paramref name="decimals"/> (0 to 7) decimals, rounded halves away from
    /// zero on the exact tick count (no binary fraction in between).
    /// </summary>
    public static string FormatTicksAsSeconds(long ticks, int decimals) => PassExport.FormatTicksAsSeconds(ticks, decimals);

    /// <summary>A verb's arguments as <see cref="TryParseArguments"/> read them.</summary>
    public sealed class Arguments(IReadOnlyList<string> positionals, IReadOnlyDictionary<string, string> values,
                                  IReadOnlySet<string> flags)
    {
        /// <summary>The arguments that are not options, in order.</summary>
        public IReadOnlyList<string> Positionals { get; } = positionals;

        /// <summary>True when the flag was given.</summary>
        public bool Has(string flag) => flags.Contains(flag);

        /// <summary>The option's value, or null when it was not given.</summary>
        public string? Value(string option) => values.TryGetValue(option, out string? value) ? value : null;

        /// <summary>
        /// The option as a finite number, or <paramref name="fallback"/> when it was not given; false with a message when
        /// its value is not a number.
        /// </summary>
        public bool TryGetDouble(string option, double fallback, out double value, out string error)
        {
            error = "";
            string? text = Value(option);
            if (text is null)
            {
                value = fallback;
                return true;
            }
            if (TryParseDouble(text, out value))
                return true;
            error = $"{option} expects a number, found '{text}'";
            return false;
        }

        /// <summary>The option as a UTC time (ISO 8601), or <paramref name="fallback"/> when it was not given.</summary>
        public bool TryGetUtc(string option, DateTime fallback, out DateTime value, out string error)
        {
            error = "";
            string? text = Value(option);
            if (text is null)
            {
                value = fallback;
                return true;
            }
            if (TryParseUtc(text, out value))
                return true;
            error = $"{option} expects an ISO 8601 time like 2024-03-01T06:30:00Z, found '{text}'";
            return false;
        }
    }
}
