using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;

/// <summary>
/// A named place on the Earth marked on the globe: a 3D marker, a small highlighted cap around it (the marker
/// cursor, hidden until the station is selected) and a visibility mask.
/// </summary>
public sealed class GroundStation
{
    /// <summary>A station as configuration describes it.</summary>
    public struct Data
    {
        /// <summary>Shown name; prefix of the names of its scene objects.</summary>
        public string stationName;

        /// <summary>Longitude°, latitude°, height (in the unit of the degree conversion).</summary>
        public Vector3 lonLatHgt;

        /// <summary>Colour of the station's label and toggle.</summary>
        public Color labelColor;

        /// <summary>The 3D marker; may be none.</summary>
        public Template? model3dTemplate;

        /// <summary>Material of the station's visibility mask.</summary>
        public Material? visibilityMaskMaterial;

        /// <summary>Material of the marker cursor; may be none.</summary>
        public Material? markerCursorMaterial;

        /// <summary>Height of the visibility mask above the surface, km.</summary>
        public float maskDisplacementInKm;

        /// <summary>Height of the marker cursor above the surface, km.</summary>
        public float markerCursorDisplacementInKm;

        /// <summary>Angular radius of the marker cursor, degrees.</summary>
        public float markerCursorRadiusInDegrees;
    }

    /// <summary>The marker made by <see cref="CreateMarker"/>; none before (or without a template).</summary>
    public SceneObject? marker;

    private Data data;
    private readonly VisibilityMask visibilityMask = new();
    private SceneObject? markerCursor;

    public GroundStation(Data data) => this.data = data;

    public string StationName { get => data.stationName; set => data.stationName = value; }

    public Vector3 LonLatHgt { get => data.lonLatHgt; set => data.lonLatHgt = value; }

    public Color LabelColor { get => data.labelColor; set => data.labelColor = value; }

    public Template? Model3dTemplate { get => data.model3dTemplate; set => data.model3dTemplate = value; }

    public Material? VisibilityMaskMaterial { get => data.visibilityMaskMaterial; set => data.visibilityMaskMaterial = value; }

    public Material? MarkerCursorMaterial { get => data.markerCursorMaterial; set => data.markerCursorMaterial = value; }

    public float MaskDisplacementInKm { get => data.maskDisplacementInKm; set => data.maskDisplacementInKm = value; }

    public float MarkerCursorDisplacementInKm { get => data.markerCursorDisplacementInKm; set => data.markerCursorDisplacementInKm = value; }

    public float MarkerCursorRadiusInDegrees { get => data.markerCursorRadiusInDegrees; set => data.markerCursorRadiusInDegrees = value; }

    /// <summary>The marker cursor, once <see cref="CreateMarker"/> made it.</summary>
    public SceneObject? MarkerCursor => markerCursor;

    /// <summary>The station's visibility mask (empty until <see cref="CreateVisibilityMask"/>).</summary>
    public VisibilityMask VisibilityMask => visibilityMask;

    /// <summary>
    /// Makes the marker (a copy of the template on the unit sphere, up along the vertical) and the hidden marker
    /// cursor under it. Without a template there is no marker, with a warning; the cursor is still made. Main thread only.
    /// </summary>
    public SceneObject? CreateMarker()
    {
        string name = data.stationName ?? string.Empty;
        if (data.model3dTemplate is { } template)
            marker = zorq.Utils.InsertMarker(data.lonLatHgt, template, name + " Antenna Marker");
        else
            Log.Warning($"GroundStation -> CreateMarker() : the 3D model template (model3dTemplate) of station '{name}' is missing");

        markerCursor = zorq.Utils.CreateVisibilityMask(data.lonLatHgt, data.markerCursorRadiusInDegrees, data.markerCursorDisplacementInKm);
        data.markerCursorMaterial ??= VisibilityMask.DefaultDiffuse();
        markerCursor.GetComponent<MeshRenderer>()!.Material = data.markerCursorMaterial;
        markerCursor.Name = name + " Marker Cursor";
        if (marker is not null)
            markerCursor.SetParent(marker, worldPositionStays: true);
        markerCursor.SetActive(false);
        return marker;
    }

    /// <summary>The station's visibility mask for a satellite at the height <paramref name="satelliteLonLatHgt"/>.Z (km); main thread only.</summary>
    public SceneObject? CreateVisibilityMask(Vector3 satelliteLonLatHgt)
    {
        visibilityMask.lonLatHgt = data.lonLatHgt;
        visibilityMask.maskMaterial = data.visibilityMaskMaterial;
        return visibilityMask.Create(data.maskDisplacementInKm, satelliteLonLatHgt.Z,
            (data.stationName ?? string.Empty) + " Visibility Mask", showBackFace: true);
    }

    public void enableMarker(bool enabled) => marker?.SetActive(enabled);

    public void enableMarkerCursor(bool enabled) => markerCursor?.SetActive(enabled);

    public void enableVisibilityMask(bool enabled) => visibilityMask.Enable(enabled);
}
