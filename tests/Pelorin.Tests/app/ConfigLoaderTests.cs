/*
 * Checks how ConfigLoader turns JSON asset files into typed ConfigAsset objects, and how it
 * reports files it can't use. A test writes its files into a temporary AssetFolder, gets a loader
 * from Loader() and loads by a path relative to that folder. Good assets are compared field by
 * field; faulty ones must give null and a single log line held by LogCapture. Two further tests
 * cover the sharing of assets within one loader and the default class registry.
 */
using System.Numerics;
using Platform.Rendering;
using vantrel;

namespace Pelorin.Tests.app;

[Collection(ProcessWideState.Name)]
public sealed class ConfigLoaderTests : IDisposable
{
    /// <summary>
    /// One text and one number, so that "$setting" references can be tested both against a field of
    /// the matching kind and against one of the wrong kind.
    /// </summary>
    private const string Deployment = """{ "deliveryServerHost": "delivery.example", "deliveryServerPort": 7300 }""";

    private readonly LogCapture _log = new();
    private readonly AssetFolder _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Writes deployment.json before reading it, so the settings come from this test's folder
    /// alone. The registries add the test classes and the one template "Markers/Station" to what
    /// assets may name. A test about sharing or repeated loads must keep one loader, because each
    /// call here builds another.
    /// </summary>
    private ConfigLoader Loader()
    {
        _assets.With("deployment.json", Deployment);
        var settings = DeploymentSettings.Load(Path.Combine(_assets.Root, "deployment.json"), overrideFile: null);
        return new ConfigLoader(_assets.Root, TestRegistries.Types(), TestRegistries.References(), settings);
    }

    [Fact]
    public void Every_kind_of_field_is_read_and_omitted_fields_keep_their_defaults()
    {
        _assets.With("Config/Ticker.json", """{ "$type": "TestTicker", "itemsSpeed": 2.5 }""")
            .With("Config/Tracking.json", """
            {
              // comments and trailing commas are allowed in authored files
              "$type": "TestTrackingConfig",
              "$comment": "ignored",
              "startDateTime": "2024-05-01T12:30:00+02:00",
              "isAlive": false,
              "ShowVisibilityMask": "Earth",
              "viewportRect": [0.25, 0, 0.5, 1],
              "localGPS": { "stationName": "User", "lonLatHgt": [-3.7, 40.4, 0.6], "labelColor": [1, 0.5, 0],
                            "model3dTemplate": "Markers/Station" },
              "groundStations": [ { "stationName": "Kiruna" }, { "stationName": "Svalbard", "labelColor": [0, 0, 1, 0.5] } ],
              "steps": [3, 1, 2],
              "weights": { "a": 1, "b c": 0.5 },
              "tickerConfig": "Config/Ticker.json",
              "convention": { "$type": "TestPrefixConvention", "prefix": "PEL" },
              "OrbitLineTemplate": null,
              "serverHost": { "$setting": "deliveryServerHost" },
              "serverPort": { "$setting": "deliveryServerPort" },
            }
            """);

        // Only the tracking file is asked for; the loader follows "tickerConfig" to the second
        // file by itself.
        var config = Loader().Load<TestTrackingConfig>("Config/Tracking.json");

        // Checked first, so that comments, trailing commas and the "$comment" key are shown to
        // pass without even an informational line.
        Assert.Empty(_log.Sink.Entries);
        Assert.NotNull(config);
        // 12:30 at offset +02:00 is 10:30 UTC. The kind has its own assert because DateTime
        // equality compares ticks and ignores Kind.
        Assert.Equal(new DateTime(2024, 5, 1, 10, 30, 0, DateTimeKind.Utc), config.startDateTime);
        Assert.Equal(DateTimeKind.Utc, config.startDateTime.Kind);
        Assert.Equal(1f, config.scaleFactor);   // omitted: the class default
        Assert.False(config.isAlive);
        Assert.Equal(TestMaskMode.Earth, config.ShowVisibilityMask);
        // The four numbers fill the struct's fields in the order x, y, width, height.
        Assert.Equal((0.25f, 0f, 0.5f, 1f), (config.viewportRect.x, config.viewportRect.y, config.viewportRect.width, config.viewportRect.height));
        Assert.Equal(new Vector3(-3.7f, 40.4f, 0.6f), config.localGPS.lonLatHgt);
        // The file gives three numbers, so alpha becomes 1; the second station below gives four
        // and keeps its 0.5.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), config.localGPS.labelColor);
        // The name resolves to the registered template instance itself, not to an equal copy.
        Assert.Same(TestRegistries.StationTemplate, config.localGPS.model3dTemplate);
        Assert.Equal(["Kiruna", "Svalbard"], config.groundStations.Select(s => s.stationName));
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), config.groundStations[1].labelColor);
        // The values are deliberately unsorted in the file, which shows that list order is kept.
        Assert.Equal([3, 1, 2], config.steps);
        Assert.Equal(0.5f, config.weights["b c"]);
        Assert.Equal(2.5f, config.tickerConfig!.itemsSpeed);
        // The ticker file leaves out "separator", so the class default survives in a referenced
        // asset too.
        Assert.Equal("  |  ", config.tickerConfig.separator);
        // The field is declared as the abstract TestConvention; "$type" inside the nested object
        // decides which class is made.
        Assert.Equal("prefix:PEL", config.convention!.Name);
        Assert.Null(config.OrbitLineTemplate);
        Assert.Equal(("delivery.example", 7300), (config.serverHost, config.serverPort));
        Assert.Equal("Config/Tracking.json", config.AssetPath);
        // An asset written inline has no file of its own, so its path is the containing file, a
        // "#" and the JSON path within it.
        Assert.Equal("Config/Tracking.json#$.convention", config.convention.AssetPath);
    }

    [Fact]
    public void An_asset_referred_to_twice_is_loaded_once_and_shared()
    {
        // The second entry spells the same file as "./Config//Ticker.json". Sharing therefore
        // depends on the path being normalised before the loader looks for an asset it already
        // has.
        _assets.With("Config/Ticker.json", """{ "$type": "TestTicker" }""")
            .With("Config/Group.json", """
            { "$type": "SatelliteConfig", "satelliteId": "Pelorin", "features": [
                { "featureId": "TickerA", "config": "Config/Ticker.json" },
                { "featureId": "TickerB", "config": "./Config//Ticker.json" },
                { "featureId": "Tracking", "config": { "$type": "TestDerivedTrackingConfig", "extra": "x" } } ] }
            """);
        ConfigLoader loader = Loader();

        var group = loader.Load<SatelliteConfig>("Config/Group.json");

        Assert.NotNull(group);
        Assert.Same(group.GetFeatureConfig("TickerA"), group.GetFeatureConfig("TickerB"));
        // A direct load from the same loader yields the instance that the group refers to, so a
        // change made through one reference is seen through the other.
        Assert.Same(group.GetFeatureConfig("TickerA"), loader.Load<TestTicker>("Config/Ticker.json"));
        Assert.Equal(["TickerA", "TickerB", "Tracking"], group.features.Select(f => f.featureId));
        // The third feature is written inline as the derived class and is still found when the
        // base class is asked for.
        Assert.IsType<TestDerivedTrackingConfig>(group.GetFeatureConfig<TestTrackingConfig>());
    }

    /// <summary>
    /// The third column ends in a colon so that it pins the exact place: "$:" means the whole file
    /// and can't match "$.maxItems:". List positions count from zero, so groundStations[1] is the
    /// second station. A fault inside a referenced file is reported against that file, with the
    /// referring place in brackets, whereas a reference to an asset of the wrong class is reported
    /// at the referring field. The JSON in a row must not contain "|", because the test splits the
    /// files there.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // asset path, files ("name=json" separated by "|"), the file and JSON path the error names, what it says
        { "Config/Absent.json", "", "Config/Absent.json $:", "expected a configuration file, found no file" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTicker\", ", "Config/A.json $:", "expected valid JSON at line" },
        { "Config/A.json", "Config/A.json=[1, 2]", "Config/A.json $:", "expected an object with \"$type\", found a list" },
        { "Config/A.json", "Config/A.json={ \"itemsSpeed\": 1 }", "Config/A.json $:", "expected \"$type\" naming a configuration class" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"NoSuchConfig\" }", "Config/A.json $.$type:", "\"NoSuchConfig\" is not a known configuration class" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTicker\", \"maxItems\": \"five\" }", "Config/A.json $.maxItems:", "expected a 32-bit integer, found the string \"five\"" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTicker\", \"maxItems\": 2.5 }", "Config/A.json $.maxItems:", "expected a 32-bit integer, found the number 2.5" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTicker\", \"maxitems\": 3 }", "Config/A.json $.maxitems:", "found the unknown field \"maxitems\"" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTicker\", \"maxItems\": 3, \"maxItems\": 4 }", "Config/A.json $.maxItems:", "expected each field once" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"groundStations\": [ {}, { \"lonLatHgt\": [1, 2] } ] }", "Config/A.json $.groundStations[1].lonLatHgt:", "expected a Vector3 of 3 numbers, found 2" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"ShowVisibilityMask\": \"Moon\" }", "Config/A.json $.ShowVisibilityMask:", "expected one of Satellite, Earth, found the string \"Moon\"" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"startDateTime\": \"01/05/2024\" }", "Config/A.json $.startDateTime:", "expected a UTC date-time" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"OrbitLineTemplate\": \"Lines/Missing\" }", "Config/A.json $.OrbitLineTemplate:", "expected the name of a known Template, found \"Lines/Missing\", which names none" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"serverPort\": { \"$setting\": \"nope\" } }", "Config/A.json $.serverPort:", "found the unknown setting \"nope\"" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"serverPort\": { \"$setting\": \"deliveryServerHost\" } }", "Config/A.json $.serverPort:", "expected a 32-bit integer, found the string \"delivery.example\" (from deployment setting \"deliveryServerHost\")" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"convention\": { \"$type\": \"TestTicker\" } }", "Config/A.json $.convention.$type:", "expected a TestConvention, found a TestTicker" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"convention\": { \"prefix\": \"P\" } }", "Config/A.json $.convention:", "expected \"$type\" naming a configuration class" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"tickerConfig\": \"../Outside.json\" }", "../Outside.json $:", "found one that leaves it" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"tickerConfig\": \"Config/Group.json\" }|Config/Group.json={ \"$type\": \"SatelliteConfig\" }", "Config/A.json $.tickerConfig:", "expected a TestTicker, found \"Config/Group.json\", a SatelliteConfig" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"tickerConfig\": \"Config/T.json\" }|Config/T.json={ \"$type\": \"TestTicker\", \"separator\": 1 }", "Config/T.json $.separator:", "expected a string, found the number 1 (referenced from Config/A.json $.tickerConfig)" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"TestTrackingConfig\", \"tickerConfig\": \"Config/Gone.json\" }", "Config/Gone.json $:", "found no file (referenced from Config/A.json $.tickerConfig)" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"SatelliteConfig\", \"features\": [ { \"featureId\": \"X\", \"config\": \"Config/A.json\" } ] }", "Config/A.json $.features[0].config:", "found a reference cycle through \"Config/A.json\"" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"SatelliteConfig\", \"features\": [ { \"featureId\": \"Ticker\" } ] }", "Config/A.json $.features[0].config:", "expected a configuration asset" },
        { "Config/A.json", "Config/A.json={ \"$type\": \"ColorsConfig\", \"subsessionButtonColors\": { \"buttonsPanelBgColor\": [1, 1] } }", "Config/A.json $.subsessionButtonColors.buttonsPanelBgColor:", "expected a colour [r, g, b] or [r, g, b, a], found a list" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_faulty_asset_is_not_used_and_its_fault_is_logged_once_naming_file_and_path(
        string assetPath, string files, string where, string expected)
    {
        // A row without files yields no pieces because empty entries are removed, so nothing is
        // written and the asset is absent.
        foreach (string file in files.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first "=" separates name from content: "Config/A.json=[1, 2]" gives the
            // file Config/A.json holding [1, 2]. Any later "=" stays in the JSON.
            int split = file.IndexOf('=', StringComparison.Ordinal);
            _assets.With(file[..split], file[(split + 1)..]);
        }
        ConfigLoader loader = Loader();

        // Asking for the base class ConfigAsset accepts every configuration class, so the null
        // comes from the fault itself and not from a mismatch with the requested type.
        ConfigAsset? first = loader.Load<ConfigAsset>(assetPath);
        // The second load must fail quietly: the loader has to remember the failure, or the
        // single-entry check below would find two lines.
        ConfigAsset? again = loader.Load<ConfigAsset>(assetPath);

        Assert.Null(first);
        Assert.Null(again);
        // Counts entries of every level, so an extra warning or informational line fails the test
        // as well.
        string line = Assert.Single(_log.Sink.Entries).Text;
        Assert.StartsWith("vantrel.ConfigLoader -> Load(string) : " + where, line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_asset_of_another_class_than_asked_for_is_an_error()
    {
        _assets.With("Config/Ticker.json", """{ "$type": "TestTicker" }""");

        // The file itself is valid; only the type argument disagrees with its "$type". The fault
        // therefore lies at "$", the root of the file, and no field is named.
        Assert.Null(Loader().Load<AppConfig>("Config/Ticker.json"));

        Assert.Equal(["vantrel.ConfigLoader -> Load(string) : Config/Ticker.json $: expected an AppConfig, found a TestTicker"], _log.Errors);
    }

    [Fact]
    public void The_default_registry_finds_the_application_classes_by_simple_and_full_name()
    {
        Assert.Equal(typeof(SatelliteConfig), ConfigTypeRegistry.Default.Find("SatelliteConfig", out _));
        Assert.Equal(typeof(AppConfig), ConfigTypeRegistry.Default.Find("vantrel.AppConfig", out _));
        // When Find returns null it gives the reason through the out parameter, which the loader
        // tests' messages about unknown classes have a counterpart in.
        Assert.Null(ConfigTypeRegistry.Default.Find("ConfigAsset", out string? problem));   // abstract: never made
        Assert.NotNull(problem);
    }
}
