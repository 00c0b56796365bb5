using System.Globalization;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Servers.Generate;

/// <summary>
/// File names and time-range texts in a data type's own conventions, the inverse of the conventions the
/// application reads them with. Every name made is read back with the data type's convention before it is used.
/// </summary>
internal static class ProductNaming
{
    private const string T = "yyyyMMdd'T'HHmmss";
    private const string U = "yyyyMMdd'_'HHmmss";

    /// <summary>The product file name for an interval, or none for a convention this generator does not know.</summary>
    public static string? FileName(DateExtractionFunc? convention, string tag, DateTime start, DateTime end, int orbit)
    {
        string o = orbit.ToString("D5", CultureInfo.InvariantCulture);
        return convention switch
        {
            PelorinDateExtractionFunc => $"PEL_{tag}__{F(start, T)}_{F(end, T)}_{o}.gz",
            MorvaneDateExtractionFunc => $"MRV_OPER_{tag}_L2_SAMPLE_V1_{F(start, T)}_{F(end, T)}_{o}.gz",
            DravoPointDateExtractionFunc => $"DRV1_{tag}__{F(start, T)}_{F(end, T)}_{o}.gz",
            DravoAreaDateExtractionFunc => $"DRV2_{tag}{o}_PURAL{F(start, U)}_{F(end, U)}_V1.gz",
            _ => null,
        };
    }

    /// <summary>The time-range file's text for a span, or none for a convention this generator does not know.</summary>
    public static string? TimeRangeText(TimeRangeExtractionFunc? convention, DateTime start, DateTime end) => convention switch
    {
        Dravo1TimeRangeExtractionFunc => $"{F(start, U)}_to_{F(end, U)}",
        Dravo2TimeRangeExtractionFunc => $"{F(start, T)}_to_{F(end, T)}\n",
        _ => null,
    };

    private static string F(DateTime time, string format) => time.ToString(format, CultureInfo.InvariantCulture);
}
