using System.Collections;
using Platform.Logging;

namespace zorq;

/// <summary>
/// One decoded product file: its names and times and the list of decoded records, as physical values in the
/// points and as raw values in typed lists per variable and user data field (index = <c>dataPointIndex</c>).
/// </summary>
/// <remarks>
/// Every list holds exactly one entry per point: a record that fails partway adds nothing anywhere. The display
/// ranges of the variables with an automatic range are computed over the points decoded, also when decoding stopped
/// early, so a delivered product never carries the empty range 0 … 0.
/// </remarks>
public sealed partial class ProductData
{
    /// <summary>The profile used for decoding (shared, not owned).</summary>
    public ProductProfile? profile;

    /// <summary>The address the file was read from.</summary>
    public string url = "";

    /// <summary>The file name without its last extension: after the last "/" of <see cref="url"/>, up to its last ".".</summary>
    public string productName = "";

    /// <summary>The product name as the rest of the application refers to it (set by the loader).</summary>
    public string referenceProductName = "";

    public DateTime nominalStartTime;

    public DateTime nominalEndTime;

    /// <summary>The earliest record time decoded (undefined without points).</summary>
    public DateTime actualStartTime;

    /// <summary>The latest record time decoded (undefined without points).</summary>
    public DateTime actualEndTime;

    private DateTime minValidTime;
    private DateTime maxValidTime;

    /// <summary>The decoded records, in file order.</summary>
    public List<ProductDataPoint> dataPoints = [];

    /// <summary>Per user data field, in profile order: the raw value of every record (<c>List&lt;short&gt;</c>, <c>List&lt;ushort&gt;</c>, <c>List&lt;int&gt;</c> or <c>List&lt;float&gt;</c>).</summary>
    public List<IList> userData = [];

    /// <summary>Per variable, in profile order: the raw (unscaled) value of every record.</summary>
    public List<IList> variables = [];

    /// <summary><c>nominalStartTime</c> − 1 hour: records before it (after the day wrap) are rejected.</summary>
    public DateTime MinValidTime => minValidTime;

    /// <summary><c>nominalEndTime</c> + 1 hour: records after it (after the day wrap) are rejected.</summary>
    public DateTime MaxValidTime => maxValidTime;

    /// <summary>
    /// Decodes the whole stream the reader reads, from its beginning: a sequence of records of
    /// <see cref="ProductProfile.ComputeBlockSize"/> bytes, little-endian.
    /// </summary>
    /// <returns>True when every record decoded; false after a warning at the first record that failed (the records
    /// before it stay in the product).</returns>
    public bool Deserialize(ProductProfile? profile, (DateTime start, DateTime end) dates, BinaryReader? reader, string? url)
    {
        if (profile is null)
        {
            Log.Error("ProductData.Deserialize - null product profile");
            return false;
        }
        if (reader is null)
        {
            Log.Error("ProductData.Deserialize - null reader");
            return false;
        }
        Stream stream = reader.BaseStream;
        if (stream is MemoryStream memory && memory.TryGetBuffer(out ArraySegment<byte> buffer))
            return Deserialize(profile, dates, buffer.AsSpan(), url);
        if (stream.CanSeek)
            stream.Position = 0;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return Deserialize(profile, dates, copy.GetBuffer().AsSpan(0, (int)copy.Length), url);
    }

    /// <summary>Decodes decompressed product bytes; see <see cref="Deserialize(ProductProfile?, ValueTuple{DateTime, DateTime}, BinaryReader?, string?)"/>.</summary>
    public bool Deserialize(ProductProfile? profile, (DateTime start, DateTime end) dates, ReadOnlySpan<byte> data, string? url)
    {
        if (profile is null)
        {
            Log.Error("ProductData.Deserialize - null product profile");
            return false;
        }
        this.url = url ?? "";
        productName = ProductNameOf(this.url);
        this.profile = profile;
        nominalStartTime = dates.start;
        nominalEndTime = dates.end;
        minValidTime = AddClamped(dates.start, -TimeSpan.TicksPerHour);
        maxValidTime = AddClamped(dates.end, TimeSpan.TicksPerHour);

        var decoder = new Decoder(this, profile, data.Length);
        bool complete = decoder.DecodeAll(data);
        if (!complete)
            Log.Warning("ProductData.ParseData - error deserializing data point");
        ComputeAutomaticRanges();
        if (complete)
            Log.Info($"ProductData.Deserialize - Deserialized {dataPoints.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)} data points");
        return complete;
    }

    /// <summary>The product name of an address: after its last "/", up to the last "." of that part (all of it without one).</summary>
    public static string ProductNameOf(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        string file = url[(url.LastIndexOf('/') + 1)..];
        int dot = file.LastIndexOf('.');
        return dot < 0 ? file : file[..dot];
    }

    /// <summary>
    /// For each variable with an automatic range: the smallest and largest valid value become the display range
    /// (−10000 … 10000 after an error when they are not distinct), and missing values take the smallest one.
    /// </summary>
    private void ComputeAutomaticRanges()
    {
        foreach (ProductVariable variable in profile!.variables)
        {
            if (!variable.autoComputeRange)
                continue;
            int k = variable.variableIndex;
            float min = float.MaxValue;
            float max = -float.MaxValue;
            foreach (ProductDataPoint point in dataPoints)
            {
                if (!point.varValid[k])
                    continue;
                float v = point.variables[k];
                if (v < min)
                    min = v;
                if (v > max)
                    max = v;
            }
            variable.scaledMinValue = min;
            variable.scaledMaxValue = max;
            if (!(min < max))
            {
                Log.Error("invalid autocomputed min max for variable " + variable.name);
                variable.scaledMinValue = -10000f;
                variable.scaledMaxValue = 10000f;
            }
            foreach (ProductDataPoint point in dataPoints)
            {
                if (!point.varValid[k])
                    point.variables[k] = min;
            }
            variable.scaledRange = variable.scaledMaxValue - variable.scaledMinValue;
        }
    }

    private static DateTime AddClamped(DateTime time, long ticks)
    {
        long result = time.Ticks + ticks;
        if (result < DateTime.MinValue.Ticks)
            result = DateTime.MinValue.Ticks;
        else if (result > DateTime.MaxValue.Ticks)
            result = DateTime.MaxValue.Ticks;
        return new DateTime(result, time.Kind);
    }
}
