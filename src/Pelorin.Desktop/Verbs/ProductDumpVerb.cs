/*
 * Loads one product file or address through the viewers' loader, without a window, and prints its
 * metadata and points as JSON or CSV. Run checks the arguments, sets up a ProductLoader in a
 * headless scene, and steps frames until the download reports its outcome, since that outcome
 * arrives only through the frame loop. WriteJson and WriteCsv then print the header through a
 * VerbOutput and leave the points to ParallelText, which formats blocks of rows on several threads
 * and writes them in order. The formatting methods therefore only read the product, and each
 * writes to the VerbOutput it is given.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Logging;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// `pelorin product dump --profile FILE (--file PATH | --url URL) --convention NAME [--name-convention Simple|Morvane
/// --name-delimiter D [--name-postfix P]] [--format json|csv] [--max-bytes N]`: loads one product through <see cref="ProductLoader"/>
/// exactly as a viewer does (the name and nominal times come from the address) and prints it after the load.
/// </summary>
internal static class ProductDumpVerb
{
    public const string Usage =
        "usage: pelorin product dump --profile FILE (--file PATH | --url URL) --convention NAME\n" +
        "                            [--name-convention Simple|Morvane --name-delimiter D [--name-postfix P]] [--format json|csv]\n" +
        "                            [--max-bytes N]\n" +
        "  --profile FILE          the product's XML profile\n" +
        "  --file PATH             a gzip product file, read as a file: address of its absolute path\n" +
        "  --url URL               or any address the application can fetch (https:, file:, ftp:)\n" +
        "  --convention NAME       the date convention of the file name: Pelorin, Morvane, DravoPoint or DravoArea\n" +
        "  --name-convention KIND  the product-name convention (none: the file name is the product name)\n" +
        "  --format json|csv       json (default) or one csv row per point\n" +
        "  --max-bytes N           the most bytes the product may inflate to (default 64 times a data type's\n" +
        "                          estimated product size, as the viewers allow)\n" +
        "exit: 0 loaded (also when decoding stopped early), 1 the load failed, 2 bad arguments";

    /// <summary>
    /// An option has to be named here for TryParseArguments to know it takes a value; the defaults
    /// and the allowed values are checked in Run and TryNameConvention.
    /// </summary>
    private static readonly string[] ValueOptions =
        ["--profile", "--file", "--url", "--convention", "--name-convention", "--name-delimiter", "--name-postfix", "--format",
         "--max-bytes"];

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        if (!VerbSupport.TryParseArguments(args, ValueOptions, [], out VerbSupport.Arguments? parsed, out string error))
            return VerbSupport.UsageError(stderr, error, Usage);
        // Exactly one positional is accepted, the word dump. With "dump extra" the message names
        // extra, the last one.
        if (parsed.Positionals.Count != 1 || parsed.Positionals[0] != "dump")
            return VerbSupport.UsageError(stderr, parsed.Positionals.Count == 0 ? "the sub-verb dump is missing" : $"unexpected argument '{parsed.Positionals[^1]}'", Usage);
        if (!VerbSupport.TryGetRequired(parsed, "--profile", out string profileFile, out error)
            || !VerbSupport.TryGetRequired(parsed, "--convention", out string conventionName, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        string? file = parsed.Value("--file"), url = parsed.Value("--url");
        // The two null tests are equal when both options are given or neither is, so this refuses
        // both cases. Past it, file is non-null whenever url is null, which the file! below relies
        // on.
        if ((file is null) == (url is null))
            return VerbSupport.UsageError(stderr, "give exactly one of --file and --url", Usage);
        // An unknown name comes back as null and is refused here, before any loading starts.
        DateExtractionFunc? convention = DateConvention(conventionName);
        if (convention is null)
            return VerbSupport.UsageError(stderr, $"--convention expects Pelorin, Morvane, DravoPoint or DravoArea, found '{conventionName}'", Usage);
        if (!TryNameConvention(parsed, out ProductNameExtractionFunc? nameConvention, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        string format = parsed.Value("--format") ?? "json";
        if (format is not ("json" or "csv"))
            return VerbSupport.UsageError(stderr, $"--format expects json or csv, found '{format}'", Usage);

        // Stays 0 when --max-bytes is absent, and that 0 goes to the loader as
        // InflationLimitBytes. A user cannot type 0 to get the same effect, because values below 1
        // are refused.
        long maxBytes = 0;
        // NumberStyles.None takes digits alone, so "+5", "1,000" and " 5" are refused, as is a
        // number too large for a long.
        if (parsed.Value("--max-bytes") is { } maxText
            && (!long.TryParse(maxText, NumberStyles.None, CultureInfo.InvariantCulture, out maxBytes) || maxBytes < 1))
            return VerbSupport.UsageError(stderr, $"--max-bytes expects a whole number of bytes above 0, found '{maxText}'", Usage);

        // The decoder's and the printer's hot methods compile on another core while the product is read.
        _ = CodeWarmUp.Start(typeof(ProductData), typeof(ProductDumpVerb), typeof(VerbOutput), typeof(FloatText), typeof(ParallelText));
        // A --url is passed on as typed; only a --file path is resolved and turned into an
        // address.
        string address = url ?? FileAddress(VerbSupport.ResolvePath(file!));
        using HeadlessLoop loop = HeadlessLoop.Create();
        // The viewers' inflation limit: 64 times the data type's estimate (the dump knows no data type, so the
        // default estimate), unless the user gives one.
        var loader = loop.Scene.Spawn("ProductLoader").Add(new ProductLoader
        {
            dateExtractor = convention,
            productNameExtractor = nameConvention,
            EstimatedProductSizeInMB = new SatelliteDataTypeConfig().estimatedProductSizeInMB,
            InflationLimitBytes = maxBytes,
        });
        // The profile has to be loaded before the download starts, and the writers later read the
        // column names from the product's profile.
        if (!loader.LoadProfile(VerbSupport.ResolvePath(profileFile)))
            return VerbSupport.ExitInputFailed;
        // Null means no outcome yet; the two callbacks below set true or false.
        bool? succeeded = null;
        if (!loader.Download(address, _ => succeeded = true, _ => succeeded = false))
            return VerbSupport.ExitInputFailed;
        // The second condition ends the wait if the loader stops downloading without calling
        // either callback. succeeded is then still null, which the check after the loop treats as
        // a failure.
        while (succeeded is null && loader.isDownloadingFile)
        {
            // The transfer runs in the background; its outcome reaches the frame loop through the dispatcher.
            SpinWait.SpinUntil(() => loop.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromMilliseconds(20));
            // A frame runs even when the wait above timed out with nothing pending, so the scene
            // advances at least about every 20 ms.
            loop.RunFrames(1);
        }
        if (succeeded != true || loader.downloadedData is not { } product)
            return VerbSupport.ExitInputFailed;

        // Only the JSON form says whether decoding reached the end; the CSV and the exit code are
        // the same for a complete product and a partial one.
        if (format == "json")
            WriteJson(stdout, product, loader.IsDownloadedDataComplete);
        else
            WriteCsv(stdout, product);
        stdout.Flush();
        return VerbSupport.ExitOk;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "Morvane" is known, "morvane" gives null.
    /// </summary>
    private static DateExtractionFunc? DateConvention(string name) => name switch
    {
        "Pelorin" => new PelorinDateExtractionFunc(),
        "Morvane" => new MorvaneDateExtractionFunc(),
        "DravoPoint" => new DravoPointDateExtractionFunc(),
        "DravoArea" => new DravoAreaDateExtractionFunc(),
        _ => null,
    };

    /// <summary>
    /// Returns true with a null convention when no name convention was asked for, so a caller has
    /// to go by the return value and not by the null. On false, error holds the message.
    /// </summary>
    private static bool TryNameConvention(VerbSupport.Arguments parsed, out ProductNameExtractionFunc? convention, out string error)
    {
        convention = null;
        error = "";
        string? kind = parsed.Value("--name-convention");
        string? delimiter = parsed.Value("--name-delimiter");
        string postfix = parsed.Value("--name-postfix") ?? "";
        if (kind is null)
        {
            // The postfix option is read again here because the local postfix has already turned
            // an absent option into an empty string, which would hide whether it was given.
            if (delimiter is not null || parsed.Value("--name-postfix") is not null)
                error = "--name-delimiter and --name-postfix need --name-convention";
            return error.Length == 0;
        }
        // This comes before the kind is looked at, so an unknown kind without a delimiter is
        // reported as a missing delimiter.
        if (string.IsNullOrEmpty(delimiter))
        {
            error = "--name-convention needs a non-empty --name-delimiter";
            return false;
        }
        convention = kind switch
        {
            "Simple" => new SimpleProductNameExtractionFunc { delimiter = delimiter, postfix = postfix },
            "Morvane" => new MorvaneProductNameExtractionFunc { delimiter = delimiter, postfix = postfix },
            _ => null,
        };
        if (convention is null)
            error = $"--name-convention expects Simple or Morvane, found '{kind}'";
        return convention is not null;
    }

    /// <summary>A file: address of an absolute path; escaped only when the path holds characters an address would misread.</summary>
    internal static string FileAddress(string path) =>
        path.AsSpan().IndexOfAny("%#? ") >= 0 ? new Uri(path).AbsoluteUri : "file://" + path;

    /// <summary>
    /// The Z in the format is a quoted literal and nothing is converted, so the time passed in has
    /// to be in UTC already. The invariant culture keeps the colons and the calendar the same on
    /// every machine.
    /// </summary>
    private static string Time(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>
    /// A string as JSON, escaped as the runtime's JSON serializer escapes it by default (quotes, the backslash, control
    /// and HTML-sensitive characters, and everything beyond ASCII as \uXXXX), without its first-use cost of tens of
    /// milliseconds.
    /// </summary>
    internal static string JsonString(string? text)
    {
        // The bare word null, without quotes. The result is a complete JSON value either way, so
        // callers add no quotes of their own.
        if (text is null)
            return "null";
        // Room for the two quotes and a few escapes; the builder grows when a text needs more.
        var json = new System.Text.StringBuilder(text.Length + 8);
        json.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': json.Append("\\\\"); break;
                case '\b': json.Append("\\b"); break;
                case '\t': json.Append("\\t"); break;
                case '\n': json.Append("\\n"); break;
                case '\f': json.Append("\\f"); break;
                case '\r': json.Append("\\r"); break;
                default:
                    if (c < 0x20 || c >= 0x7F || c is '"' or '&' or '\'' or '+' or '<' or '>' or '`')
                        json.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        json.Append(c);
                    break;
            }
        }
        return json.Append('"').ToString();
    }

    /// <summary>A float as JSON: its round-trip text, or one of the strings "NaN", "Infinity", "-Infinity".</summary>
    private static string JsonFloat(float value) => float.IsFinite(value) ? VerbSupport.FormatFloat(value) : "\"" + VerbSupport.FormatFloat(value) + "\"";

    /// <summary>
    /// Gives the same form as JsonFloat but appends straight to the output, so no string is made
    /// per number. JSON has no literal for NaN or the infinities, hence the quotes around them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendJsonFloat(VerbOutput output, float value)
    {
        if (float.IsFinite(value))
            output.AppendFloat(value);
        else
            output.Append('"').AppendFloat(value).Append('"');
    }

    /// <summary>Raw value <paramref name="index"/> of a typed list (nothing when the list is shorter), without boxing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendRaw(VerbOutput output, IList list, int index, bool json)
    {
        // A list can be shorter than the points. JSON then gets null, so the array keeps one entry
        // per column; CSV gets nothing, and the comma the caller wrote leaves an empty field.
        if (index >= list.Count)
        {
            if (json)
                output.Append("null");
            return;
        }
        // Matching the concrete list type lets each element be read as its own type. The float
        // case guarded by json has to come before the plain one, which would otherwise take every
        // float list.
        switch (list)
        {
            case List<short> s:
                output.AppendInt(s[index]);
                break;
            case List<ushort> u:
                output.AppendInt(u[index]);
                break;
            case List<int> i:
                output.AppendInt(i[index]);
                break;
            case List<float> f when json:
                AppendJsonFloat(output, f[index]);
                break;
            case List<float> f:
                output.AppendFloat(f[index]);
                break;
            default:
                // Other element types are read through the untyped IList, which boxes value types.
                // Formattable ones, such as a long, print in the invariant culture; anything else,
                // such as a string or a null element, prints as null in JSON and as an empty field
                // in CSV.
                output.Append(list[index] is IFormattable number ? number.ToString(null, CultureInfo.InvariantCulture) : json ? "null" : "");
                break;
        }
    }

    /// <summary>Points formatted together on one core.</summary>
    private const int RowsPerBlock = 512;

    /// <summary>
    /// Appends point i as one JSON object on its own line, with the separator in front of it and
    /// none after. Called from several threads at once, each with its own output.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
    private static void AppendJsonPoint(VerbOutput output, ProductData product, int i)
    {
        ProductDataPoint p = product.dataPoints[i];
        // Only the very first point goes without a comma. The choice depends on i alone, so a
        // block needs no knowledge of its neighbours: the second block starts at i = 512 and opens
        // with the comma that follows point 511.
        output.Append(i == 0 ? "\n{\"index\":" : ",\n{\"index\":").AppendInt(p.dataPointIndex)
              .Append(",\"time\":\"").AppendUtc(p.time, milliseconds: false).Append("\",\"latitude\":");
        AppendJsonFloat(output, p.latitude);
        output.Append(",\"longitude\":");
        AppendJsonFloat(output, p.longitude);
        output.Append(",\"values\":[");
        for (int k = 0; k < p.variables.Length; k++)
        {
            if (k > 0)
                output.Append(',');
            AppendJsonFloat(output, p.variables[k]);
        }
        output.Append("],\"valid\":[");
        for (int k = 0; k < p.varValid.Length; k++)
        {
            if (k > 0)
                output.Append(',');
            output.Append(p.varValid[k] ? "true" : "false");
        }
        output.Append("],\"userData\":[");
        // userData holds one list per column, so the row is gathered by taking element i from
        // each.
        for (int j = 0; j < product.userData.Count; j++)
        {
            if (j > 0)
                output.Append(',');
            AppendRaw(output, product.userData[j], i, json: true);
        }
        output.Append("]}");
    }

    /// <summary>
    /// Writes the metadata, then the points, then the closing brackets. The first part and the last
    /// go through one VerbOutput, while the points in between reach the writer by way of
    /// ParallelText.
    /// </summary>
    private static void WriteJson(TextWriter writer, ProductData product, bool complete)
    {
        var output = new VerbOutput(writer);
        // With no points there is no actual time range, so both actual times print as null.
        bool any = product.dataPoints.Count > 0;
        output.Append('{');
        output.Append($"\"productName\":{JsonString(product.productName)},\"referenceProductName\":{JsonString(product.referenceProductName)},");
        output.Append($"\"nominalStartTime\":\"{Time(product.nominalStartTime)}\",\"nominalEndTime\":\"{Time(product.nominalEndTime)}\",");
        output.Append($"\"actualStartTime\":{(any ? "\"" + Time(product.actualStartTime) + "\"" : "null")},");
        output.Append($"\"actualEndTime\":{(any ? "\"" + Time(product.actualEndTime) + "\"" : "null")},");
        output.Append(complete ? "\"complete\":true," : "\"complete\":false,");
        output.Append("\"variables\":[");
        List<ProductVariable> variables = product.profile!.variables;
        for (int k = 0; k < variables.Count; k++)
        {
            ProductVariable v = variables[k];
            output.Append(k == 0 ? "" : ",");
            output.Append($"{{\"name\":{JsonString(v.name)},\"unit\":{JsonString(v.unit)},\"scale\":{JsonFloat(v.scale)},\"offset\":{JsonFloat(v.offset)},");
            output.Append($"\"autoComputeRange\":{(v.autoComputeRange ? "true" : "false")},\"scaledMinValue\":{JsonFloat(v.scaledMinValue)},\"scaledMaxValue\":{JsonFloat(v.scaledMaxValue)}}}");
        }
        output.Append("],\"points\":[");
        // ParallelText writes to the writer itself and knows nothing of the text still held in
        // output. Without this flush the header could come out after the points.
        output.Flush();
        // The division rounds up: 1025 points give (1025 + 511) / 512 = 3 blocks, the last holding
        // one point. Zero points give 511 / 512 = 0 blocks, and the array stays empty.
        ParallelText.Write(writer, (product.dataPoints.Count + RowsPerBlock - 1) / RowsPerBlock, (block, rows) =>
        {
            int end = Math.Min(product.dataPoints.Count, (block + 1) * RowsPerBlock);
            // The block covers its own range of indexes only. For block 2 of 1025 points it runs
            // from 1024 up to end = min(1025, 1536) = 1025.
            for (int i = block * RowsPerBlock; i < end; i++)
                AppendJsonPoint(rows, product, i);
        });
        // ParallelText.Write returns only after the last block is written, so the closing brackets
        // cannot overtake a point.
        output.Append("]}\n");
        output.Flush();
    }

    /// <summary>
    /// The header takes its columns from the profile, while the rows take theirs from the points
    /// and the product's user data. The order here has to match AppendCsvPoint: four fixed columns,
    /// a value and a validity column per variable, then one column per user data entry.
    /// </summary>
    private static void WriteCsv(TextWriter writer, ProductData product)
    {
        var output = new VerbOutput(writer);
        List<ProductVariable> variables = product.profile!.variables;
        List<ProductUserData> userData = product.profile.userData;
        output.Append("index,time,latitude,longitude");
        // The suffix is added before quoting, so it lands inside the quotes: a variable named a,b
        // gives "a,b" and "a,b_valid".
        foreach (ProductVariable v in variables)
            output.Append($",{Csv(v.name)},{Csv(v.name + "_valid")}");
        foreach (ProductUserData u in userData)
            output.Append("," + Csv(u.name));
        output.Append('\n');
        output.Flush();
        // Blocks are counted and cut as in WriteJson. No separator is needed between them, because
        // each row ends with its own line break.
        ParallelText.Write(writer, (product.dataPoints.Count + RowsPerBlock - 1) / RowsPerBlock, (block, rows) =>
        {
            int end = Math.Min(product.dataPoints.Count, (block + 1) * RowsPerBlock);
            for (int i = block * RowsPerBlock; i < end; i++)
                AppendCsvPoint(rows, product, product.dataPoints[i]);
        });
        output.Flush();
    }

    /// <summary>
    /// Appends one point as a full CSV row, line break included. Numbers, times and true or false
    /// hold no comma or quote, so they skip the quoting the header names get.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendCsvPoint(VerbOutput output, ProductData product, ProductDataPoint p)
    {
        output.AppendInt(p.dataPointIndex).Append(',').AppendUtc(p.time, milliseconds: false).Append(',')
              .AppendFloat(p.latitude).Append(',').AppendFloat(p.longitude);
        // Value and validity go out side by side, so a valid 1.5 adds ",1.5,true". varValid is
        // indexed by the variables' count and has to be at least as long.
        for (int k = 0; k < p.variables.Length; k++)
            output.Append(',').AppendFloat(p.variables[k]).Append(p.varValid[k] ? ",true" : ",false");
        for (int j = 0; j < product.userData.Count; j++)
        {
            // Written before the value and whether or not there is one, so a row keeps its number
            // of fields when a user data list runs short.
            output.Append(',');
            AppendRaw(output, product.userData[j], p.dataPointIndex, json: false);
        }
        output.Append('\n');
    }

    /// <summary>A CSV field, quoted (RFC 4180) when it holds a comma, a quote or a line break.</summary>
    private static string Csv(string text) =>
        text.AsSpan().IndexOfAny(",\"\r\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
