using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Web;
using vantrel;

namespace zorq;

/// <summary>
/// Turns a product's address into a decoded <see cref="ProductData"/>: loads the profile, downloads the gzip file,
/// takes the nominal times from its name, decompresses it in memory, checks its size against the record size,
/// decodes it and hands it to the viewer through a callback. One download at a time.
/// </summary>
/// <remarks>
/// Decompression stops past <see cref="MaxDecompressedBytes"/> (64 times the data type's estimated product size, 1 GiB
/// without an estimate), so a small body that inflates without end cannot exhaust memory. A body that is not gzip
/// data, a name the conventions cannot read and such an oversized product end the download through onError.
/// </remarks>
public sealed partial class ProductLoader : Component
{
    /// <summary>The inflation limit without an estimate of the product size.</summary>
    public const long DefaultMaxDecompressedBytes = 1L << 30;

    /// <summary>How many times the estimated product size a product may inflate to.</summary>
    public const int EstimateFactor = 64;

    /// <summary>The profile used to decode; set by <see cref="LoadProfile"/> or directly by the area viewer.</summary>
    public ProductProfile? profile;

    /// <summary>The convention of the nominal times; required before a download.</summary>
    public DateExtractionFunc? dateExtractor;

    /// <summary>The convention of the reference name; optional.</summary>
    public ProductNameExtractionFunc? productNameExtractor;

    private string url = "";

    /// <summary>True from the start of a download until its callback has returned (or failed).</summary>
    public bool isDownloadingFile;

    /// <summary>The last decoded product; emptied when a new download starts.</summary>
    public ProductData? downloadedData;

    /// <summary>The data type's estimated product size in MB (<see cref="SatelliteDataTypeConfig.estimatedProductSizeInMB"/>); 0 when unknown.</summary>
    public float EstimatedProductSizeInMB { get; set; }

    /// <summary>What decoding of <see cref="downloadedData"/> returned: false when it stopped at a failing record.</summary>
    public bool IsDownloadedDataComplete { get; private set; }

    /// <summary>The address of the download in progress; empty when idle.</summary>
    public string Url => url;

    /// <summary>An inflation limit in bytes given in place of the estimate's (a tool's option); 0 or less when none.</summary>
    public long InflationLimitBytes { get; set; }

    /// <summary>
    /// The most bytes a product may inflate to before the download is abandoned: <see cref="InflationLimitBytes"/>
    /// when given, else 64 times the estimate.
    /// </summary>
    public long MaxDecompressedBytes =>
        InflationLimitBytes > 0 ? Math.Min(InflationLimitBytes, Array.MaxLength) : LimitFor(EstimatedProductSizeInMB);

    /// <summary>Parses the profile file; on success it becomes <see cref="profile"/>, on failure the profile in place stays.</summary>
    public bool LoadProfile(string filename)
    {
        ProductProfile? parsed = ProductProfile.ParseConfigFile(filename);
        if (parsed is null)
        {
            Log.Error("LoadProfile - Failed to loaded product config file " + filename);
            return false;
        }
        profile = parsed;
        Log.Info("LoadProfile - product config file " + filename + " loaded.");
        return true;
    }

    /// <summary>
    /// Starts a download. True when started: exactly one of the callbacks runs later, once. False when refused (a
    /// download in progress, an empty address, no profile, no date convention): <paramref name="onError"/> has then
    /// already run.
    /// </summary>
    public bool Download(string URL, Action<ProductLoader>? onSuccess, Action<ProductLoader>? onError)
    {
        string? refusal = isDownloadingFile ? "ProductLoader.Download - a download is already in place"
            : string.IsNullOrEmpty(URL) ? "ProductLoader.Download - invalid URL " + URL
            : profile is null ? "ProductLoader.Download - no ProductProfile has been set"
            : dateExtractor is null ? "ProductLoader.Download - no dateExtractor has been set"
            : !IsActiveAndEnabled ? "ProductLoader.Download - the loader is not active, so its download routine cannot run"
            : null;
        if (refusal is not null)
        {
            Log.Warning(refusal);
            onError?.Invoke(this);
            return false;
        }
        url = URL;
        StartRoutine(DownloadDataFile(onSuccess, onError));
        return true;
    }

    /// <summary>The download routine; started by <see cref="Download"/>.</summary>
    public IEnumerator DownloadDataFile(Action<ProductLoader>? onSuccess, Action<ProductLoader>? onError)
    {
        downloadedData = null;
        IsDownloadedDataComplete = false;
        isDownloadingFile = true;
        WebRequest? request = null;
        try
        {
            url = DataServer.RequestedProductUrl(url);
            request = WebRequestManager.GetWebRequest(url);
            Log.Info("downloading file " + url + " ...");
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                Log.Error("ProductLoader.DownloadDataFile - " + request.Error + " : " + url);
                onError?.Invoke(this);
                yield break;
            }
            Log.Info("DownloadDataFile: downloaded file: " + url);
            WebRequest done = request;
            request = null;   // from here only LoadBody holds the body, so it can go once inflated
            ProductLoadResult result = LoadBody(done);
            if (result.Data is null)
            {
                onError?.Invoke(this);
                yield break;
            }
            downloadedData = result.Data;
            IsDownloadedDataComplete = result.Complete;
            onSuccess?.Invoke(this);
        }
        finally
        {
            // Cleared here so that a callback that fails does not leave the loader busy for good; a Download made
            // from inside a callback still finds the flag set and is refused.
            request?.Dispose();
            isDownloadingFile = false;
            url = "";
        }
    }

    private ProductLoadResult LoadBody(WebRequest request)
    {
        byte[] body = request.Data;
        request.Dispose();
        return Load(body, profile!, dateExtractor!, productNameExtractor, url, MaxDecompressedBytes);
    }

    /// <summary>The inflation limit for an estimated product size in MB: 64 times it, or 1 GiB when the estimate is not above 0.</summary>
    public static long LimitFor(float estimatedProductSizeInMB)
    {
        if (!(estimatedProductSizeInMB > 0) || float.IsInfinity(estimatedProductSizeInMB))
            return DefaultMaxDecompressedBytes;
        double bytes = Math.Ceiling(EstimateFactor * (double)estimatedProductSizeInMB * 1024 * 1024);
        return (long)Math.Min(bytes, Array.MaxLength);
    }
}
