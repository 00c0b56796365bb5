using System.Diagnostics;
using Platform.Core;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Tests.products;

/// <summary>A product loader on a headless frame loop, reading product files from a temporary folder through "file:" addresses.</summary>
internal sealed class LoaderHarness : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pelorin-loader-" + Guid.NewGuid().ToString("N"));

    public LoaderHarness(ProductProfile? profile)
    {
        Directory.CreateDirectory(_folder);
        Loop = HeadlessLoop.Create();
        Loader = Loop.Scene.Spawn("Loader").Add(new ProductLoader { profile = profile, dateExtractor = new PelorinDateExtractionFunc() });
    }

    public HeadlessLoop Loop { get; }

    public ProductLoader Loader { get; }

    public List<string> Calls { get; } = [];

    /// <summary>Writes a product file and gives its "file:" address.</summary>
    public string Write(string name, byte[] body)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, body);
        return "file://" + path;
    }

    public bool Download(string url, Action<ProductLoader>? onSuccess = null, Action<ProductLoader>? onError = null) =>
        Loader.Download(url,
            l => { Calls.Add("success " + l.downloadedData?.url); onSuccess?.Invoke(l); },
            l => { Calls.Add("error"); onError?.Invoke(l); });

    /// <summary>Runs frames, letting the background file read reach the dispatcher, until the download is over.</summary>
    public void RunUntilIdle(double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (Loader.isDownloadingFile)
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("the download did not end");
            SpinWait.SpinUntil(() => Loop.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromMilliseconds(20));
            Loop.RunFrames(1);
        }
    }

    public void Dispose()
    {
        Loop.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
