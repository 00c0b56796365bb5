using System.Numerics;
using Platform.Core;
using zorq;

namespace vantrel;

/// <summary>
/// Makes the markers, marker cursors and visibility masks of a list of ground stations once the satellite is known
/// (the masks are sized for its height at that moment), and destroys them with itself.
/// </summary>
public sealed class GroundStationSites : Component
{
    /// <summary>The satellite whose height sizes the masks.</summary>
    public SatelliteController? satelliteController;

    /// <summary>The stations, in order; filled before the component starts.</summary>
    public List<GroundStation.Data> stations = [];

    /// <summary>Grid columns and rows of each station's mask (the columns make the rim, the rows the cap's curve).</summary>
    public VisibilityMask.GridSize maskResolution = new(80, 80);

    /// <summary>Whether every station's marker cursor is shown (a tracking view shows only the selected one's).</summary>
    public bool showCursors;

    /// <summary>Whether the stations' masks are shown.</summary>
    public bool showMasks = true;

    private readonly List<GroundStation> _sites = [];
    private readonly List<SceneObject> _made = [];

    /// <summary>The stations made so far, in order.</summary>
    public IReadOnlyList<GroundStation> Sites => _sites;

    /// <summary>Shows or hides every station's visibility mask.</summary>
    public void ShowMasks(bool shown)
    {
        showMasks = shown;
        foreach (GroundStation site in _sites)
            site.enableVisibilityMask(shown);
    }

    protected override void Update()
    {
        if (_sites.Count > 0 || satelliteController?.Satellite is not { } satellite)
            return;
        Vector3 g = satellite.GetPositionGeoCoordinates(TimeManager.Instance.currentDateTime);
        foreach (GroundStation.Data data in stations)
        {
            var site = new GroundStation(data);
            site.VisibilityMask.resolution = maskResolution;
            _sites.Add(site);
            if (site.CreateMarker() is { } marker)
                _made.Add(marker);
            else if (site.MarkerCursor is { } cursor)
                _made.Add(cursor);
            if (site.CreateVisibilityMask(g) is { } mask)
                _made.Add(mask);
            site.enableVisibilityMask(showMasks);
            site.enableMarkerCursor(showCursors);
        }
    }

    protected override void OnDestroy()
    {
        foreach (SceneObject made in _made)
            SceneObject.Destroy(made);
        _made.Clear();
    }
}
