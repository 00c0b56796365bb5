/*
 * Turns the frame's touches into changes of the navigation manager's target angles, distance and
 * pan, scaled by the profile's sensitivities. Finger movement is divided by the screen's pixels,
 * so a swipe over the same share of the screen has the same effect at any resolution. The number
 * of touches picks the gesture, once the UI check has passed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

/// <summary>Touch navigation: one finger turns, two pinch to zoom and drag to pan, three reset the view.</summary>
public sealed class TouchInput : NavigationInput
{
    /// <summary>
    /// Decided when the first touch begins and held until another begins, so a drag that started on
    /// the UI stays ignored after sliding off it.
    /// </summary>
    private bool masked;

    protected override void Update()
    {
        if (!IsReady)
            return;
        Engine engine = Owner.Engine;
        IReadOnlyList<Touch> touches = engine.Input.Touches;
        if (touches.Count > 0 && touches[0].Phase == TouchPhase.Began)
            masked = EventSystem.For(engine).IsPointerOverUI(touches[0].FingerId);
        if (masked)
            return;

        NavigationManager manager = navigationManager!;
        NavigationInputProfile p = profile!;
        float s = manager.SensitivityFactor;
        int width = engine.Screen.Width, height = engine.Screen.Height;
        switch (touches.Count)
        {
            case 1:
            {
                Vector2 d = touches[0].Delta;
                manager.TargetLatitude -= s * d.Y * p.parallelRotationSensitivity / height;
                manager.TargetLongitude += s * d.X * p.meridianRotationSensitivity / width;
                break;
            }
            case 2:
            {
                Touch t0 = touches[0], t1 = touches[1];
                // Position less delta is where a finger was before this movement: fingers going
                // from 200 to 300 pixels apart give −100, which shortens the distance.
                float before = Vector2.Distance(t0.Position - t0.Delta, t1.Position - t1.Delta);
                float now = Vector2.Distance(t0.Position, t1.Position);
                int span = height + (width / 2);   // an integer sum of the height and half the width
                manager.TargetDistance += s * (before - now) * p.pinchToZoomSensitivity / span;
                if (manager.profile?.enablePan ?? true)
                {
                    // The mean of both movements, so fingers moving symmetrically apart do not
                    // pan.
                    manager.Pan -= manager.ComputePan((t0.Delta.X + t1.Delta.X) / (2f * width),
                        (t0.Delta.Y + t1.Delta.Y) / (2f * height), s);
                }
                break;
            }
            // Only the beginning of the third touch counts, so holding three fingers does not
            // reset on each frame.
            case 3 when touches[2].Phase == TouchPhase.Began:
                manager.ResetView();
                break;
        }
    }
}
