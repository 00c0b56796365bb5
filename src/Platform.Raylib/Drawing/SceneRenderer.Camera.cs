/*
 * Draws one camera's view, from clearing its rectangle to the last transparent mesh. DrawCamera
 * first stores the matrix, camera pose, frustum planes and light in fields that the drawing
 * methods read, so these must be set before anything is drawn, and the next camera overwrites
 * them. Visible meshes are then split into an opaque and a transparent list, each sorted by its
 * own order. Opaque meshes come first and fill the depth buffer, followed by outlines, ribbons and
 * transparent meshes, which are tested against it.
 */
using System.Numerics;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

internal sealed unsafe partial class SceneRenderer
{
    private readonly Vector4[] _planes = new Vector4[6];
    private Matrix4x4 _viewProj;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private bool _orthographic;
    private Vector3 _lightTowards;
    private Vector3 _lightColor;
    private Vector3 _ambient;
    private int _viewportWidth;
    private int _viewportHeight;

    private void DrawCamera(RenderRegistry registry, Camera camera, int screenWidth, int screenHeight)
    {
        var (rx, ry, rw, rh) = camera.PixelRect;
        int x = (int)MathF.Round(rx), y = (int)MathF.Round(ry);
        // Cuts the rectangle at the screen's far edges: on a screen 800 wide, x 500 with width 400
        // leaves 300. A rectangle starting beyond the edge gives zero or less and is skipped
        // below.
        int w = Math.Min((int)MathF.Round(rw), screenWidth - x), h = Math.Min((int)MathF.Round(rh), screenHeight - y);
        if (w <= 0 || h <= 0)
            return;
        _viewportWidth = w;
        _viewportHeight = h;
        Gl.Viewport(x, y, w, h);
        // Clearing ignores the viewport but obeys the scissor, so without it this camera would
        // wipe the views of others.
        Gl.Enable(ScissorTest);
        Gl.Scissor(x, y, w, h);
        // A depth clear is also subject to the depth mask; with writing off, old depths would
        // survive.
        Gl.DepthMask(1);
        if (camera.ClearMode == CameraClearMode.SolidColor)
        {
            Color bg = camera.BackgroundColor;
            Gl.ClearColor(bg.R, bg.G, bg.B, 1f);
            Gl.Clear(ColorBufferBit | DepthBufferBit);
        }
        else if (camera.ClearMode == CameraClearMode.DepthOnly)
        {
            Gl.Clear(DepthBufferBit);
        }

        // Matrices here act on row vectors, so the order reads left to right: world to view, view
        // to clip, then the depth adjustment. ExtractPlanes relies on the result having z between
        // -w and w.
        _viewProj = camera.ViewMatrix * camera.ProjectionMatrix * GlDepth;
        _cameraPosition = camera.Transform.Position;
        _cameraForward = camera.Transform.Forward;
        _orthographic = camera.Orthographic;
        // Reads _viewProj, and SetUpLight may read _cameraForward, so both calls have to follow
        // the assignments above.
        ExtractPlanes();
        SetUpLight(registry.MainLight);

        int opaque = 0, transparent = 0;
        IReadOnlyList<MeshRenderer> renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.Mesh;
            if (!r.Visible || mesh is null || mesh.VertexCount == 0 || !camera.DrawsLayer(r.Owner.Layer))
                continue;
            if (!IsVisible(r, mesh, out float distance))
                continue;
            Material? material = r.Material;
            // A renderer without a material sorts with queue 0 and goes to the opaque list.
            var item = new DrawItem { Renderer = r, Material = material, Queue = material?.RenderQueue ?? 0, Distance = distance };
            if (material is { IsTransparent: true })
                Append(ref _transparent, ref transparent, item);
            else
                Append(ref _opaque, ref opaque, item);
        }

        Gl.Enable(DepthTest);
        Gl.DepthFunc(LessEqual);
        Gl.Disable(Blend);
        Array.Sort(_opaque, 0, opaque, DrawOrder.Opaque);
        for (int i = 0; i < opaque; i++)
            DrawMesh(in _opaque[i]);

        DrawOutlines(registry, camera);

        Gl.Enable(Blend);
        Gl.BlendFuncSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha);
        // What follows is still tested against depth but writes none, so blended surfaces do not
        // cut holes in one another.
        Gl.DepthMask(0);
        DrawRibbons(registry, camera);

        Array.Sort(_transparent, 0, transparent, DrawOrder.Transparent);
        for (int i = 0; i < transparent; i++)
            DrawMesh(in _transparent[i]);
        // Restores depth writing, then empties the used slots so that the arrays do not keep
        // removed renderers and materials alive.
        Gl.DepthMask(1);
        Array.Clear(_opaque, 0, opaque);
        Array.Clear(_transparent, 0, transparent);
    }

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        // Doubling needs an array that starts with at least one slot. The ref parameter hands the
        // larger array back to the caller's field.
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private void SetUpLight(Light? light)
    {
        if (light is null)
        {
            // No light in the scene: light from the eye, so lit objects still read as solid.
            _lightTowards = -_cameraForward;
            _lightColor = new Vector3(0.85f);
            _ambient = new Vector3(0.25f);
            return;
        }
        // Direction is the way the light travels; the shaders get the unit vector pointing back
        // towards it.
        _lightTowards = -Vector3.Normalize(light.Direction);
        _lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        _ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
    }

    /// <summary>Plane i: dot((x, y, z, 1), plane) ≥ 0 inside (Gribb and Hartmann, for row-vector matrices).</summary>
    private void ExtractPlanes()
    {
        Matrix4x4 m = _viewProj;
        // With row vectors each clip coordinate is the dot product of the point and a matrix
        // column, so the columns are gathered here. Inside means -w ≤ x ≤ w, which gives c4 + c1
        // for the left plane and c4 - c1 for the right; y and z follow alike.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = _planes[i];
            // Dividing by the length of the normal alone turns the plane's result into a distance
            // in world units, which IsVisible compares with a radius.
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            if (length > 0f)
                _planes[i] = p / length;
        }
    }

    /// <summary>False when the mesh's bounding sphere lies wholly outside the view; the distance orders transparent drawing.</summary>
    private bool IsVisible(MeshRenderer renderer, Mesh mesh, out float distance)
    {
        Core.Transform t = renderer.Transform;
        Vector3 center = t.TransformPoint(mesh.Bounds.Center);
        Vector3 scale = Vector3.Abs(t.LossyScale);
        // The half diagonal times the largest scale encloses the mesh under any rotation: extents
        // (1, 2, 2) have length 3, and scale (1, -2, 1) makes the radius 6.
        float radius = mesh.Bounds.Extents.Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        distance = Vector3.Distance(center, _cameraPosition);
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = _planes[i];
            // Rejected only when the centre is more than a radius behind one plane. A sphere near
            // a frustum corner may pass though it is outside, which costs a draw but loses
            // nothing.
            if ((p.X * center.X) + (p.Y * center.Y) + (p.Z * center.Z) + p.W < -radius)
                return false;
        }
        return true;
    }
}
