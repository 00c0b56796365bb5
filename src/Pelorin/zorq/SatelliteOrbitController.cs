using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using zorq;

/// <summary>
/// Draws one stretch of a satellite's track (by default one orbit) as a fixed line on the globe: sampled once at
/// start-up, kept until the controller is destroyed. Colours and material can change at any time.
/// </summary>
/// <remarks>
/// Code that makes orbit controllers sets <see cref="satellite"/>, <see cref="orbitMaterial"/>,
/// <see cref="orbitLineTemplate"/> and either <see cref="satelliteOrbit"/> or the two date strings before the
/// controller starts.
/// </remarks>
public partial class SatelliteOrbitController : Component
{
    /// <summary>The format the date strings are rewritten in.</summary>
    public const string DateTimeFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>The satellite drawn; made from the next two fields when none is given.</summary>
    public Satellite? satellite;

    /// <summary>The sampled stretch; computed at start-up when none is given.</summary>
    public SatelliteOrbit? satelliteOrbit;

    /// <summary>Used only when the controller makes its own <see cref="Satellite"/>.</summary>
    public string satelliteName = "";

    /// <summary>Used only when the controller makes its own <see cref="Satellite"/>.</summary>
    public string tleHistoryFileName = "";

    /// <summary>Not read: the satellite's own flag decides.</summary>
    public bool isAlive = true;

    /// <summary>Start of the stretch (lenient date-time text); rewritten at start-up in <see cref="DateTimeFormat"/>.</summary>
    public string? orbitStartDateTime = "";

    /// <summary>End of the stretch; rewritten at start-up.</summary>
    public string? orbitEndDateTime = "";

    /// <summary>Line width, scene units.</summary>
    public float width = 0.01f;

    /// <summary>The line's material.</summary>
    public Material? orbitMaterial;

    /// <summary>The object carrying the line (and trail) renderer; the built-in <c>OrbitLine</c> when none.</summary>
    public Template? orbitLineTemplate;

    protected DateTime startDateTime;

    protected DateTime endDateTime;

    protected LineRenderer? staticOrbit;

    /// <summary>The fixed line, once start-up made it.</summary>
    public LineRenderer? StaticOrbit => staticOrbit;

    /// <summary>The parsed start of the stretch.</summary>
    public DateTime StartDateTime => startDateTime;

    /// <summary>The parsed end of the stretch.</summary>
    public DateTime EndDateTime => endDateTime;

    /// <summary>Both ends of the line in one colour.</summary>
    public void SetColor(Color color) => SetGradientColor(color, color);

    /// <summary>A gradient from <paramref name="start"/> at the first sample to <paramref name="end"/> at the last.</summary>
    public void SetGradientColor(Color start, Color end)
    {
        if (staticOrbit is null)
            return;
        staticOrbit.StartColor = start;
        staticOrbit.EndColor = end;
    }

    /// <summary>The line's material.</summary>
    public void SetMaterial(Material? material)
    {
        if (staticOrbit is not null)
            staticOrbit.Material = material;
    }

    protected override void Start() => InitStaticOrbit();

    /// <summary>Makes the line object and draws the stretch.</summary>
    protected void InitStaticOrbit()
    {
        satellite ??= new Satellite(tleHistoryFileName, satelliteName);
        SceneObject line = InstantiateLine();
        staticOrbit = line.GetComponent<LineRenderer>();
        ParseOrbitDateTimes();
        if (staticOrbit is null)
            return;
        if (orbitStartDateTime is null)
        {
            // No sound span (neither date parsed for a satellite that is no longer flying): draw nothing.
            staticOrbit.Enabled = false;
            return;
        }
        staticOrbit.Enabled = true;
        satelliteOrbit ??= new SatelliteOrbit(satellite, startDateTime, endDateTime);
        DrawSamples(staticOrbit, satelliteOrbit);
    }

    /// <summary>Copies the line template (or the built-in one) under this object.</summary>
    protected SceneObject InstantiateLine() => (orbitLineTemplate ?? BuiltInOrbitLine(Owner.Engine)).Instantiate(Owner);

    /// <summary>The line's material, widths and the samples of the stretch in scene units, in time order.</summary>
    protected void DrawSamples(LineRenderer line, SatelliteOrbit orbit)
    {
        line.Material = orbitMaterial;
        line.StartWidth = width;
        line.EndWidth = width;
        List<SatelliteOrbit.OrbitPoint> samples = orbit.OrbitPoints;
        var points = new Vector3[samples.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = zorq.Utils.RadLonLatHgtToXYZ(samples[i].pointLonLatHgt, normalised: true);
        line.SetPositions(points);
    }

    /// <summary>
    /// Reads the two date strings: both → that stretch; only a start → one period from it; only an end → one period
    /// up to it; neither, satellite alive → the last period up to now.
    /// </summary>
    protected void ParseOrbitDateTimes()
    {
        const string operation = "SatelliteOrbitController -> Start()";
        Satellite? sat = satellite;
        bool alive = sat?.isAlive ?? true;
        double period = sat is { IsInitialized: true } ? sat.PeriodInSeconds() : 0.0;

        if (SatelliteController.TryParseDate(orbitStartDateTime, out DateTime start))
        {
            startDateTime = start;
            orbitStartDateTime = Format(start);
        }
        else
        {
            if (!alive)
                Log.Error($"{operation} : unable to parse start mission date from string '{orbitStartDateTime}'\n{Environment.StackTrace}");
            startDateTime = DateTime.MinValue;
            orbitStartDateTime = null;
        }

        if (SatelliteController.TryParseDate(orbitEndDateTime, out DateTime end))
        {
            endDateTime = end;
            orbitEndDateTime = Format(end);
        }
        else if (orbitStartDateTime is not null)
        {
            endDateTime = zorq.Utils.AddSeconds(startDateTime, period);
            orbitEndDateTime = Format(endDateTime);
        }
        else
        {
            endDateTime = TimeManager.Clock.GetUtcNow().UtcDateTime;
            if (alive)
            {
                orbitEndDateTime = Format(endDateTime);
                startDateTime = zorq.Utils.AddSeconds(endDateTime, -period);
                orbitStartDateTime = Format(startDateTime);
            }
            else
            {
                Log.Error($"{operation} : unable to parse end mission date from string '{orbitEndDateTime}'\n{Environment.StackTrace}");
                orbitEndDateTime = null;
            }
        }

        if (orbitStartDateTime is null && orbitEndDateTime is not null)
        {
            startDateTime = zorq.Utils.AddSeconds(endDateTime, -period);
            orbitStartDateTime = Format(startDateTime);
        }
    }

    private static string Format(DateTime utc) => utc.ToString(DateTimeFormat, CultureInfo.InvariantCulture);
}
