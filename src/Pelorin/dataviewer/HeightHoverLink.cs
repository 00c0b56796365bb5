using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>
/// Keeps the two views of a height product linked under the pointer: over the diagram, a marker stands on the
/// ground track under the place pointed at; over a curtain on the globe, a marker stands in the diagram at that place.
/// </summary>
public sealed class HeightHoverLink : Component
{
    public HeightVariableVisualizer? hvv;
    public Camera? cam;
    public int curtainLayer = 9;

    /// <summary>On the globe: from the ground up to the curtain's top under the pointer.</summary>
    public LineRenderer? groundHover;

    /// <summary>In the diagram: the column of the record under the pointer, at the pointed time.</summary>
    public LineRenderer? diagramHover;

    private static readonly Color HoverColor = new(0.35f, 0.95f, 1f, 1f);

    protected override void Awake()
    {
        groundHover ??= Line("Ground Hover", Owner.Layer);
        diagramHover ??= Line("Diagram Hover", hvv?.diagramLayer ?? 8);
    }

    private LineRenderer Line(string name, int layer)
    {
        var o = new SceneObject(name, Owner) { Layer = layer };
        LineRenderer line = o.Add(new LineRenderer { StartColor = HoverColor, EndColor = HoverColor, PositionCount = 2, Width = 0.003f });
        o.SetActive(false);
        return line;
    }

    protected override void Update()
    {
        InputSnapshot input = Owner.Engine.Input;
        bool overDiagram = false, overCurtain = false;
        if (input.HasMouse && hvv is { cam2d: { } cam2d } && hvv.verts.Length > 0 && input.ButtonsHeld == MouseButtons.None)
        {
            cam ??= Owner.Scene.MainCamera;
            Vector2 pointer = input.MousePosition;
            if (Contains(cam2d, pointer))
                overDiagram = HoverDiagram(cam2d, pointer);
            else if (cam is not null && Contains(cam, pointer))
                overCurtain = HoverCurtain(cam, cam2d, pointer);
        }
        groundHover!.Owner.SetActive(overDiagram);
        diagramHover!.Owner.SetActive(overCurtain);
    }

    private bool HoverDiagram(Camera cam2d, Vector2 pointer)
    {
        if (!Physics.Raycast(cam2d.ScreenPointToRay(pointer), out RaycastHit hit, float.PositiveInfinity, 1 << hvv!.diagramLayer))
            return false;
        int i = hit.TriangleIndex / 2;
        if (hit.TriangleIndex < 0 || (4 * i) + 1 >= hvv.verts.Length)
            return false;
        (float x, _) = CurtainClickSelector.FractionsOf(hit);
        Vector3 top = Vector3.Lerp(hvv.verts[4 * i], hvv.verts[(4 * i) + 1], x);
        groundHover!.SetPosition(0, Vector3.Normalize(top));
        groundHover.SetPosition(1, top);
        if (cam is not null)
            groundHover.Width = Vector3.Distance(cam.Transform.Position, top) * 2f / Math.Max(1, Owner.Engine.Screen.Height);
        return true;
    }

    private bool HoverCurtain(Camera main, Camera cam2d, Vector2 pointer)
    {
        if (!Physics.Raycast(main.ScreenPointToRay(pointer), out RaycastHit hit, float.PositiveInfinity, 1 << curtainLayer)
            || CurtainClickSelector.DiagramPointOf(hvv!, hit) is not { } point)
            return false;
        int i = hit.TriangleIndex / 2;
        float bottom = hvv!.verts2d[(4 * i) + 3].Y, top = hvv.verts2d[4 * i].Y;
        diagramHover!.SetPosition(0, new Vector3(point.X, bottom, -1f));
        diagramHover.SetPosition(1, new Vector3(point.X, top, -1f));
        diagramHover.Width = Math.Max(1f, 2f * cam2d.OrthographicSize / Math.Max(1f, cam2d.PixelRect.Height));
        return true;
    }

    private static bool Contains(Camera camera, Vector2 pointer)
    {
        (float x, float y, float w, float h) = camera.PixelRect;
        return pointer.X >= x && pointer.X < x + w && pointer.Y >= y && pointer.Y < y + h;
    }
}
