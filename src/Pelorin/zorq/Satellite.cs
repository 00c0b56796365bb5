using System.Globalization;
using System.Numerics;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Storage;
using Sgp4;

namespace zorq;

/// <summary>
/// One satellite: a history of two-line element sets ordered by epoch and a propagator built from the entry that
/// fits the time asked for (the latest entry whose epoch is not after it; the first one before the first epoch).
/// </summary>
/// <remarks>
/// Main thread only, not safe for concurrent use: every position query may move the history cursor. Failures are
/// logged and answered with neutral values (zero position, period 0); nothing is thrown at the caller.
/// </remarks>
public sealed partial class Satellite
{
    /// <summary>The name used when none is given.</summary>
    public const string defaultSatelliteName = "NoName";

    private const string ClassName = "zorq.Satellite";
    private const string ParseOperation = ClassName + " -> ParseTleHistoryLines(string[]) : ";
    private const string GeoOperation = ClassName + " -> GetPositionGeoCoordinates(DateTime, out Vector3)";

    /// <summary>The history entry in use (the entry at the cursor).</summary>
    public Tle? currentTle;

    /// <summary>The satellite's name, handed to the propagator.</summary>
    public string satelliteName = defaultSatelliteName;

    /// <summary>The mission is still flying; written by the owner, read by the orbit display.</summary>
    public bool isAlive = true;

    /// <summary>Start of the mission (UTC); written by the owner.</summary>
    public DateTime startMission;

    /// <summary>End of the mission (UTC); written by the owner.</summary>
    public DateTime endMission;

    private bool initialized;
    private KeyValuePair<DateTime, Tle>[] tleHistory = [];
    private Sgp4Propagator? tmpSatellite;
    private OrbitDescription tmpOrbit;
    private Vector3 tmpLonLatHgt;
    private int tleHistoryCursor = -1;
    private readonly List<SatelliteOrbit> visibleOrbits = [];
    private readonly List<DateTime> aos = [];
    private readonly List<DateTime> los = [];

    // One propagator per history entry, built when the cursor first reaches it (building is the costly part), and
    // whether a propagation failure of that entry was already reported.
    private Sgp4Propagator?[] _propagators = [];
    private bool[] _failureReported = [];

    /// <summary>Creates a satellite from a TLE history file (see <see cref="setTleHistory"/>).</summary>
    /// <param name="tleHistoryFileName">The file's name, joined with the writable data folder and the shipped folder; an absolute path is used as it is.</param>
    /// <param name="nameOfSatellite">The satellite's name; none or empty gives "NoName".</param>
    /// <param name="clock">Source of "now" for the mission dates; the system clock when none.</param>
    public Satellite(string tleHistoryFileName, string? nameOfSatellite, TimeProvider? clock = null)
    {
        (startMission, endMission) = Now(clock);
        setTleHistory(tleHistoryFileName, nameOfSatellite);
    }

    /// <summary>Creates a satellite from one element set; the name is kept as given.</summary>
    public Satellite(Tle tle, string nameOfSatellite, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(tle);
        (startMission, endMission) = Now(clock);
        satelliteName = nameOfSatellite;
        var propagator = Sgp4Propagator.Create(tle);
        if (propagator.InitError != Sgp4Error.None)
        {
            Log.Error($"{ClassName} -> Satellite(Tle, string) : the model refuses the element set: {Describe(propagator.InitError)}");
            return;
        }
        Install([new KeyValuePair<DateTime, Tle>(Utils.TleToDateTime(tle), tle)], propagator);
    }

    /// <summary>True when a history is loaded and a propagator exists.</summary>
    public bool IsInitialized => initialized;

    /// <summary>The visible orbits of the last pass search (the list itself: do not change it).</summary>
    public List<SatelliteOrbit> VisibleOrbits => visibleOrbits;

    /// <summary>The acquisition-of-signal times of the last pass search, one per pass.</summary>
    public List<DateTime> Aos => aos;

    /// <summary>The loss-of-signal times of the last pass search, one per pass.</summary>
    public List<DateTime> Los => los;

    /// <summary>The number of entries of the history (0 when none is loaded).</summary>
    public int TleHistoryCount => tleHistory.Length;

    /// <summary>The epochs of the history's first and last entries (sorted by epoch); the earliest date-time for both when none is loaded.</summary>
    public (DateTime First, DateTime Last) TleHistorySpan => tleHistory.Length == 0
        ? (DateTime.MinValue, DateTime.MinValue)
        : (tleHistory[0].Key, tleHistory[^1].Key);

    /// <summary>The epoch of the entry in use, or the earliest date-time when none is.</summary>
    public DateTime CurrentEpoch => tleHistoryCursor >= 0 && tleHistoryCursor < tleHistory.Length
        ? tleHistory[tleHistoryCursor].Key
        : DateTime.MinValue;

    /// <summary>
    /// Loads (or reloads) the history: from the writable data folder if the file is there, else from the shipped
    /// folder. A missing file leaves the satellite as it was; a file that fails to parse leaves it not initialised.
    /// </summary>
    public void setTleHistory(string tleHistoryFileName, string? nameOfSatellite)
    {
        satelliteName = string.IsNullOrEmpty(nameOfSatellite) ? defaultSatelliteName : nameOfSatellite;
        string fileName = tleHistoryFileName ?? string.Empty;
        string writablePath, shippedPath;
        try
        {
            // An absolute path needs neither folder (a command line may name one while the data folder is unusable).
            bool absolute = Path.IsPathFullyQualified(fileName);
            writablePath = absolute ? fileName : Path.Combine(AppPaths.DataFolder, fileName);
            shippedPath = absolute ? fileName : Path.Combine(AppPaths.ShippedFolder, fileName);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{ClassName} -> Initialize(string, string) : unable to form the paths of the TLE history file '{fileName}': {e.Message}");
            return;
        }

        string? path = File.Exists(writablePath) ? writablePath : File.Exists(shippedPath) ? shippedPath : null;
        if (path is null)
        {
            Log.Error($"{ClassName} -> Initialize(string, string) : unable to find the TLE history file '{fileName}' in {shippedPath} neither in {writablePath}");
            return;
        }

        if (!FileBytes.TryReadAll(path, "TLE history", MaxTleHistoryBytes, out byte[]? bytes, out string readError))
        {
            Log.Error($"{ClassName} -> Initialize(string, string) : unable to read the TLE history file '{path}': {readError}");
            return;
        }
        string[] lines = SplitLines(bytes);

        if (ParseTleHistoryLines(satelliteName, lines, out KeyValuePair<DateTime, Tle>[] history))
        {
            Install(history, propagator: null);
        }
        else
        {
            // The cursor, the TLE in use and the propagator keep what they held; nothing reads them uninitialised.
            initialized = false;
            tleHistory = [];
            _propagators = [];
            _failureReported = [];
        }
    }

    /// <summary>The largest TLE history read: 32 MiB, some 240 000 element sets (six centuries of daily sets).</summary>
    public const long MaxTleHistoryBytes = 32L * 1024 * 1024;

    // The lines of a text file as File.ReadAllLines splits them: at CR LF, LF or CR, a byte-order mark dropped.
    private static string[] SplitLines(byte[] bytes)
    {
        var lines = new List<string>();
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        while (reader.ReadLine() is { } line)
            lines.Add(line);
        return [.. lines];
    }

    /// <summary>
    /// Reads a TLE history from its lines: empty lines are skipped, any other line and the line after it form one
    /// element set. Entries come out in ascending epoch order, one per epoch (a later differing set replaces an
    /// earlier one of the same epoch). One pair that cannot be read, or that the model refuses, rejects the whole
    /// history. Every failure is logged; nothing is thrown.
    /// </summary>
    /// <param name="satName">The satellite's name (the file carries none).</param>
    /// <param name="lines">The file's lines, numbered from 1 in messages, empty ones included.</param>
    /// <param name="history">The entries, or an empty array on failure.</param>
    public static bool ParseTleHistoryLines(string? satName, string?[]? lines, out KeyValuePair<DateTime, Tle>[] history)
    {
        _ = satName;   // the reader takes no name: a set is identified by its catalogue number
        history = [];
        if (lines is null || lines.Length == 0)
        {
            Log.Error(ParseOperation + "TLEs history is empty");
            return false;
        }

        var map = new SortedDictionary<DateTime, Tle>();
        long lineCounter = 0;
        int next = 0;
        while (next < lines.Length)
        {
            string? line1 = lines[next++];
            lineCounter++;
            if (string.IsNullOrEmpty(line1))
                continue;
            if (next >= lines.Length)
            {
                Log.Error(ParseOperation + "unable to find second TLE line");
                return false;
            }
            string? line2 = lines[next++];
            lineCounter++;

            if (!TryReadPair(line1, line2, out Tle? tle, out string failure))
            {
                Log.Error(ParseOperation + "unable to parse TLE at line " + lineCounter.ToString(CultureInfo.InvariantCulture));
                Log.Info("    Stack trace: " + failure);
                return false;
            }

            DateTime epoch = Utils.TleToDateTime(tle);
            if (!map.TryGetValue(epoch, out Tle? existing))
            {
                map.Add(epoch, tle);
            }
            else if (TleDiffers(tle, existing, out string logInfo))
            {
                Log.Info(ParseOperation + "another TLE for date '" + epoch.ToString(CultureInfo.InvariantCulture) +
                         "' has been already added to TLE history (line " +
                         (lineCounter - 1).ToString(CultureInfo.InvariantCulture) + ")" +
                         (logInfo.Length > 0 ? ": " + logInfo : string.Empty) + ". Update to the last one");
                map[epoch] = tle;
            }
        }

        if (map.Count == 0)
        {
            Log.Error(ParseOperation + "TLEs history is empty");
            return false;
        }
        history = [.. map];
        return true;
    }

    /// <summary>
    /// The geographic position at a UTC time: longitude (rad, in [0, 2π)), geodetic latitude (rad) and height above
    /// the WGS-72 ellipsoid (km), from the history entry that fits the time. (0, 0, 0) when not initialised or when
    /// the model cannot give a position at that time (a decayed orbit), with a warning.
    /// </summary>
    public Vector3 GetPositionGeoCoordinates(DateTime utc)
    {
        if (!initialized)
        {
            Log.Warning(GeoOperation + " : satellite not initialized");
            return Vector3.Zero;
        }
        UpdateTle(utc);
        ref readonly PropagatedState state = ref Propagated(utc);
        if (state.Error != Sgp4Error.None)
        {
            ReportPropagationFailure(utc, state.Error);
            tmpLonLatHgt = Vector3.Zero;
            return tmpLonLatHgt;
        }
        tmpLonLatHgt = state.LonLatHgt;
        return tmpLonLatHgt;
    }

    /// <summary>A TEME position at a time as (longitude rad in [0, 2π), latitude rad, height km) in floats.</summary>
    private static Vector3 ToLonLatHgt(Vector3d positionKm, DateTime utc)
    {
        GeodeticPosition geodetic = Geodesy.TemeToGeodetic(positionKm, utc);
        float longitude = (float)geodetic.LongitudeRad;
        if (longitude >= TwoPiF)
            longitude = 0f;   // a longitude just below 2π rounds up to 2π as a float: it is 0
        return new Vector3(longitude, (float)geodetic.LatitudeRad, (float)geodetic.HeightKm);
    }

    /// <summary>The scene-frame position in km at a UTC time.</summary>
    public Vector3 GetPositionWorldCoordinates(DateTime utc) =>
        Utils.RadLonLatHgtToXYZ(GetPositionGeoCoordinates(utc), normalised: false);

    /// <summary>The scene-frame position in km at a UTC time and the unit direction of motion over the next second (zero when it does not move).</summary>
    public Vector3 GetPositionWorldCoordinates(DateTime utc, out Vector3 direction) =>
        GetPositionWorldCoordinates(utc, out direction, out _);

    /// <summary>As <see cref="GetPositionWorldCoordinates(DateTime, out Vector3)"/>, and the geographic position at <paramref name="utc"/> as (longitude°, latitude°, height km).</summary>
    public Vector3 GetPositionWorldCoordinates(DateTime utc, out Vector3 direction, out Vector3 lonLatHgtDeg)
    {
        Vector3 geo = GetPositionGeoCoordinates(utc);
        Vector3 p1 = Utils.RadLonLatHgtToXYZ(geo, normalised: false);
        Vector3 p2 = Utils.RadLonLatHgtToXYZ(GetPositionGeoCoordinates(Utils.AddTicks(utc, TimeSpan.TicksPerSecond)), normalised: false);
        direction = Rotations.SafeNormalize(p2 - p1);
        lonLatHgtDeg = new Vector3(geo.X * Utils.RadToDeg, geo.Y * Utils.RadToDeg, geo.Z);
        return p1;
    }

    /// <summary>The scene-frame position in km of a geographic position (rad, rad, km); no propagation.</summary>
    public Vector3 GetPositionWorldCoordinates(Vector3 lonLatHgt) => Utils.RadLonLatHgtToXYZ(lonLatHgt, normalised: false);

    /// <summary>
    /// The orbital period of the entry in use, in seconds: 2π over the model's recovered (Brouwer) mean motion.
    /// 0, with a warning, when not initialised.
    /// </summary>
    public double PeriodInSeconds()
    {
        if (!initialized)
        {
            Log.Warning(ClassName + " -> PeriodInSeconds() : satellite not initialized");
            return 0;
        }
        return tmpOrbit.PeriodSeconds;
    }

    private const float TwoPiF = 2f * MathF.PI;

    /// <summary>The period of the propagator's orbit.</summary>
    private readonly record struct OrbitDescription(double PeriodSeconds)
    {
        public static OrbitDescription Of(Sgp4Propagator propagator) =>
            new(propagator.MeanMotionRadPerMin > 0 ? 2.0 * Math.PI / propagator.MeanMotionRadPerMin * 60.0 : 0.0);
    }
}
