/*
 * Rebuilds one orbit display per product when the product list arrives, then recolours them as the
 * selection changes. OnProductListUpdated spawns the displays; Update checks until every one has a
 * StaticOrbit, gives them all the default colour once and falls back to index 0 if no selection is
 * waiting. OnOrbitSelected tries to apply its index at once, and an index that can't be applied
 * yet stays in _pendingSelection for Update to retry. The names, the displays and the subsession's
 * productDates share one index order.
 */
using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The orbits of the listed products over the globe, one display per product named "Orbit-{i}", the selected one
/// red and the others yellow. A selection that arrives before the lines exist is remembered and applied once they do.
/// </summary>
public sealed class OrbitsController : Component
{
    public Material? orbitMaterial;
    public Color defaultColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color selectedColor = new(1f, 0f, 0f, 1f);
    /// <summary>Width of every orbit line, in hundredths of the globe's radius.</summary>
    public float lineWidth = 0.65f;
    public OrbitSelectSubsession? oss;
    public Satellite? satellite;
    public List<SatelliteOrbitController> satControllers = [];
    public SatelliteOrbitController? selectedOrbit;

    /// <summary>The 3D object the orbit displays are made under; this component's own object when none.</summary>
    public SceneObject? orbitsRoot;

    /// <summary>
    /// Index into satControllers still to be applied, or -1 when none is waiting.
    /// </summary>
    private int _pendingSelection = -1;
    private bool _styled;

    protected override void Awake() => oss ??= Owner.GetComponentInParent<OrbitSelectSubsession>();

    public void OnProductListUpdated(List<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (SatelliteOrbitController old in satControllers)
            SceneObject.Destroy(old.Owner);
        satControllers.Clear();
        // Its object was just destroyed, so keeping the reference would make ApplySelection
        // restyle a dead orbit.
        selectedOrbit = null;
        _styled = false;
        SatelliteDataTypeConfig? cfg = oss?.cfg;
        if (cfg is null)
            return;
        satellite = new Satellite(cfg.tleHistoryFilename, cfg.satelliteId);
        for (int i = 0; i < names.Count; i++)
        {
            (DateTime start, DateTime end) = oss!.productDates[i];
            SceneObject child = Owner.Scene.Spawn(string.Format(CultureInfo.InvariantCulture, "Orbit-{0}", i), orbitsRoot ?? Owner);
            satControllers.Add(child.Add(new SatelliteOrbitController
            {
                satellite = satellite,
                orbitStartDateTime = start.ToString(SatelliteOrbitController.DateTimeFormat, CultureInfo.InvariantCulture),
                orbitEndDateTime = end.ToString(SatelliteOrbitController.DateTimeFormat, CultureInfo.InvariantCulture),
                orbitMaterial = orbitMaterial,
                width = 0.01f,
            }));
        }
    }

    public void OnOrbitSelected((string name, (DateTime start, DateTime end) dates) selected)
    {
        // The index comes from the subsession, not the argument, so selectedProductIndex must be
        // up to date before this call.
        _pendingSelection = oss?.selectedProductIndex ?? -1;
        ApplySelection();
    }

    protected override void Update()
    {
        if (!_styled && LinesExist())
        {
            foreach (SatelliteOrbitController orbit in satControllers)
                Style(orbit, defaultColor);
            _styled = true;
            if (_pendingSelection < 0)
                _pendingSelection = 0;
        }
        if (_pendingSelection >= 0)
            ApplySelection();
    }

    /// <summary>
    /// The count check matters because TrueForAll returns true for an empty list.
    /// </summary>
    private bool LinesExist() => satControllers.Count > 0 && satControllers.TrueForAll(o => o.StaticOrbit is not null);

    private void ApplySelection()
    {
        // As unsigned, -1 becomes 4294967295, so one comparison rejects negative and too large
        // indexes.
        if (!LinesExist() || (uint)_pendingSelection >= (uint)satControllers.Count)
            return;
        // The old orbit is reset first, so selecting the same one again still leaves it in the
        // selected colour.
        if (selectedOrbit is not null)
            Style(selectedOrbit, defaultColor);
        selectedOrbit = satControllers[_pendingSelection];
        Style(selectedOrbit, selectedColor);
        _pendingSelection = -1;
    }

    private void Style(SatelliteOrbitController orbit, Color color)
    {
        if (orbit.StaticOrbit is { } line)
        {
            // The default 0.65 gives 0.0065.
            line.StartWidth = lineWidth * 0.01f;
            line.EndWidth = lineWidth * 0.01f;
        }
        orbit.SetColor(color);
    }
}
