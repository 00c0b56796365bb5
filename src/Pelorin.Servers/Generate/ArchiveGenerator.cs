/*
 * Turns the shipped data-type configurations into folders of generated satellite products. Run
 * loads the configurations one after another and hands each to GenerateDataType, which resolves
 * the target folder, the orbit track and the profiles, then writes one file per orbit and series.
 * Index and time-range files come last, because they are built from the list of products gathered
 * on the way. Expected failures are logged through Fail, and the resulting false travels up to end
 * the run at the first error, leaving files already written in place.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Platform.Logging;
using vantrel;
using zorq;

namespace Pelorin.Servers.Generate;

/// <summary>
/// Writes a sample archive for every data-type configuration of the shipped configuration ("Config/*/DataTypes/*.json"):
/// one product per orbit along the satellite's real track from its TLE history, in the data type's naming convention,
/// gzip-compressed, with a daily index per day (a product across midnight is listed in both days) and a time-range
/// file in the data type's convention. The archive ends at the last epoch of the TLE history; the same options give
/// the same bytes.
/// </summary>
internal sealed partial class ArchiveGenerator
{
    private readonly GenerateOptions _options;
    private readonly TextWriter _output;
    private readonly ConfigLoader _configs;
    /// <summary>
    /// Tracks by history file name as the configuration spells it, so data types that share a
    /// history load it once.
    /// </summary>
    private readonly Dictionary<string, Track> _tracks = new(StringComparer.Ordinal);

    public ArchiveGenerator(GenerateOptions options, TextWriter output)
    {
        _options = options;
        _output = output;
        _configs = new ConfigLoader(options.ShippedFolder);
    }

    /// <summary>Writes the whole archive; false after an error line when a configuration, profile or history cannot be used.</summary>
    public bool Run()
    {
        string configFolder = Path.Combine(_options.ShippedFolder, "Config");
        if (!Directory.Exists(configFolder))
            return Fail($"no configuration folder in {_options.ShippedFolder}");
        // File systems list files in differing orders, so the ordinal sort on slash-separated
        // paths fixes the order of work and of the output lines. The paths are relative to the
        // shipped folder, the root given to the config loader.
        List<string> files = [.. Directory.EnumerateFiles(configFolder, "*.json", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(Path.GetDirectoryName(f)) == "DataTypes")
            .Select(f => Path.GetRelativePath(_options.ShippedFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
        if (files.Count == 0)
            return Fail("no data-type configuration found under Config/*/DataTypes");
        foreach (string file in files)
        {
            if (!_configs.TryLoad(file, out SatelliteDataTypeConfig? config, out ConfigError? error))
                return Fail(error!.ToString());
            if (!GenerateDataType(file, config!))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Folder, track and profiles are settled before the data type's first file is written; a name
    /// that fails to read back can still stop it between products.
    /// </summary>
    private bool GenerateDataType(string file, SatelliteDataTypeConfig config)
    {
        if (!TryArchiveFolder(config.url, out string folder))
            return Fail($"{file}: url '{config.url}' does not name a folder of the archive");
        if (!TryTrack(config.tleHistoryFilename, out Track? track))
            return false;

        var series = new List<Series>();
        string tag;
        switch (config)
        {
            // An area data type has one series per variable, each in the folder of the variable's
            // own url; the data type's folder then gets only the index and time range from this
            // method.
            case SatelliteAreaDataConfig area:
                tag = "ARE";
                foreach (AreaVariableConfig variable in area.areaVariables)
                {
                    if (!TryArchiveFolder(variable.url, out string variableFolder))
                        return Fail($"{file}: area variable url '{variable.url}' does not name a folder of the archive");
                    if (!TryProfile(variable.profileFilename, file, out ProductProfile? profile))
                        return false;
                    series.Add(new Series(profile!, variableFolder));
                }
                break;
            default:
                tag = config is SatelliteHeightDataConfig ? "HGT" : "PNT";
                if (!TryProfile(config.GetProfileFilename(), file, out ProductProfile? own))
                    return false;
                series.Add(new Series(own!, Path.Combine(folder, "Products")));
                break;
        }
        if (series.Count == 0)
            return Fail($"{file}: the data type has no product series");

        var products = new List<(string Name, DateTime Start, DateTime End)>();
        long bytes = 0;
        // Orbits yields back-to-back intervals in rising time, so the first and last list entries
        // bound the whole span.
        foreach ((DateTime start, DateTime end, int orbit) in track!.Orbits(_options.Days))
        {
            // A missing convention also gives null here, which is why the code after the check can
            // use dateExtractionFunc without testing it. Starts fall on whole minutes and periods
            // are whole seconds, so names written to the second can read back exactly.
            string? name = ProductNaming.FileName(config.dateExtractionFunc, tag, start, end, orbit);
            if (name is null)
                return Fail($"{file}: no file names can be made for the date convention {config.dateExtractionFunc?.GetType().Name}");
            // The name must read back to its interval with the data type's own conventions.
            if (config.dateExtractionFunc!.ExtractDatesFromFullPath(name) != (start, end)
                || (config.productNameExtractionFunc is { } naming && naming.ExtractProductName(ProductData.ProductNameOf(name)) is null))
                return Fail($"{file}: the made-up name {name} does not read back with the data type's conventions");
            products.Add((name, start, end));
            foreach (Series s in series)
            {
                // The seed joins the series folder, with the output folder's path cut off, and the
                // product name. Each file thus has its own random sequence, independent of the
                // files made before it. The cut relies on TryArchiveFolder having built the folder
                // beneath OutFolder.
                byte[] records = Records(config, s.Profile, track, start, end, SplitMix64.SeedOf(s.Folder[_options.OutFolder.Length..] + "/" + name, 0x5eed));
                bytes += WriteGzip(Path.Combine(s.Folder, name), records);
            }
        }
        // An empty list must stop here, since the steps below take its first and last entries.
        if (products.Count == 0)
            return Fail($"{file}: the TLE history is too short for one product");

        WriteIndexes(folder, products);
        string? range = ProductNaming.TimeRangeText(config.timeRangeExtractionFunc, products[0].Start, products[^1].End);
        if (range is null || config.ExtracTimeRange(range) != (products[0].Start, products[^1].End))
            return Fail($"{file}: no time-range file can be made for the convention {config.timeRangeExtractionFunc?.GetType().Name}");
        File.WriteAllText(Path.Combine(folder, "TimeRange.txt"), range);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"generate: {Path.GetRelativePath(_options.OutFolder, folder).Replace('\\', '/')}: {products.Count} products x {series.Count} series, {bytes / 1024.0 / 1024.0:F1} MB compressed"));
        return true;
    }

    private static void WriteIndexes(string folder, List<(string Name, DateTime Start, DateTime End)> products)
    {
        string indexFolder = Path.Combine(folder, "Index");
        Directory.CreateDirectory(indexFolder);
        // Days run from midnight to midnight with the end exclusive. A product from 22:30 to 00:10
        // meets both tests on both days; one that ends exactly at 00:00 is left out of the new
        // day, and if it is the last product that day gets no index.
        for (DateTime day = products[0].Start.Date; day < products[^1].End; day = day.AddDays(1))
        {
            DateTime next = day.AddDays(1);
            var text = new System.Text.StringBuilder();
            foreach ((string name, DateTime start, DateTime end) in products)
            {
                if (start < next && end > day)
                    text.Append(name).Append('\n');
            }
            File.WriteAllText(Path.Combine(indexFolder, DataServer.IndexFileName(day)), text.ToString());
        }
    }

    private static long WriteGzip(string path, byte[] records)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        // The inner block closes the gzip stream first, so its last bytes are in the file before
        // the length is read; leaveOpen keeps the file usable for that.
        using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(records);
        return file.Length;
    }

    private bool TryProfile(string? profileFilename, string file, out ProductProfile? profile)
    {
        profile = string.IsNullOrEmpty(profileFilename) ? null : ProductProfile.ParseConfigFile(Path.Combine(_options.ShippedFolder, profileFilename));
        return profile is not null || Fail($"{file}: the profile '{profileFilename}' cannot be loaded");
    }

    private bool TryTrack(string tleHistoryFilename, out Track? track)
    {
        if (_tracks.TryGetValue(tleHistoryFilename, out track))
            return true;
        string path = Path.Combine(_options.ShippedFolder, tleHistoryFilename);
        track = Track.Load(path);
        if (track is null)
            return Fail($"the TLE history '{path}' cannot be loaded");
        // Only a loaded track is stored, so a cache hit is never null.
        _tracks[tleHistoryFilename] = track;
        return true;
    }

    /// <summary>The archive folder of a data type's address: its path after "SampleArchive/" (or its whole path), inside the output folder.</summary>
    private bool TryArchiveFolder(string url, out string folder)
    {
        folder = "";
        // Text after "file:" is taken as it stands, while other absolute addresses have their
        // percent escapes decoded. For example, /data/SampleArchive/A/B/ becomes the segments A
        // and B.
        string path = url.StartsWith("file:", StringComparison.Ordinal) ? url[5..]
            : Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? Uri.UnescapeDataString(uri.AbsolutePath) : url;
        int marker = path.IndexOf("SampleArchive/", StringComparison.Ordinal);
        if (marker >= 0)
            path = path[(marker + "SampleArchive/".Length)..];
        // Dropping empty segments removes leading slashes; dot segments are refused because ".."
        // would lead out of the output folder.
        string[] segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s is "." or ".." || s.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0))
            return false;
        folder = Path.Combine([_options.OutFolder, .. segments]);
        return true;
    }

    /// <summary>
    /// Returns false in all cases, so a caller can log and leave in one statement.
    /// </summary>
    private static bool Fail(string message)
    {
        Log.Error("generate: " + message);
        return false;
    }

    /// <summary>
    /// One set of product files: the series of a data type share file names and differ in folder
    /// and profile.
    /// </summary>
    private sealed record Series(ProductProfile Profile, string Folder);
}
