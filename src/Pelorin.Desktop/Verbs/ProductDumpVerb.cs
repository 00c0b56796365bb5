using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Platform.Core;
using Platform.Logging;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// `pelorin product dump --profile FILE (--file PATH | --url URL) --convention NAME [--name-convention Simple|Morvane
/// --name-delimiter D [--name-postfix P]] [--format json|csv]`: loads one product through <see cref="ProductLoader"/>
/// exactly as a viewer does (the name and nominal times come from the address) and prints it after the load.
/// </summary>
internal static class ProductDumpVerb
{
    public const string Usage =
        "usage: pelorin product dump --profile FILE (--file PATH | --url URL) --convention NAME\n" +
        "                            [--name-convention Simple|Morvane --name-delimiter D [--name-postfix P]] [--format json|csv]\n" +
        "  --profile FILE          the product's XML profile\n" +
        "  --file PATH             a gzip product file, read as a file: address of its absolute path\n" +
        "  --url URL               or any address the application can fetch (https:, file:, ftp:)\n" +
        "  --convention NAME       the date convention of the file name: Pelorin, Morvane, DravoPoint or DravoArea\n" +
        "  --name-convention KIND  the product-name convention (none: the file name is the product name)\n" +
        "  --format json|csv       json (default) or one csv row per point\n" +
        "exit: 0 loaded (also when decoding stopped early), 1 the load failed, 2 bad arguments";

    private static readonly string[] ValueOptions =
        ["--profile", "--file", "--url", "--convention", "--name-convention", "--name-delimiter", "--name-postfix", "--format"];

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        if (!VerbSupport.TryParseArguments(args, ValueOptions, [], out VerbSupport.Arguments? parsed, out string error))
            return VerbSupport.UsageError(stderr, error, Usage);
        if (parsed.Positionals.Count != 1 || parsed.Positionals[0] != "dump")
            return VerbSupport.UsageError(stderr, parsed.Positionals.Count == 0 ? "the sub-verb dump is missing" : $"unexpected argument '{parsed.Positionals[^1]}'", Usage);
        if (!VerbSupport.TryGetRequired(parsed, "--profile", out string profileFile, out error)
            || !VerbSupport.TryGetRequired(parsed, "--convention", out string conventionName, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        string? file = parsed.Value("--file"), url = parsed.Value("--url");
        if ((file is null) == (url is null))
            return VerbSupport.UsageError(stderr, "give exactly one of --file and --url", Usage);
        DateExtractionFunc? convention = DateConvention(conventionName);
        if (convention is null)
            return VerbSupport.UsageError(stderr, $"--convention expects Pelorin, Morvane, DravoPoint or DravoArea, found '{conventionName}'", Usage);
        if (!TryNameConvention(parsed, out ProductNameExtractionFunc? nameConvention, out error))
            return VerbSupport.UsageError(stderr, error, Usage);
        string format = parsed.Value("--format") ?? "json";
        if (format is not ("json" or "csv"))
            return VerbSupport.UsageError(stderr, $"--format expects json or csv, found '{format}'", Usage);

        string address = url ?? FileAddress(VerbSupport.ResolvePath(file!));
        using HeadlessLoop loop = HeadlessLoop.Create();
        var loader = loop.Scene.Spawn("ProductLoader").Add(new ProductLoader { dateExtractor = convention, productNameExtractor = nameConvention });
        if (!loader.LoadProfile(VerbSupport.ResolvePath(profileFile)))
            return VerbSupport.ExitInputFailed;
        bool? succeeded = null;
        if (!loader.Download(address, _ => succeeded = true, _ => succeeded = false))
            return VerbSupport.ExitInputFailed;
        while (succeeded is null && loader.isDownloadingFile)
        {
            // The transfer runs in the background; its outcome reaches the frame loop through the dispatcher.
            SpinWait.SpinUntil(() => loop.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromMilliseconds(20));
            loop.RunFrames(1);
        }
        if (succeeded != true || loader.downloadedData is not { } product)
            return VerbSupport.ExitInputFailed;

        if (format == "json")
            WriteJson(stdout, product, loader.IsDownloadedDataComplete);
        else
            WriteCsv(stdout, product);
        stdout.Flush();
        return VerbSupport.ExitOk;
    }

    private static DateExtractionFunc? DateConvention(string name) => name switch
    {
        "Pelorin" => new PelorinDateExtractionFunc(),
        "Morvane" => new MorvaneDateExtractionFunc(),
        "DravoPoint" => new DravoPointDateExtractionFunc(),
        "DravoArea" => new DravoAreaDateExtractionFunc(),
        _ => null,
    };

    private static bool TryNameConvention(VerbSupport.Arguments parsed, out ProductNameExtractionFunc? convention, out string error)
    {
        convention = null;
        error = "";
        string? kind = parsed.Value("--name-convention");
        string? delimiter = parsed.Value("--name-delimiter");
        string postfix = parsed.Value("--name-postfix") ?? "";
        if (kind is null)
        {
            if (delimiter is not null || parsed.Value("--name-postfix") is not null)
                error = "--name-delimiter and --name-postfix need --name-convention";
            return error.Length == 0;
        }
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

    private static string Time(DateTime time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private static string JsonString(string? text) => text is null ? "null" : JsonSerializer.Serialize(text);

    /// <summary>A float as JSON: its round-trip text, or one of the strings "NaN", "Infinity", "-Infinity".</summary>
    private static string JsonFloat(float value) => float.IsFinite(value) ? VerbSupport.FormatFloat(value) : "\"" + VerbSupport.FormatFloat(value) + "\"";

    private static string RawText(object? value, bool json) => value switch
    {
        float f => json ? JsonFloat(f) : VerbSupport.FormatFloat(f),
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => json ? "null" : "",
    };

    private static void WriteJson(TextWriter output, ProductData product, bool complete)
    {
        bool any = product.dataPoints.Count > 0;
        output.Write('{');
        output.Write($"\"productName\":{JsonString(product.productName)},\"referenceProductName\":{JsonString(product.referenceProductName)},");
        output.Write($"\"nominalStartTime\":\"{Time(product.nominalStartTime)}\",\"nominalEndTime\":\"{Time(product.nominalEndTime)}\",");
        output.Write($"\"actualStartTime\":{(any ? "\"" + Time(product.actualStartTime) + "\"" : "null")},");
        output.Write($"\"actualEndTime\":{(any ? "\"" + Time(product.actualEndTime) + "\"" : "null")},");
        output.Write(complete ? "\"complete\":true," : "\"complete\":false,");
        output.Write("\"variables\":[");
        List<ProductVariable> variables = product.profile!.variables;
        for (int k = 0; k < variables.Count; k++)
        {
            ProductVariable v = variables[k];
            output.Write(k == 0 ? "" : ",");
            output.Write($"{{\"name\":{JsonString(v.name)},\"unit\":{JsonString(v.unit)},\"scale\":{JsonFloat(v.scale)},\"offset\":{JsonFloat(v.offset)},");
            output.Write($"\"autoComputeRange\":{(v.autoComputeRange ? "true" : "false")},\"scaledMinValue\":{JsonFloat(v.scaledMinValue)},\"scaledMaxValue\":{JsonFloat(v.scaledMaxValue)}}}");
        }
        output.Write("],\"points\":[");
        for (int i = 0; i < product.dataPoints.Count; i++)
        {
            ProductDataPoint p = product.dataPoints[i];
            output.Write(i == 0 ? "\n" : ",\n");
            output.Write($"{{\"index\":{p.dataPointIndex.ToString(CultureInfo.InvariantCulture)},\"time\":\"{Time(p.time)}\",\"latitude\":{JsonFloat(p.latitude)},\"longitude\":{JsonFloat(p.longitude)},\"values\":[");
            for (int k = 0; k < p.variables.Length; k++)
            {
                if (k > 0)
                    output.Write(',');
                output.Write(JsonFloat(p.variables[k]));
            }
            output.Write("],\"valid\":[");
            for (int k = 0; k < p.varValid.Length; k++)
            {
                if (k > 0)
                    output.Write(',');
                output.Write(p.varValid[k] ? "true" : "false");
            }
            output.Write("],\"userData\":[");
            for (int j = 0; j < product.userData.Count; j++)
            {
                if (j > 0)
                    output.Write(',');
                IList list = product.userData[j];
                output.Write(RawText(i < list.Count ? list[i] : null, json: true));
            }
            output.Write("]}");
        }
        output.Write("]}\n");
    }

    private static void WriteCsv(TextWriter output, ProductData product)
    {
        List<ProductVariable> variables = product.profile!.variables;
        List<ProductUserData> userData = product.profile.userData;
        output.Write("index,time,latitude,longitude");
        foreach (ProductVariable v in variables)
            output.Write($",{Csv(v.name)},{Csv(v.name + "_valid")}");
        foreach (ProductUserData u in userData)
            output.Write("," + Csv(u.name));
        output.Write('\n');
        foreach (ProductDataPoint p in product.dataPoints)
        {
            output.Write(p.dataPointIndex.ToString(CultureInfo.InvariantCulture));
            output.Write($",{Time(p.time)},{VerbSupport.FormatFloat(p.latitude)},{VerbSupport.FormatFloat(p.longitude)}");
            for (int k = 0; k < p.variables.Length; k++)
                output.Write($",{VerbSupport.FormatFloat(p.variables[k])},{(p.varValid[k] ? "true" : "false")}");
            for (int j = 0; j < product.userData.Count; j++)
            {
                IList list = product.userData[j];
                output.Write("," + RawText(p.dataPointIndex < list.Count ? list[p.dataPointIndex] : null, json: false));
            }
            output.Write('\n');
        }
    }

    /// <summary>A CSV field, quoted (RFC 4180) when it holds a comma, a quote or a line break.</summary>
    private static string Csv(string text) =>
        text.AsSpan().IndexOfAny(",\"\r\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
