using System.Numerics;
using Platform.UI;

public sealed partial class ViewSessionController
{
    // What each panel text shows now; a text is rewritten only when its text form changes.
    private readonly char[] _shownLatitude = new char[TrackingPanelTexts.MaxLength];
    private readonly char[] _shownLongitude = new char[TrackingPanelTexts.MaxLength];
    private readonly char[] _shownAzimuth = new char[TrackingPanelTexts.MaxLength];
    private readonly char[] _shownElevation = new char[TrackingPanelTexts.MaxLength];
    private readonly int[] _shownLengths = [-1, -1, -1, -1];
    private long _shownSecond = long.MinValue;

    /// <summary>
    /// The panel at the clock's time, once the satellite exists: latitude and longitude of the satellite controller's
    /// last position, azimuth and elevation from the selected ground position (heights in km), the clock time.
    /// After the updates, so the satellite controller has placed the satellite at this frame's clock time.
    /// </summary>
    protected override void LateUpdate()
    {
        if (viewSession3D?.satelliteController is not { Satellite: { } satellite } controller)
            return;
        DateTime now = TimeManager.Instance.currentDateTime;

        Vector3 lonLatHgt = controller.currentSatelliteLonLatHgt;
        Show(latitudeText, _shownLatitude, 0, PanelTextKind.Latitude, lonLatHgt.Y);
        Show(longitudeText, _shownLongitude, 1, PanelTextKind.Longitude, lonLatHgt.X);

        Vector4 look = satellite.GetPositionHorizontalCoordinates(now, GroundPositions.ToLookAngleSite(currentGroundPosition.lonLatHgt));
        Show(azimuthText, _shownAzimuth, 2, PanelTextKind.Azimuth, look.X);
        Show(elevationText, _shownElevation, 3, PanelTextKind.Elevation, look.Y);

        long second = now.Ticks / TimeSpan.TicksPerSecond;
        if (DateTimeText is not null && second != _shownSecond)
        {
            _shownSecond = second;
            DateTimeText.Value = TrackingPanelTexts.DateTime(now);
        }
        RestoreSites();
        if (panelGroup is { Alpha: < 1f } group)
        {
            // Every value is filled now: the cards appear whole, never as empty rows.
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
    }

    private void Show(Text? text, char[] shown, int slot, PanelTextKind kind, float value)
    {
        if (text is null)
            return;
        Span<char> candidate = stackalloc char[TrackingPanelTexts.MaxLength];
        int length = TrackingPanelTexts.Format(kind, value, candidate);
        candidate = candidate[..length];
        if (length == _shownLengths[slot] && candidate.SequenceEqual(shown.AsSpan(0, length)))
            return;
        candidate.CopyTo(shown);
        _shownLengths[slot] = length;
        text.Value = new string(candidate);
    }
}
