using Pelorin.Tests.zorq;
using Platform.Core;

namespace Pelorin.Tests.tracking;

/// <summary>
/// A headless loop with a fixed frame step, folders of its own holding a one-set TLE history (a Pelorin-like
/// 700 km orbit of epoch 2026-12-20 00:00 UTC), the log in memory, and the clock running from that epoch.
/// </summary>
internal sealed class TrackingFixture : IDisposable
{
    public const string TleFile = "Pelorin-test.tle";

    public static readonly DateTime Epoch = new(2026, 12, 20, 0, 0, 0, DateTimeKind.Utc);

    private readonly AppFolders _folders = new();
    private readonly LogLines _log = new();

    /// <summary>What "now" is for the code under test: an hour after the epoch.</summary>
    public static readonly DateTime Now = Epoch.AddHours(1);

    public TrackingFixture(double frameSeconds = 1.0 / 60, float scale = 1f, bool startClock = true)
    {
        TimeManager.Clock = new FixedClock(Now);
        File.WriteAllLines(Path.Combine(_folders.Shipped, TleFile), Tles.Lines(Tles.Low()));
        Loop = HeadlessLoop.Create(TimeSpan.FromSeconds(frameSeconds));
        Clock = TimeManager.Instance;
        Clock.currentDateTime = Epoch;
        Clock.scaleFactor = scale;
        // Enabled first, so the clock steps before every component made after it.
        Clock.Enabled = startClock;
    }

    public HeadlessLoop Loop { get; }

    public TimeManager Clock { get; }

    public LogLines Log => _log;

    public string ShippedFolder => _folders.Shipped;

    /// <summary>A satellite controller on an object of its own, enabled.</summary>
    public SatelliteController Controller(Action<SatelliteController>? configure = null)
    {
        var controller = new SatelliteController { satelliteName = "Pelorin", tleHistoryFileName = TleFile };
        configure?.Invoke(controller);
        return Loop.Scene.Spawn("Satellite").Add(controller);
    }

    /// <summary>A second satellite of the same history, to compute expected positions independently.</summary>
    public static global::zorq.Satellite Reference() => new(TleFile, "Pelorin");

    public void Dispose()
    {
        Loop.Dispose();
        TimeManager.Clock = TimeProvider.System;
        _log.Dispose();
        _folders.Dispose();
    }
}
