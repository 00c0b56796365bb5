using System.Numerics;
using Platform.Core;
using Platform.Rendering;

public sealed partial class ViewSessionController3D
{
    /// <summary>
    /// The device's position (lon°, lat°, degree-form height) for the user's marker and mask. Before the sites are
    /// built it is kept for them; afterwards the user's marker and mask are made there, or, when they exist already
    /// (a fresh fix after the last one), rebuilt there in place of the old ones, so there is only ever one of each.
    /// </summary>
    public void SetDevicePosition(Vector3 lonLatHgt, bool isFallback)
    {
        _ = isFallback;   // the 2D half names the fallback; the marker stands wherever the position is
        _devicePosition = lonLatHgt;
        _hasDevicePosition = true;
        if (LocalGPS is null)
            return;
        LocalGPS.LonLatHgt = lonLatHgt;
        if (_sitesBuilt)
        {
            BuildLocalSite();
            if (currentGroundIndex == 0)
                LocalGPS.enableMarkerCursor(true);
            ShowVisibilityMask = showVisibilityMask;
        }
    }

    /// <summary>
    /// Selects ground position <paramref name="index"/> (wrapped as on the 2D side over the stations built here):
    /// hides the old marker cursor and shows the new one.
    /// </summary>
    public void SetGroundPositionByIndex(int index)
    {
        currentGroundPosition?.enableMarkerCursor(false);
        index = ViewSessionController.WrapGroundIndex(index, GroundStations.Count);
        currentGroundPosition = index >= 1 ? GroundStations[index - 1] : LocalGPS;
        currentGroundPosition?.enableMarkerCursor(true);
        currentGroundIndex = index;
    }

    /// <summary>
    /// The object the camera should turn around for a focus name, compared upper-cased: "SATELLITE", "EARTH", the
    /// user's position, the first station of that name; else the navigator's present focus, or the Earth when there
    /// is none.
    /// </summary>
    public SceneObject? FocusObjectFor(string? centerName)
    {
        string name = (centerName ?? string.Empty).ToUpperInvariant();
        if (name == "SATELLITE")
            return satelliteController?.Owner;
        if (name == "EARTH")
            return EarthModel;
        if (config is not null && name == (config.localGPS.stationName ?? string.Empty).ToUpperInvariant())
            return LocalGPS?.marker;
        foreach (GroundStation station in GroundStations)
        {
            if (name == (station.StationName ?? string.Empty).ToUpperInvariant())
                return station.marker;
        }
        return navigator?.focus is { IsDestroyed: false } focus ? focus : EarthModel;
    }

    /// <summary>Highlights the markers of whoever sees the satellite now, and the satellite while anyone does.</summary>
    protected override void Update()
    {
        if (satelliteController?.Satellite is not { } satellite || !_sitesBuilt)
            return;
        DateTime now = TimeManager.Instance.currentDateTime;
        bool anyone = false;
        if (LocalGPS is not null)
        {
            bool sees = satellite.isVisible(LocalGPS.LonLatHgt, now);
            Highlight(_localHighlight, sees);
            anyone |= sees;
        }
        for (int i = 0; i < GroundStations.Count; i++)
        {
            bool sees = satellite.isVisible(GroundStations[i].LonLatHgt, now);
            Highlight(i < _stationHighlights.Length ? _stationHighlights[i] : null, sees);
            anyone |= sees;
        }
        Highlight(_satelliteHighlight, anyone);
    }

    /// <summary>Switches a marker's highlight only when it differs from its present state; a marker that does not exist is skipped.</summary>
    private static void Highlight(OutlineHighlighter[]? highlighters, bool on)
    {
        if (highlighters is null)
            return;
        foreach (OutlineHighlighter h in highlighters)
        {
            if (!h.IsDestroyed && h.IsHighlighted != on)
                h.SetHighlighted(on);
        }
    }

    /// <summary>Whether the satellite model's highlight is on (for tests and diagnostics).</summary>
    public bool IsSatelliteHighlighted => _satelliteHighlight.Length > 0 && _satelliteHighlight[0].IsHighlighted;

    /// <summary>Whether the marker of ground position <paramref name="index"/> (0: the user's) is highlighted.</summary>
    public bool IsGroundPositionHighlighted(int index)
    {
        OutlineHighlighter[]? h = index == 0 ? _localHighlight : index - 1 < _stationHighlights.Length ? _stationHighlights[index - 1] : null;
        return h is { Length: > 0 } && h[0].IsHighlighted;
    }

    /// <summary>Makes the user's marker and mask at <see cref="LocalGPS"/>'s position, replacing any made before.</summary>
    private void BuildLocalSite()
    {
        if (LocalGPS is null)
            return;
        RemoveMade(LocalGPS.marker);
        RemoveMade(LocalGPS.MarkerCursor);
        RemoveMade(LocalGPS.VisibilityMask.Mask);
        _localHighlight = [];

        if (LocalGPS.CreateMarker() is { } marker)
        {
            instantiatedObjects.Add(marker);
            _localHighlight = MakeHighlightable(marker, except: LocalGPS.MarkerCursor);
        }
        else if (LocalGPS.MarkerCursor is { } cursor)
        {
            instantiatedObjects.Add(cursor);
        }
        if (LocalGPS.CreateVisibilityMask(new Vector3(0f, 0f, _maskHeightKm)) is { } mask)
            instantiatedObjects.Add(mask);
    }

    private void RemoveMade(SceneObject? obj)
    {
        if (obj is null)
            return;
        instantiatedObjects.Remove(obj);
        SceneObject.Destroy(obj);
    }
}
