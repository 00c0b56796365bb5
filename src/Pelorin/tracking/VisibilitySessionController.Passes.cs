using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using zorq;

public sealed partial class VisibilitySessionController
{
    /// <summary>Frames the new arcs get to start and draw before the dome and the selection need their lines.</summary>
    private const int ArcStartFrames = 4;

    /// <summary>
    /// The selected pass. Setting it unselects the pass selected before (if its arc still exists) and selects
    /// <c>value</c> taken modulo the number of arcs found, into [0, count): −1 is the last. Without arcs the
    /// selection is cleared.
    /// </summary>
    private int SelectedVisibleOrbitIndex
    {
        get => selectedVisibleOrbitIndex;
        set
        {
            ClearSelection();
            int count = visibleOrbits.Length;
            if (count == 0)
            {
                RefreshLabels();
                return;
            }
            int index = value % count;
            if (index < 0)
                index += count;
            selectedVisibleOrbitIndex = index;
            SelectVisibleOrbit(index);
        }
    }

    /// <summary>The passes of the selection, exactly as the search gave them (UTC), for the export and the countdown.</summary>
    public IReadOnlyList<PassExport.Pass> Passes => _passes;

    private readonly List<PassExport.Pass> _passes = [];

    /// <summary>
    /// Pass i selected: its texts, and its arc drawn as an arrow in the direction of flight (a body through all
    /// but the last two points and a head over the last three tapering to a point at LOS; an arc of fewer than four
    /// points is a single head from AOS to LOS). The arc's own line is hidden meanwhile.
    /// </summary>
    private void SelectVisibleOrbit(int i)
    {
        UpdateLabels(i);
        RefreshPassRows();
        SatelliteOrbitController arc = visibleOrbits[i];
        if (arc.IsDestroyed || arc.StaticOrbit is not { } line)
            return;
        selectedOrbitArrow = new SceneObject(arc.Owner.Name + " Arrow", arc.Owner);
        ReadOnlySpan<Vector3> points = line.Positions;
        int n = points.Length;
        LineRenderer head;
        if (n >= 4)
        {
            LineRenderer body = ArrowPart("Arrow Body", line, points[..(n - 2)]);
            body.StartWidth = line.StartWidth;
            body.EndWidth = line.EndWidth;
            head = ArrowPart("Arrow Head", line, points[(n - 3)..]);
        }
        else if (n >= 2)
        {
            head = ArrowPart("Arrow Head", line, [points[0], points[n - 1]]);
        }
        else
        {
            return;   // an arc of one point (AOS at LOS) has no direction to show
        }
        head.StartWidth = 3f * line.StartWidth;
        head.EndWidth = 0f;
        line.Enabled = false;
    }

    /// <summary>Destroys the arrow of pass i and shows its arc again.</summary>
    private void UnselectVisibleOrbit(int i)
    {
        if (selectedOrbitArrow is { IsDestroyed: false })
            SceneObject.Destroy(selectedOrbitArrow);
        selectedOrbitArrow = null;
        if (i >= 0 && i < visibleOrbits.Length && visibleOrbits[i] is { IsDestroyed: false, StaticOrbit: { } line })
            line.Enabled = true;
    }

    private void ClearSelection()
    {
        UnselectVisibleOrbit(selectedVisibleOrbitIndex);
        selectedVisibleOrbitIndex = -1;
    }

    private LineRenderer ArrowPart(string name, LineRenderer arcLine, ReadOnlySpan<Vector3> points)
    {
        var part = new SceneObject(name, selectedOrbitArrow);
        LineRenderer line = part.Add(new LineRenderer
        {
            Material = selectedOrbitMaterial,
            UseWorldSpace = arcLine.UseWorldSpace,
            OccludedBy = arcLine.OccludedBy,
        });
        if (!arcLine.UseWorldSpace)
        {
            Transform from = arcLine.Owner.Transform;
            part.Transform.Position = from.Position;
            part.Transform.Rotation = from.Rotation;
            part.Transform.LocalScale = from.LocalScale;
        }
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// The passes for a ground position g (longitude°, latitude°, degree-form height), over two frames: the ghost
    /// orbits and pass arcs of the new search in place of the old ones, one frame for the arcs to draw, the dome at
    /// the passes' lowest height, then the first pass selected.
    /// </summary>
    private IEnumerator Recompute(Vector3 g)
    {
        // The arrow belongs to an arc about to go: unselect while that arc still exists.
        ClearSelection();

        foreach (SatelliteOrbitController ghost in ghostOrbits)
            DestroyOwner(ghost);
        satellite!.ComputeVisiblePasses(g, config!.passesCount, NowUtc);
        List<SatelliteOrbit> orbits = satellite.VisibleOrbits;
        ghostOrbits = new SatelliteOrbitController[orbits.Count];
        for (int i = 0; i < orbits.Count; i++)
        {
            ghostOrbits[i] = OrbitObject("Ghost Orbit " + i.ToString(CultureInfo.InvariantCulture), ghostOrbitsContainer, ghostOrbitMaterial,
                orbits[i].StartDateTime, orbits[i].EndDateTime);
            ghostOrbits[i].satelliteOrbit = orbits[i];
        }

        foreach (SatelliteOrbitController arc in visibleOrbits)
            DestroyOwner(arc);
        List<DateTime> aos = satellite.Aos, los = satellite.Los;
        int n = aos.Count;
        if (n != los.Count)
        {
            Log.Error($"CreateVisibilityOrbits -> {StartRoutineName} : number of Aos elements ({aos.Count}) differs from number of Los ones ({los.Count}): discard {Math.Abs(aos.Count - los.Count)} Aos/Lost couples");
            n = Math.Min(aos.Count, los.Count);
        }
        visibleOrbits = new SatelliteOrbitController[n];
        _passes.Clear();
        for (int i = 0; i < n; i++)
        {
            visibleOrbits[i] = OrbitObject("Visible Orbit " + i.ToString(CultureInfo.InvariantCulture), visibleOrbitsContainer, unselectedOrbitMaterial,
                aos[i], los[i]);
            _passes.Add(new PassExport.Pass(aos[i], los[i]));
        }

        yield return Wait.NextFrame;
        for (int frame = 1; frame < ArcStartFrames && !ArcsDrawn(); frame++)
            yield return Wait.NextFrame;

        if (visibilityMask is { IsDestroyed: false })
            SceneObject.Destroy(visibilityMask);
        visibilityMask = null;
        if (LowestArcHeightKm() is { } h)
        {
            var dome = new VisibilityMask { lonLatHgt = g, maskMaterial = coverMaterial };
            visibilityMask = dome.Create(h, h, VisibilityMask.DefaultMaskName, showBackFace: true);
            visibilityMask?.SetParent(visibilitySession3D, worldPositionStays: true);
        }

        _recompute = null;
        BuildPassRows();
        SelectedVisibleOrbitIndex = 0;
    }

    private SatelliteOrbitController OrbitObject(string name, SceneObject? parent, Material? material, DateTime start, DateTime end)
    {
        var obj = new SceneObject(name, parent);
        return obj.Add(new SatelliteOrbitController
        {
            satellite = satellite,
            orbitMaterial = material,
            orbitLineTemplate = orbitLineTemplate,
            orbitStartDateTime = start.ToString(SatelliteOrbitController.DateTimeFormat, CultureInfo.InvariantCulture),
            orbitEndDateTime = end.ToString(SatelliteOrbitController.DateTimeFormat, CultureInfo.InvariantCulture),
        });
    }

    private bool ArcsDrawn()
    {
        foreach (SatelliteOrbitController arc in visibleOrbits)
        {
            if (arc.StaticOrbit is null)
                return false;
        }
        return true;
    }

    /// <summary>The smallest height (km) of the arcs' samples, or none without arcs (a dome of no extent is not made).</summary>
    private float? LowestArcHeightKm()
    {
        float? lowest = null;
        foreach (SatelliteOrbitController arc in visibleOrbits)
        {
            if (arc.satelliteOrbit is { } orbit && (lowest is null || orbit.minHgtOrbitPoint.pointLonLatHgt.Z < lowest))
                lowest = orbit.minHgtOrbitPoint.pointLonLatHgt.Z;
        }
        return lowest;
    }

    private static void DestroyOwner(SatelliteOrbitController controller)
    {
        if (controller is { IsDestroyed: false })
            SceneObject.Destroy(controller.Owner);
    }
}
