/*
 * Drives the GPS wait routine in a headless loop against a scripted location service, and checks
 * the positions it hands to its callback, the flag marking a fallback, the log lines and the calls
 * on the service. Run starts the routine on a host component and returns the list that the
 * callback fills, so a test can run more frames and watch the list grow. The scripted service
 * changes state only through Start, Stop or a test's own assignment, which makes the outcome
 * depend on frames alone. The last test replaces it with the stored desktop service over a memory
 * store.
 */
using System.Collections;
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Services;
using Platform.Storage;

namespace Pelorin.Tests.tracking;

/// <summary>
/// xUnit does not run classes of one collection in parallel; the last test reaches the installed
/// location service without passing it in.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class WaitForGpsTests
{
    /// <summary>
    /// Positions are ordered longitude, latitude, height.
    /// </summary>
    private static readonly Vector3 Fallback = new(12.546278f, 41.955845f, 0f);
    /// <summary>
    /// A fix starts with the latitude, so this one must reach the callback swapped, as (18.96,
    /// 69.65, 12).
    /// </summary>
    private static readonly LocationFix Tromso = new(69.65f, 18.96f, 12f, 5f, 1_797_000_000);

    /// <summary>A location service whose states a test scripts: what starting leads to, frame by frame.</summary>
    private sealed class ScriptedLocation : ILocationService
    {
        public LocationServiceStatus Status { get; set; }

        public bool IsEnabledByUser { get; set; } = true;

        public LocationFix LastData { get; set; }

        /// <summary>The status right after Start.</summary>
        public LocationServiceStatus StatusAfterStart { get; set; } = LocationServiceStatus.Running;

        public LocationFix FixAfterStart { get; set; } = Tromso;

        public int Starts { get; private set; }

        public void Start()
        {
            Starts++;
            // Status and fix change together inside Start and then stay put: a service scripted as
            // Initializing never gets any further, which is what brings on the timeout.
            Status = StatusAfterStart;
            LastData = FixAfterStart;
        }

        public void Stop() => Status = LocationServiceStatus.Stopped;
    }

    private sealed class Host : Component;

    private sealed class Permissions : IPermissionService
    {
        public List<string> Requested { get; } = [];

        /// <summary>
        /// Refusing makes the routine ask, so the request can be read from Requested.
        /// </summary>
        public bool HasUserAuthorizedPermission(string permission) => false;

        public void RequestUserPermission(string permission) => Requested.Add(permission);
    }

    private static List<(Vector3 Position, bool IsFallback)> Run(HeadlessLoop loop, ILocationService service, int frames = 2, IPermissionService? permissions = null)
    {
        // The list is returned live: callbacks made in frames run after Run has returned still add
        // to it.
        var received = new List<(Vector3, bool)>();
        IEnumerator routine = vantrel.Utils.WaitForGPS((p, fallback) => received.Add((p, fallback)), service, permissions ?? new DesktopPermissions());
        // Starting the routine already runs it to its first wait, so with frames 0 an answer that
        // needs no waiting is in the list.
        loop.Scene.Spawn("Host").Add(new Host()).StartRoutine(routine);
        loop.RunFrames(frames);
        return received;
    }

    [Fact]
    public void Location_switched_off_gives_the_flagged_fallback_at_once()
    {
        using var log = new LogLines();
        using var loop = HeadlessLoop.Create();
        var service = new ScriptedLocation { IsEnabledByUser = false };
        var permissions = new Permissions();
        List<(Vector3, bool)> received = Run(loop, service, frames: 0, permissions);
        Assert.Equal([(Fallback, true)], received);
        Assert.Equal(["ViewSessionController -> CreateLocalGPSMarker() : location service is not enabled"], log.Warnings);
        Assert.Equal(["android.permission.ACCESS_FINE_LOCATION"], permissions.Requested);
        Assert.Equal(0, service.Starts);
        Assert.Equal("Home (default position)", vantrel.Utils.GroundPositionName("Home", isFallback: true));
        Assert.Equal("Home", vantrel.Utils.GroundPositionName("Home", isFallback: false));
    }

    [Fact]
    public void A_running_service_hands_out_its_last_fix_and_then_a_fresh_one()
    {
        using var log = new LogLines();
        using var loop = HeadlessLoop.Create();
        // Differs from Tromso in each value, so the two deliveries can't be mistaken for one
        // another.
        var earlier = new LocationFix(69.6f, 18.9f, 10f, 30f, 1_796_999_000);
        var service = new ScriptedLocation { Status = LocationServiceStatus.Running, LastData = earlier };
        List<(Vector3, bool)> received = Run(loop, service);
        // The first entry is the fix held before Start; the second can only come from Start, which
        // replaces LastData with Tromso.
        Assert.Equal([(new Vector3(18.9f, 69.6f, 10f), false), (new Vector3(18.96f, 69.65f, 12f), false)], received);
        Assert.Equal(LocationServiceStatus.Stopped, service.Status);
        Assert.Equal(["Location: 69.6 18.9 10 30 1796999000", "Location: 69.65 18.96 12 5 1797000000"], log.Infos);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The last three rows carry a good fix on purpose: it must be ignored while the status is not
    /// Running.
    /// </summary>
    public static TheoryData<LocationServiceStatus, LocationFix, int, string> Failures => new()
    {
        // status after start, fix, seconds waited, warning
        { LocationServiceStatus.Running, default, 0, "invalid device location" },   // all five values 0
        { LocationServiceStatus.Failed, Tromso, 0, "unable to determine device location" },
        { LocationServiceStatus.Initializing, Tromso, 20, "timeout expired, unable to initialize GPS" },
        { LocationServiceStatus.Stopped, Tromso, 20, "timeout expired, unable to get GPS running" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Every_way_of_not_getting_a_fix_ends_in_the_flagged_fallback(LocationServiceStatus after, LocationFix fix, int seconds, string warning)
    {
        using var log = new LogLines();
        using var loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1));
        var service = new ScriptedLocation { StatusAfterStart = after, FixAfterStart = fix };
        List<(Vector3, bool)> received = Run(loop, service, frames: 0);
        // Gives 0 when the fallback came during Run. The limit of 60 leaves room above 20, so a
        // late answer shows as a wrong count.
        int frames = loop.RunUntil(() => received.Count > 0, maxFrames: 60);
        Assert.Equal(seconds, frames);   // one-second frames: the whole budget of one-second waits, and no more
        Assert.Equal([(Fallback, true)], received);
        Assert.Equal(["ViewSessionController -> CreateLocalGPSMarker() : " + warning], log.Warnings);
    }

    [Fact]
    public void The_desktop_service_gives_the_stored_position_or_the_fallback()
    {
        using var log = new LogLines();
        using var loop = HeadlessLoop.Create();
        var store = new MemorySettingsStore();
        var service = new StoredLocationService(store);
        // Nothing is stored yet, so the service has no position to give.
        Assert.Equal([(Fallback, true)], Run(loop, service));

        StoredLocation.Store(store, 7.5f, 46.25f, 540f);
        // The same service object now finds a position stored after it was made, and delivers it
        // once.
        Assert.Equal([(new Vector3(7.5f, 46.25f, 540f), false)], Run(loop, service));
        Assert.Equal(LocationServiceStatus.Stopped, service.Status);

        List<Vector3> plain = [];
        loop.Scene.Spawn("Host").Add(new Host()).StartRoutine(vantrel.Utils.WaitForGPS(plain.Add));
        loop.RunFrames(1);
        Assert.Single(plain);   // the one-argument form, on the installed service
    }
}
