using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;

public sealed partial class NavigationManager
{
    /// <summary>Back to the start-up view at once: no pan, the reset latitude, longitude and distance.</summary>
    public void ResetView()
    {
        Pan = Vector3.Zero;
        targetLatitude = currentLatitude = resetLatitude;
        targetLongitude = currentLongitude = resetLongitude;
        targetDistance = currentDistance = resetDistance;
        if (_camera is null)
            return;
        Quaternion rotation = Rotations.FromEulerDegrees(resetLatitude, resetLongitude, 0f);
        _camera.Transform.Rotation = rotation;
        _camera.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -resetDistance), rotation) + pan + FocusPosition;
    }

    /// <summary>Orbits another object from now on; the pan is dropped and the camera jumps to it. None is ignored.</summary>
    public void SetFocusTo(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || ReferenceEquals(target, focus))
            return;
        focus = target;
        Pan = Vector3.Zero;
        if (_camera is not null)
            _camera.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -targetDistance), _camera.Transform.Rotation) + FocusPosition;
    }

    /// <summary>One step of pan from an interface button: "right", "left", "forward" or "back" (anything else does nothing).</summary>
    public void DiscreteCameraPan(string direction)
    {
        float u = input?.profile?.uiPanSensitivity ?? 1f;
        (Vector3 right, Vector3 second) = PanAxes();
        switch (direction)
        {
            case "right":
                Pan = pan + (right * u);
                break;
            case "left":
                Pan = pan - (right * u);
                break;
            case "forward":
                Pan = pan + (second * u);
                break;
            case "back":
                Pan = pan - (second * u);
                break;
        }
    }

    /// <summary>The pan a movement of (x, y) asks for with sensitivity factor <paramref name="sensitivityFactor"/>; inputs subtract it.</summary>
    public Vector3 ComputePan(float xInput, float yInput, float sensitivityFactor)
    {
        float p = (input?.profile?.panSensitivity ?? 1f) * sensitivityFactor;
        (Vector3 right, Vector3 second) = PanAxes();
        return (ComputeSingleAxisPan(right, xInput, p) + ComputeSingleAxisPan(second, yInput, p)) * 0.5f;
    }

    public static Vector3 ComputeSingleAxisPan(Vector3 direction, float input, float multiplier) => direction * input * multiplier;

    /// <summary>
    /// Moves the orbit centre to the point of a surface tagged <see cref="hitSurfaceTag"/> under a screen point (pixels,
    /// lower-left origin), the camera with it at once. A ray that hits nothing, or another surface, changes nothing.
    /// </summary>
    public void SetPanToRayHit(Vector2 screenPoint)
    {
        Camera? camera = _camera?.GetComponent<Camera>();
        if (camera is null || !Physics.Raycast(camera.ScreenPointToRay(screenPoint), out RaycastHit hit))
            return;
        if (!string.Equals(hit.SceneObject.Tag, hitSurfaceTag, StringComparison.Ordinal))
            return;
        // The pan is an offset from the focus: the orbit centre lands on the point hit whatever the focus is.
        Pan = hit.Point - FocusPosition;
        _camera!.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -targetDistance), _camera.Transform.Rotation) + pan + FocusPosition;
    }

    /// <summary>Orbital: the camera's right and up axes; RTS: right and forward of a turn by the target longitude about the vertical.</summary>
    private (Vector3 Right, Vector3 Second) PanAxes()
    {
        if (navigationMode == NavigationModes.RTS || _camera is null)
        {
            Quaternion heading = Rotations.FromEulerDegrees(0f, targetLongitude, 0f);
            return (Vector3.Transform(Vector3.UnitX, heading), Vector3.Transform(Vector3.UnitZ, heading));
        }
        return (_camera.Transform.Right, _camera.Transform.Up);
    }
}
