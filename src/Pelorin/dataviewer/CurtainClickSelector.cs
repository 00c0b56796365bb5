using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace vantrel.DataViewer;

/// <summary>
/// A click on a curtain over the globe brings that place of the record to the diagram's cross-hair, which selects
/// it: the reverse of the outline and ground marker that follow the diagram.
/// </summary>
public sealed class CurtainClickSelector : Component
{
    /// <summary>The most a pointer may move between press and release for a click, in pixels.</summary>
    public const float ClickSlopPixels = 5f;

    public HeightVariableVisualizer? hvv;
    public Camera? cam;
    public int curtainLayer = 9;

    private Vector2 _pressedAt;
    private bool _pressed;

    protected override void Update()
    {
        InputSnapshot input = Owner.Engine.Input;
        if ((input.ButtonsPressed & MouseButtons.Left) != 0)
        {
            _pressed = !EventSystem.For(Owner.Engine).IsPointerOverUI();
            _pressedAt = input.MousePosition;
        }
        if ((input.ButtonsReleased & MouseButtons.Left) == 0 || !_pressed)
            return;
        _pressed = false;
        if (Vector2.Distance(input.MousePosition, _pressedAt) <= ClickSlopPixels)
            SelectAt(input.MousePosition);
    }

    /// <summary>Selects the curtain place under a screen point (pixels, lower-left origin); nothing off the curtains.</summary>
    public bool SelectAt(Vector2 screen)
    {
        cam ??= Owner.Scene.MainCamera;
        if (cam is null || hvv?.scrollrect is not { } scroll || hvv.maxt <= 0f)
            return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(screen), out RaycastHit hit, float.PositiveInfinity, 1 << curtainLayer) || hit.TriangleIndex < 0)
            return false;
        if (DiagramPointOf(hvv, hit) is not { } point)
            return false;
        var position = new Vector2(point.X / hvv.maxt, point.Y / hvv.scaleFactor2D);
        scroll.StopMovement();
        scroll.NormalizedPosition = Vector2.Clamp(position, Vector2.Zero, Vector2.One);
        return true;
    }

    /// <summary>
    /// The diagram point (seconds, diagram height) of a hit on a record's quad, curtain or diagram alike (the same
    /// triangles): triangle 2i is (start-top, stop-top, start-bottom), 2i + 1 is (start-bottom, stop-top, stop-bottom).
    /// </summary>
    public static Vector2? DiagramPointOf(HeightVariableVisualizer hvv, RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(hvv);
        int i = hit.TriangleIndex / 2;
        if (hit.TriangleIndex < 0 || (4 * i) + 3 >= hvv.verts2d.Length)
            return null;
        (float x, float y) = FractionsOf(hit);
        Vector3 l = hvv.verts2d[4 * i], r = hvv.verts2d[(4 * i) + 3];
        return new Vector2(l.X + (x * (r.X - l.X)), r.Y + (y * (l.Y - r.Y)));
    }

    /// <summary>The fractions (along the track, up the column) of a hit inside its record's quad.</summary>
    public static (float x, float y) FractionsOf(RaycastHit hit)
    {
        Vector3 w = hit.Barycentric;
        return hit.TriangleIndex % 2 == 0 ? (w.Y, w.X + w.Y) : (w.Y + w.Z, w.Y);
    }
}
