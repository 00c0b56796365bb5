using System.Globalization;
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.tracking.session;

/// <summary>
/// The visibility-passes session on the headless loop: its template made under a canvas and configured as the
/// scene's configurator does (three stations, a one-set TLE history of epoch 2026-12-20 00:00 UTC), the session's
/// start pinned to <see cref="Start"/>, the device position switched off (the fallback is used), the invariant culture.
/// </summary>
internal sealed class VisibilitySessionFixture : IDisposable
{
    public const string TleFile = "Pelorin-visibility.tle";

    public static readonly DateTime Start = new(2026, 12, 20, 1, 0, 0, DateTimeKind.Utc);

    private readonly AppFolders _folders = new();
    private readonly LogLines _log = new();
    private readonly ILocationService _previousLocation = DeviceServices.Location;
    private readonly DateTime? _previousStart = SimulationClockOptions.StartUtc;
    private readonly CultureInfo _previousCulture = CultureInfo.CurrentCulture;

    public VisibilitySessionFixture(DateTime? start = null, (string, string)? tle = null, double frameSeconds = 1.0 / 30)
    {
        TimeManager.Clock = new FixedClock(Start);
        DeviceServices.Location = new DisabledLocation();
        SimulationClockOptions.StartUtc = start ?? Start;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        File.WriteAllLines(Path.Combine(_folders.Shipped, TleFile), Tles.Lines(tle ?? Tles.Low()));
        Loop = HeadlessLoop.Create(TimeSpan.FromSeconds(frameSeconds));
        TrackingSessionTemplates.Register(Loop.Engine);
        Template marker = GroundStationMarker.Template(Loop.Engine);
        Config = new TrackingVisibilityConfig
        {
            satelliteName = "Pelorin",
            tleHistoryFileName = TleFile,
            startMissionDate = "2026-01-01T00:00:00Z",
            endMissionDate = "",
            localGPS = ViewSessionFixture.Site("Your position", new Vector3(10f, 45f, 0f), UserPositionMarker.Template(Loop.Engine)),
            groundStations =
            [
                ViewSessionFixture.Site("Nordhavn", new Vector3(15.398f, 78.229f, 25.78f), marker),
                ViewSessionFixture.Site("Kirvik", new Vector3(20.964f, 67.857f, 22.35f), marker),
                ViewSessionFixture.Site("Alvera", new Vector3(16.704f, 40.649f, 57.29578f), marker),
            ],
        };
    }

    public HeadlessLoop Loop { get; }

    public TrackingVisibilityConfig Config { get; }

    public LogLines Log => _log;

    /// <summary>The error lines, but for the missing Earth textures (the test's shipped folder has none).</summary>
    public IEnumerable<string> Errors => _log.Errors.Where(e => !e.StartsWith("TextureLoader.", StringComparison.Ordinal));

    public string TlePath => Path.Combine(_folders.Shipped, TleFile);

    public string DataFolder => AppPaths.DataFolder;

    public VisibilitySessionController Session { get; private set; } = null!;

    /// <summary>The session made from its template, configured while inactive, activated, and run until its first passes are shown (or the search ended with none).</summary>
    public VisibilitySessionFixture Started(Action<VisibilitySessionController>? configure = null)
    {
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        SceneObject session = Loop.Engine.Templates.Get(TrackingSessionTemplates.VisibilitySessionPath)!.Instantiate(canvas);
        Session = session.GetComponent<VisibilitySessionController>()!;
        Session.config = Config;
        configure?.Invoke(Session);
        session.SetActive(true);
        Loop.RunUntil(() => Session.IsStarted && !Session.IsComputing, maxFrames: 60);
        Loop.RunFrames(1);
        return this;
    }

    /// <summary>Runs until the recomputation the last change started has shown its passes.</summary>
    public void Settle() => Loop.RunUntil(() => !Session.IsComputing, maxFrames: 30);

    public int CountNamed(string name) => Loop.Scene.AllObjects().Count(o => o.Name == name && !o.IsDestroyed && !o.IsDestroyPending);

    public SceneObject? Named(string name) => Loop.Scene.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed && !o.IsDestroyPending);

    public Text TextNamed(string name) => Named(name)!.GetComponent<Text>()!;

    public void Dispose()
    {
        Loop.Dispose();
        TimeManager.Clock = TimeProvider.System;
        DeviceServices.Location = _previousLocation;
        SimulationClockOptions.StartUtc = _previousStart;
        CultureInfo.CurrentCulture = _previousCulture;
        _log.Dispose();
        _folders.Dispose();
    }
}
