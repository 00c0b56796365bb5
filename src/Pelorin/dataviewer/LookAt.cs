using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>Turns its object to face the main camera every frame (its front towards the viewer).</summary>
public sealed class LookAt : Component
{
    public Transform? mainCameraTransform;

    protected override void Start() =>
        mainCameraTransform ??= Owner.Scene.FindObjectsOfType<Camera>().FirstOrDefault(c => c.IsMain)?.Owner.Transform;

    protected override void Update()
    {
        if (mainCameraTransform is null)
            return;
        Transform t = Owner.Transform;
        System.Numerics.Vector3 towards = mainCameraTransform.Position - t.Position;
        if (towards.LengthSquared() < 1e-12f)
            return;
        // Looking at the camera and then half a turn about the vertical: the front (−Z) faces the viewer.
        t.Rotation = Rotations.LookRotation(-towards, mainCameraTransform.Up);
    }
}
