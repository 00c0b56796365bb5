using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using vantrel;

namespace Pelorin.Tests.app;

/// <summary>The logger, the global dictionary and the selected group are process-wide: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "App configuration (process-wide state)";
}

/// <summary>Sends every log line to memory for the length of a test, then restores the logger as it was.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink[] _previousSinks;
    private readonly bool _previousEnabled;

    public LogCapture()
    {
        _previousSinks = [.. Log.Sinks];
        _previousEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.SetSinks(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<string> Errors => Sink.TextsOf(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Sink.TextsOf(LogLevel.Warning);

    public void Dispose()
    {
        Log.SetSinks(_previousSinks);
        Log.Enabled = _previousEnabled;
    }
}

/// <summary>A folder of asset files for one test, deleted afterwards.</summary>
public sealed class AssetFolder : IDisposable
{
    public AssetFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pelorin-config-" + Guid.NewGuid().ToString("N"));

    public AssetFolder With(string relativePath, string json)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

public enum TestMaskMode
{
    Satellite = 0,
    Earth = 1,
}

/// <summary>A small rectangle of float fields, written in JSON as four numbers.</summary>
public struct TestRect
{
    public float x;
    public float y;
    public float width;
    public float height;
}

/// <summary>A value record nested in an asset (no "$type").</summary>
public struct TestStation
{
    public string stationName;
    public Vector3 lonLatHgt;
    public Color labelColor;
    public Template? model3dTemplate;
}

public sealed class TestTicker : ConfigAsset
{
    public float itemsSpeed;
    public string separator = "  |  ";
    public int maxItems = 5;
}

public abstract class TestConvention : ConfigAsset
{
    public abstract string Name { get; }
}

public sealed class TestPrefixConvention : TestConvention
{
    public string prefix = "";

    public override string Name => "prefix:" + prefix;
}

public class TestTrackingConfig : ConfigAsset
{
    public DateTime startDateTime;
    public float scaleFactor = 1f;
    public bool isAlive = true;
    public TestMaskMode ShowVisibilityMask = TestMaskMode.Satellite;
    public TestRect viewportRect;
    public TestStation localGPS;
    public List<TestStation> groundStations = [];
    public int[] steps = [];
    public Dictionary<string, float> weights = [];
    public TestTicker? tickerConfig;
    public TestConvention? convention;
    public Template? OrbitLineTemplate;
    public string serverHost = "";
    public int serverPort;
}

public sealed class TestDerivedTrackingConfig : TestTrackingConfig
{
    public string extra = "";
}

/// <summary>The registries the loader tests use: their own classes and one known template.</summary>
public static class TestRegistries
{
    public static readonly Template StationTemplate = new("Markers/Station", parent => new SceneObject("Station", parent));

    public static ConfigTypeRegistry Types()
    {
        var types = new ConfigTypeRegistry();
        types.RegisterAssembly(typeof(ConfigAsset).Assembly);
        types.RegisterAssembly(typeof(TestRegistries).Assembly);
        return types;
    }

    public static ConfigReferences References()
    {
        var references = new ConfigReferences();
        references.Register<Template>(name => name == StationTemplate.Path ? StationTemplate : null);
        return references;
    }
}
