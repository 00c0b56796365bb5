using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

/// <summary>
/// Mouse and keyboard navigation: left drag turns, the wheel or a right drag zooms, a middle drag pans,
/// Control-left click pans to a point on the surface, R resets. A press that begins over the interface is left to it
/// until the button is released.
/// </summary>
public sealed class MouseAndKeyboardInput : NavigationInput
{
    private bool masked;

    /// <summary>The mouse button being held (recorded when it went down), or none.</summary>
    public MouseButtons pressedButton;

    protected override void Update()
    {
        if (!IsReady)
            return;
        Engine engine = Owner.Engine;
        InputSnapshot snapshot = engine.Input;
        NavigationManager manager = navigationManager!;
        NavigationInputProfile p = profile!;

        if (snapshot.IsHeld(Key.R))
            manager.ResetView();

        if (pressedButton == MouseButtons.None)
        {
            masked = EventSystem.For(engine).IsPointerOverUI();
            MouseButtons pressed = snapshot.ButtonsPressed;
            if ((pressed & MouseButtons.Left) != 0)
                pressedButton = MouseButtons.Left;
            else if ((pressed & MouseButtons.Right) != 0)
                pressedButton = MouseButtons.Right;
            else if ((pressed & MouseButtons.Middle) != 0)
                pressedButton = MouseButtons.Middle;
        }
        else if ((snapshot.ButtonsReleased & pressedButton) != 0 || (snapshot.ButtonsHeld & pressedButton) == 0)
        {
            // A release this frame, or one the window never reported (focus lost while held).
            pressedButton = MouseButtons.None;
            masked = false;
        }
        if (masked)
            return;

        float x = snapshot.MouseDelta.X * MouseAxisPerPixel;
        float y = snapshot.MouseDelta.Y * MouseAxisPerPixel;
        float w = snapshot.Wheel.Y * ScrollAxisPerNotch;
        float s = manager.SensitivityFactor;
        bool control = snapshot.IsHeld(Key.LeftControl) || snapshot.IsHeld(Key.RightControl);

        if (control && pressedButton == MouseButtons.Left)
        {
            manager.SetPanToRayHit(snapshot.MousePosition);
            return;
        }
        if (pressedButton == MouseButtons.Left)
        {
            manager.TargetLatitude -= s * y * p.parallelRotationSensitivity;
            manager.TargetLongitude += s * x * p.meridianRotationSensitivity;
            return;
        }
        if (w != 0f)
            manager.TargetDistance -= s * w * p.scrollToZoomSensitivity;
        else if (y != 0f && pressedButton == MouseButtons.Right)
            manager.TargetDistance -= s * y * p.pinchToZoomSensitivity;
        else if (pressedButton == MouseButtons.Middle && (manager.profile?.enablePan ?? true))
            manager.Pan -= manager.ComputePan(x, y, s);
    }
}
