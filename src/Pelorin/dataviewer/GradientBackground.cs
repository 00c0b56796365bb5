using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>
/// A vertical colour gradient behind a 3D view: a camera of its own one step deeper than the main camera draws a
/// plane in <see cref="gradientLayer"/>, which the main camera stops drawing and clears only depth over.
/// </summary>
public sealed class GradientBackground : Component
{
    public Material? shader;
    public Color topColor = new(0f, 0f, 1f, 1f);
    public Color bottomColor = new(1f, 1f, 1f, 1f);
    public int gradientLayer = 7;
    public SceneObject? attachPoint;

    /// <summary>The layer as used: limited to 0..31.</summary>
    public int Layer => Math.Clamp(gradientLayer, 0, 31);

    protected override void Awake()
    {
        Camera? camera = Owner.GetComponent<Camera>();
        if (camera is null)
        {
            Log.Error("Must attach GradientBackground script to the camera");
            return;
        }
        int layer = Layer;
        camera.ClearMode = CameraClearMode.DepthOnly;
        camera.CullingMask &= ~(1 << layer);

        SceneObject cameraObject = attachPoint is null ? Owner.Scene.Spawn("Gradient Cam") : attachPoint.Scene.Spawn("Gradient Cam", attachPoint);
        cameraObject.Add(new Camera
        {
            CullingMask = 1 << layer,
            Depth = camera.Depth - 1,
            ClearMode = CameraClearMode.SolidColor,
            BackgroundColor = Color.Black,
            Orthographic = false,
            FieldOfViewDeg = 60f,
            NearClip = 0.1f,
            FarClip = 10f,
            Viewport = camera.Viewport,
        });

        var mesh = new Mesh("Gradient");
        mesh.SetPositions([new(-100f, 0.577f, 1f), new(100f, 0.577f, 1f), new(-100f, -0.577f, 1f), new(100f, -0.577f, 1f)]);
        mesh.SetColors([topColor, topColor, bottomColor, bottomColor]);
        mesh.SetIndices([0, 1, 2, 1, 3, 2], MeshTopology.Triangles);
        mesh.RecalculateBounds();
        SceneObject plane = attachPoint is null ? Owner.Scene.Spawn("Gradient Plane") : attachPoint.Scene.Spawn("Gradient Plane", attachPoint);
        plane.Layer = layer;
        plane.Transform.Position = cameraObject.Transform.Position;
        plane.Add(new MeshRenderer
        {
            Mesh = mesh,
            Material = shader is null ? new Material(ShaderKind.VertexColor, "Gradient") { DoubleSided = true } : new Material(shader),
        });
    }
}
