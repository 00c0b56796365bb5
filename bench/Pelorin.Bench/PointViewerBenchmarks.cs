/*
 * Times two calls on a point-product session held in a headless scene. Setup decodes one shipped
 * product, builds the session with its bars and time line, runs one frame and only then selects
 * the product; both benchmarks reuse that state. No frame runs inside a benchmark, so only work
 * done within the call itself is timed.
 */
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Bench;

/// <summary>
/// The point viewer's work when the user switches variable (bars rebuilt, the time line's two textures refilled) and
/// drags the bar-height slider (every bar top moved), on the largest shipped point product (5926 measurements).
/// Limit: each within one frame at 60 Hz (16.7 ms), so the viewer never stutters on a switch.
/// </summary>
[MemoryDiagnoser]
public class PointViewerBenchmarks
{
    private HeadlessLoop _loop = null!;
    private PointVariableSubsession _session = null!;
    /// <summary>
    /// Step counter that moves on with each call, so the session gets a different value from the
    /// one before.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        string folder = Path.Combine(AppPaths.ShippedFolder, "SampleArchive", "Pelorin", "Point", "Products");
        // Size here is the compressed size on disk; First throws if the folder holds no .gz file.
        string file = Directory.GetFiles(folder, "*.gz").OrderByDescending(f => new FileInfo(f).Length).First();
        ProductProfile profile = ProductProfile.ParseConfigFile(Path.Combine(AppPaths.ShippedFolder, "Profiles", "Pelorin", "PointProfile.xml"))
                                 ?? throw new InvalidOperationException("no point profile");
        // The byte count comes back apart from the buffer, so only the first length bytes are
        // decoded below.
        ProductLoader.Inflate(File.ReadAllBytes(file), ProductLoader.DefaultMaxDecompressedBytes, out byte[] records, out int length, out _);
        var data = new ProductData();
        if (!data.Deserialize(profile, new PelorinDateExtractionFunc().ExtractDatesFromFilename(Path.GetFileName(file))!.Value,
                records.AsSpan(0, length), file))
            throw new InvalidOperationException("the product does not decode");

        _loop = HeadlessLoop.Create();
        SceneObject root = _loop.Scene.Spawn("Session");
        _session = root.Add(new PelorinPointVariableSubsession { dateText = new Text(), curValText = new Text(), latText = new Text(), lonText = new Text() });
        SceneObject bars = _loop.Scene.Spawn("Bars", root);
        bars.Add(new PointVariable3DVisualizer
        {
            linesMeshFilter = bars.Add(new MeshRenderer()),
            pointsMeshFilter = _loop.Scene.Spawn("Tops", bars).Add(new MeshRenderer()),
            pvls = _session,
        });
        _loop.Scene.Spawn("Time Line", root).Add(new ProductVariableHistorgramFallback { pvls = _session, mat = TimelineShader.CreateMaterial() });
        _loop.RunFrames(1);
        _session.SelectProduct(data);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int SwitchVariable()
    {
        // The index runs 1, 2, 3, 0 and round again.
        _next = (_next + 1) % 4;
        _session.SelectVariable(_next);
        return _session.variableIndex;
    }

    [Benchmark]
    public float DragBarHeight()
    {
        _next++;
        // The scale climbs 0.01, 0.02 up to 0.99, then drops to 0; the float divisor prevents an
        // integer division that would always give 0.
        _session.OnScaleSliderAction((_next % 100) / 100f);
        return _session.scaleFactor;
    }
}
