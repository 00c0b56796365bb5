/*
 * Draws the selected record's outline from the vertex arrays of the HeightVariableVisualizer, four
 * vertices to a record. Awake creates the missing line renderers and hides them; selecting a point
 * runs Show, which copies the record's corners into the lines and makes them visible. LateUpdate
 * then adjusts line widths and the ground marker each frame while the outline is visible and the
 * session has a selected point. The point's dataPointIndex is the link between the selection and
 * the vertices.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Outlines the selected record on the curtain and in the diagram, and stands a marker on the ground track under
/// the cross-hair's place in the record, so the two views of the product stay linked as the diagram moves.
/// </summary>
public sealed class Height3DOutline : Component
{
    public HeightVariableVisualizer? hvv;
    public Camera? cam;
    public float lineWidthScalar3d = 1f;
    public float lineWidthScalar2d = 1f;
    public SceneObject? circleQuad;
    public SimpleOrbitCamera? trackballTarget;
    public HeightVariableScrollRect? scrollRect;
    public ProductDataPoint? selectedDataPoint;
    public LineRenderer? lr3d;
    public LineRenderer? lr2d;
    public Vector3[] positions = new Vector3[4];
    public Vector3[] positions2 = new Vector3[4];
    public Vector3 center;
    public SceneObject? extrusionParent;
    public LineRenderer? lr3d_extr_cap;
    public LineRenderer[] lr3d_extr_sides = [];
    public Vector3[] capPositions = new Vector3[4];
    public Vector3[][] sidePositions = [new Vector3[2], new Vector3[2], new Vector3[2], new Vector3[2]];
    public bool isVisible;

    /// <summary>The line from the ground up to the curtain's top at the cross-hair (not in the record's outline itself).</summary>
    public LineRenderer? groundMarker;

    /// <summary>The diagram's layer, for the 2D outline.</summary>
    public int diagramLayer = 8;

    private static readonly Color OutlineColor = new(1f, 0.84f, 0.18f, 1f);

    protected override void Awake()
    {
        hvv ??= GetComponent<HeightVariableVisualizer>() ?? Owner.Scene.FindObjectOfType<HeightVariableVisualizer>();
        lr3d ??= Line("Outline3d", Owner.Layer);
        lr2d ??= Line("Outline2d", diagramLayer);
        groundMarker ??= Line("GroundMarker", Owner.Layer);
        // Line makes closed loops, which suit the four-cornered outlines; the marker is a single
        // segment of two points, so it is opened here.
        groundMarker.Loop = false;
        groundMarker.PositionCount = 2;
        lr3d.PositionCount = 4;
        lr2d.PositionCount = 4;
        extrusionParent ??= new SceneObject("Extrusion Outline", Owner) { Layer = Owner.Layer };
        lr3d_extr_cap ??= Line("Cap", Owner.Layer, extrusionParent);
        lr3d_extr_cap.PositionCount = 4;
        if (lr3d_extr_sides.Length != 4)
        {
            lr3d_extr_sides = new LineRenderer[4];
            for (int k = 0; k < 4; k++)
            {
                lr3d_extr_sides[k] = Line("Side", Owner.Layer, extrusionParent);
                lr3d_extr_sides[k].Loop = false;
                lr3d_extr_sides[k].PositionCount = 2;
            }
        }
        SetVisible(false);
    }

    private LineRenderer Line(string name, int layer, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Owner) { Layer = layer };
        return o.Add(new LineRenderer { Loop = true, StartColor = OutlineColor, EndColor = OutlineColor, Width = 0.003f });
    }

    public void OnDataPointSelected(ProductDataPoint point)
    {
        selectedDataPoint = point;
        Show();
    }

    public void OnDataPointDeselected()
    {
        Log.Info("OnDataPointDeselected called");
        selectedDataPoint = null;
        SetVisible(false);
    }

    /// <summary>
    /// The mode itself is not read: Show takes the vertices and useExtrusion from hvv afresh, so
    /// the outline follows whatever they hold now.
    /// </summary>
    public void OnViewModeChanged(bool mode)
    {
        if (selectedDataPoint is not null)
            Show();
    }

    /// <summary>
    /// Copies the selected record's corners into the lines, aims the orbit camera at their centre
    /// and switches the outline on. It relies on the renderers made in Awake.
    /// </summary>
    private void Show()
    {
        if (hvv is null || selectedDataPoint is null)
            return;
        int i = selectedDataPoint.dataPointIndex;
        // The record's last vertex, 4i + 3, has to exist in both arrays: record 2 uses vertices 8
        // to 11 and needs a length of at least 12.
        if ((4 * i) + 3 >= hvv.verts.Length || (4 * i) + 3 >= hvv.verts2d.Length)
            return;
        Ring(hvv.verts, i, positions);
        Ring(hvv.verts2d, i, positions2);
        lr3d!.SetPositions(positions);
        lr2d!.SetPositions(positions2);
        center = (positions[0] + positions[1] + positions[2] + positions[3]) / 4f;
        // The box outline needs the record's four cap vertices as well; without them only the flat
        // outline is drawn.
        bool boxes = hvv.useExtrusion && hvv.vertsPar[1].Count >= (4 * i) + 4;
        if (boxes)
        {
            // Same corner order as Ring, so that capPositions[k] lies opposite positions[k] and
            // each side line below joins matching corners.
            List<Vector3> cap = hvv.vertsPar[1];
            (capPositions[0], capPositions[1], capPositions[2], capPositions[3]) = (cap[4 * i], cap[(4 * i) + 1], cap[(4 * i) + 3], cap[(4 * i) + 2]);
            lr3d_extr_cap!.SetPositions(capPositions);
            for (int k = 0; k < 4; k++)
            {
                (sidePositions[k][0], sidePositions[k][1]) = (positions[k], capPositions[k]);
                lr3d_extr_sides[k].SetPositions(sidePositions[k]);
            }
            // Midway between the centres of face and cap, which is the middle of the box; the
            // camera target and the line width both use it.
            center = (center + ((capPositions[0] + capPositions[1] + capPositions[2] + capPositions[3]) / 4f)) / 2f;
        }
        if (trackballTarget is not null)
            trackballTarget.Target = center;
        SetVisible(true);
        // Has to follow SetVisible, which switches the extrusion outline off whatever its
        // argument.
        extrusionParent?.SetActive(boxes);
    }

    /// <summary>
    /// Puts a record's corners in order around its edge. They are stored as start-top, stop-top,
    /// start-bottom, stop-bottom, so the last two are swapped; in stored order the loop would cross
    /// itself. Record 2 gives vertices 8, 9, 11, 10.
    /// </summary>
    private static void Ring(Vector3[] verts, int i, Vector3[] ring)
    {
        ring[0] = verts[4 * i];
        ring[1] = verts[(4 * i) + 1];
        ring[2] = verts[(4 * i) + 3];
        ring[3] = verts[(4 * i) + 2];
    }

    private void SetVisible(bool visible)
    {
        isVisible = visible;
        foreach (LineRenderer? line in new[] { lr3d, lr2d, groundMarker })
        {
            if (line is not null)
                line.Owner.SetActive(visible);
        }
        circleQuad?.SetActive(visible);
        extrusionParent?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!isVisible || hvv?.hvs is not { selectedDP: { } point } session)
            return;
        cam ??= Owner.Scene.MainCamera;
        float screenHeight = Math.Max(1, Owner.Engine.Screen.Height);
        if (cam is not null)
        {
            // Width grows with the camera's distance, which keeps the line about equally thick on
            // screen at a fixed field of view: distance 3, scalar 1 and height 1080 give about
            // 0.0056.
            float width = Vector3.Distance(cam.Transform.Position, center) * lineWidthScalar3d / screenHeight * 2f;
            lr3d!.Width = width;
            groundMarker!.Width = width;
            if (lr3d_extr_cap is not null)
                lr3d_extr_cap.Width = width;
            foreach (LineRenderer side in lr3d_extr_sides)
                side.Width = width;
        }
        float zoom = scrollRect?.CurrentZoom ?? 1f;
        // Divided by the zoom to offset the diagram's magnification, but not below 1: with scalar
        // 1, zoom 0.25 gives 4 and zoom 2 gives 1.
        lr2d!.Width = Math.Max(1f, lineWidthScalar2d / zoom);

        // The marker follows the cross-hair's place along the record: from the ground to the curtain's top.
        int i = point.dataPointIndex;
        if ((4 * i) + 1 >= hvv.verts.Length)
            return;
        float x = Math.Clamp(session.lastSelectedX, 0f, 1f);
        // Vertices 4i and 4i + 1 are the start and stop of the record's top edge, so x = 0.25 lies
        // a quarter of the way along it.
        Vector3 top = Vector3.Lerp(hvv.verts[4 * i], hvv.verts[(4 * i) + 1], x);
        // Scaling to length 1 drops the point onto the unit sphere about the origin: a top at (0,
        // 0, 1.2) has its ground at (0, 0, 1). The vertices must therefore be relative to the
        // globe's centre.
        Vector3 ground = Vector3.Normalize(top);
        groundMarker!.SetPosition(0, ground);
        groundMarker.SetPosition(1, top);
    }
}
