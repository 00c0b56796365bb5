/*
 * Drives a camera through NavigationFixture, which injects input frame by frame, and compares the
 * manager's targets and the camera's position with worked values. Input changes the targets at
 * once, while the camera closes the gap over later frames, so tests of where it ends up idle
 * before they look. Angles follow from turning the offset (0, 0, -distance) by latitude and
 * longitude about the focus. Two tests do without the fixture: one calls the smoothing factor
 * directly, the other runs a RotationController on a loop of its own.
 */
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;

namespace Pelorin.Tests.navigation;

/// <summary>
/// xUnit runs classes of the same collection one after another, so this class does not run in
/// parallel with others that carry this name.
/// </summary>
[Collection(SatelliteModelState.Name)]
public sealed class NavigationManagerTests
{
    /// <summary>
    /// The name stands for a tolerance of 0.001, not of a thousand.
    /// </summary>
    private static readonly FloatVectorComparer Within1e3 = new(1e-3f);

    /// <summary>
    /// Distance is the length of the camera position, as the focus is at the origin: (0, 10, -10)
    /// gives √200 = 14.142136, and equal height and depth give 45°. Turning (0, 0, -10) by -90°
    /// about Y lands on (10, 0, 0), hence the negative longitude on +X.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> StartViews => new()
    {
        // camera position (focus at the origin), latitude, longitude, distance
        { new Vector3(0, 0, -10), 0f, 0f, 10f },
        { new Vector3(0, 10, -10), 45f, 0f, 14.142136f },    // above the focus: positive latitude
        { new Vector3(10, 0, 0), 0f, -90f, 10f },            // on +X looking back at the origin
        { new Vector3(0, -5, -5), -45f, 0f, 7.071068f },
    };

    [Theory, MemberData(nameof(StartViews))]
    public void Start_up_reads_the_view_from_where_the_camera_stands(Vector3 camera, float latitude, float longitude, float distance)
    {
        // The fixture aims the camera at the origin and runs one frame, so the manager has read
        // its view before the first assertion.
        using var nav = new NavigationFixture(camera);
        Assert.Equal(latitude, nav.Manager.TargetLatitude, 1e-3f);
        Assert.Equal(longitude, nav.Manager.TargetLongitude, 1e-3f);
        Assert.Equal(distance, nav.Manager.TargetDistance, 1e-4f);
        Assert.Equal((latitude, longitude, distance), nav.Manager.Reset, new TupleComparer());
        // The camera stays where it was: its rotation agrees with the latitude and longitude read.
        Assert.Equal(camera, nav.Camera.Transform.Position, Within1e3);
    }

    [Fact]
    public void Targets_are_kept_within_the_profile()
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -10), profile: new NavigationManagerProfile { maxDeltaLat = 30f });
        // Both zoom limits are ratios of the start distance, so with these settings the start view
        // is also the farthest one allowed.
        nav.Manager.TargetDistance = 0.5f;
        Assert.Equal(1f, nav.Manager.TargetDistance);     // reset 10 ÷ maxZoom 10
        nav.Manager.TargetDistance = 50f;
        Assert.Equal(10f, nav.Manager.TargetDistance);    // reset 10 ÷ minZoom 1
        nav.Manager.Pan = new Vector3(30, 40, 0);
        // Pan is limited by length and keeps its direction: (30, 40, 0) is 50 long and is scaled
        // by 1/5 to a length of 10.
        Assert.Equal(new Vector3(6, 8, 0), nav.Manager.Pan, Within1e3);
        nav.Manager.TargetLatitude = 60f;
        Assert.Equal(30f, nav.Manager.TargetLatitude);    // reset latitude 0 + 30
        nav.Manager.TargetLongitude = 1000f;
        Assert.Equal(1000f, nav.Manager.TargetLongitude); // +∞ leaves longitude free

        // The factor stretches the offset to length 20 and leaves the latitude at 45, which shows
        // that the latitude limit is counted from the start view and not from zero.
        using var above = new NavigationFixture(new Vector3(0, 10, -10) * (20f / 14.142136f), profile: new NavigationManagerProfile { maxDeltaLat = 30f });
        above.Manager.TargetLatitude = 80f;
        Assert.Equal(75f, above.Manager.TargetLatitude, 1e-3f);   // reset 45 + 30
    }

    [Fact]
    public void A_wheel_zoom_past_the_limit_stops_at_it()
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -10));
        for (int i = 0; i < 20; i++)
            nav.Frame(new InputSnapshot { HasMouse = true, Wheel = new Vector2(0, 1) });   // one notch: 1 unit nearer at distance 10
        // This is the target, not the smoothed camera position, so it can be read straight after
        // the last notch.
        Assert.Equal(1f, nav.Manager.TargetDistance);
    }

    /// <summary>
    /// The factor is the share of the remaining gap closed in one step. What is left multiplies
    /// from step to step: two 60 Hz steps leave (59/60)² = 0.966944 and so close 0.033056, which
    /// one 30 Hz step must match. A step of zero time closes nothing.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1f, 1f / 60)]       // 60 Hz: what the linear factor gives there
    [InlineData(0.02f, 1f, 0.019966)]        // 50 Hz: 1 − (59/60)^1.2, nearly 2 % of the gap
    [InlineData(1f / 30, 1f, 0.033056)]      // 30 Hz: two 60 Hz frames' worth, 1 − (59/60)²
    [InlineData(0.02f, 0.00001f, 1f)]        // no inertia: at once
    [InlineData(0f, 1f, 0f)]
    public void Smoothing_covers_the_same_share_per_second_at_any_rate(float dt, float inertia, double expected) =>
        Assert.Equal(expected, NavigationSmoothing.Factor(dt, inertia), 1e-4);

    [Theory]
    [InlineData(30, NavigationModes.Orbital)]
    [InlineData(60, NavigationModes.Orbital)]
    [InlineData(144, NavigationModes.Orbital)]
    [InlineData(30, NavigationModes.RTS)]
    [InlineData(144, NavigationModes.RTS)]
    public void The_same_drag_ends_at_the_same_place_at_any_frame_rate(double hz, NavigationModes mode)
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -4), hz, mode: mode);
        // The pixels are split evenly over the frames, 15 steps of 20 px across at 30 Hz and 72 of
        // about 4.17 px at 144 Hz, so the sum is the same at each rate.
        nav.Drag(new Vector2(300, 150), seconds: 0.5);
        Assert.Equal(30f, nav.Manager.TargetLongitude, 1e-3f);   // 300 px × 0.1 × sensitivity 1
        // Moving the mouse by positive Y lowers the latitude: 150 px × 0.1 = 15° down.
        Assert.Equal(-15f, nav.Manager.TargetLatitude, 1e-3f);
        (Vector3 glide, Vector3 end) = Reference60Hz(mode);
        // Idle rounds to whole frames, so at 144 Hz this is 43 frames or 0.2986 s. The camera is
        // still moving then, which is why the glide is compared more loosely than the end.
        nav.Idle(0.3);
        // On the way (the smoothing's curve in time is the same) and at the end.
        Assert.Equal(glide, nav.Camera.Transform.Position, new FloatVectorComparer(0.03f));
        nav.Idle(9.7);
        Assert.Equal(end, nav.Camera.Transform.Position, new FloatVectorComparer(0.002f));
        // The dot product is the cosine of the angle between the view and the direction to the
        // origin; 0.9999 allows about 0.8°.
        Assert.True(Vector3.Dot(nav.Camera.Transform.Forward, -Vector3.Normalize(end)) > 0.9999f);   // still looking at the focus
        // This pins the 60 Hz reference itself to a computed position, so the runs cannot merely
        // agree with each other on a wrong place.
        if (mode == NavigationModes.RTS)
            Assert.Equal(Vector3.Transform(new Vector3(0, 0, -4), Rotations.FromEulerDegrees(-15f, 30f, 0f)), end, new FloatVectorComparer(1e-3f));
    }

    /// <summary>
    /// Repeats the theory's drag at 60 Hz and samples the camera 0.3 s and 10 s after release.
    /// Start position, drag and idle times must stay equal to those in the theory, or the two runs
    /// are no longer comparable.
    /// </summary>
    private static (Vector3 Glide, Vector3 End) Reference60Hz(NavigationModes mode)
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -4), 60, mode: mode);
        nav.Drag(new Vector2(300, 150), seconds: 0.5);
        nav.Idle(0.3);
        Vector3 glide = nav.Camera.Transform.Position;
        nav.Idle(9.7);
        return (glide, nav.Camera.Transform.Position);
    }

    [Fact]
    public void A_drag_turns_the_camera_by_the_drag_and_not_by_the_gap_every_frame()
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -4), 60);
        nav.Drag(new Vector2(100, 0), seconds: 0.1);   // 10° of longitude
        nav.Idle(10);
        // Turning by the remaining gap every frame would have gone round about 59 × 10° ≈ 590°.
        Vector3 expected = Vector3.Transform(new Vector3(0, 0, -4), Rotations.FromEulerDegrees(0, 10f, 0));
        // Ten degrees about Y take (0, 0, -4) to about (-0.695, 0, -3.939).
        Assert.Equal(expected, nav.Camera.Transform.Position, new FloatVectorComparer(0.005f));
    }

    [Fact]
    public void A_press_that_begins_on_the_interface_does_not_turn_the_camera_until_released()
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -4));
        SceneObject canvas = vantrel.SceneUi.Canvas(nav.Loop.Scene, "Canvas");
        vantrel.SceneUi.Panel("Button", canvas, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(200, 100),
            position: Vector2.Zero, color: Platform.Rendering.Color.White);
        nav.Idle(1.0 / 60);
        nav.Drag(new Vector2(300, 0), seconds: 0.2);   // starts on the button at the centre and slides off it
        // Where the press began decides for the whole drag: the 300 px would otherwise have turned
        // the camera by 30°.
        Assert.Equal(0f, nav.Manager.TargetLongitude);
        Assert.Equal(MouseButtons.None, nav.Input.pressedButton);

        // The press frame carries no mouse movement, so the whole degree comes from the 10 px of
        // the next frame.
        nav.Frame(new InputSnapshot { HasMouse = true, MousePosition = new Vector2(100, 100), ButtonsPressed = MouseButtons.Left, ButtonsHeld = MouseButtons.Left });
        nav.Frame(new InputSnapshot { HasMouse = true, MousePosition = new Vector2(110, 100), MouseDelta = new Vector2(10, 0), ButtonsHeld = MouseButtons.Left });
        Assert.Equal(1f, nav.Manager.TargetLongitude, 1e-4f);   // off the interface: 10 px turn 1°
    }

    [Fact]
    public void Control_click_on_the_ground_centres_the_orbit_on_the_point_hit_whatever_the_focus()
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -10));
        SceneObject ground = nav.Loop.Scene.Spawn("Earth");
        ground.Tag = "Ground";
        ground.Add(new Platform.Physics.SphereCollider { Radius = 1f });
        nav.Focus.Transform.Position = new Vector3(0.5f, 0, 0);   // the focus is not the Earth's centre
        nav.Manager.SetPanToRayHit(new Vector2(640, 360));         // the screen's centre: the Earth's near pole at (0, 0, -1)
        // Pan is an offset from the focus, so with the focus at x = 0.5 it has to be (-0.5, 0, -1)
        // for the sum to be the point hit.
        Assert.Equal(new Vector3(0, 0, -1), nav.Manager.FocusPosition + nav.Manager.Pan, Within1e3);
        // No frame has run since the call, so it must move the camera itself rather than leave
        // that to smoothing.
        Assert.Equal(new Vector3(0, 0, -1 - nav.Manager.TargetDistance), nav.Camera.Transform.Position, Within1e3);

        // The ray meets the same sphere as before; the tag alone makes the difference.
        ground.Tag = "Sea";
        Vector3 pan = nav.Manager.Pan;
        nav.Manager.SetPanToRayHit(new Vector2(640, 360));
        Assert.Equal(pan, nav.Manager.Pan);   // another surface: nothing happens
    }

    [Fact]
    public void Reset_brings_back_the_start_view_at_once()
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -4));
        nav.Drag(new Vector2(200, 80), seconds: 0.2);
        nav.Manager.Pan = new Vector3(0.5f, 0, 0);
        nav.Idle(1);
        // One frame with R held is enough: the position is checked right after it, with no time
        // for a glide.
        nav.Frame(new InputSnapshot { HasMouse = true, KeysHeld = [Key.R] });
        Assert.Equal(Vector3.Zero, nav.Manager.Pan);
        Assert.Equal(new Vector3(0, 0, -4), nav.Camera.Transform.Position, Within1e3);
        Assert.Equal((0f, 0f, 4f), nav.Manager.Current, new TupleComparer());
    }

    [Fact]
    public void Without_a_profile_the_manager_disables_itself_with_the_error()
    {
        using var nav = new NavigationFixture(new Vector3(0, 0, -4));
        var second = nav.Loop.Scene.Spawn("Other").Add(new NavigationManager());
        nav.Loop.RunFrames(1);
        Assert.False(second.Enabled);
        // The whole error list is compared, so the fixture's own, complete manager must have
        // logged nothing.
        Assert.Equal(["MissingReferenceError: NavigationManager.profile not set to an instance of an object. NavigationManager will be disabled."], nav.Log.Errors);
    }

    [Fact]
    public void A_camera_inside_the_sphere_is_put_back_above_it_at_once()
    {
        // A maxZoom of 100 lowers the nearest distance to 10 ÷ 100 = 0.1. With the limit of 10
        // used elsewhere, the target would stop at 1, on the sphere's surface, and the camera
        // would not get inside. The tiny zoom inertia makes the camera arrive within one frame.
        using var nav = new NavigationFixture(new Vector3(0, 0, -10), profile: new NavigationManagerProfile { maxZoom = 100f },
            inputProfile: new NavigationInputProfile { zoomInertia = 0.00001f });
        nav.Camera.Add(new NoGoSphereZone { center = Vector3.Zero, radius = 1f, navManager = nav.Manager });
        nav.Manager.TargetDistance = 0.5f;
        // Each of these idles is one frame at 60 Hz. Entering, being put back and regaining
        // inertia take a frame each, so joining the idles would skip the states checked between
        // them.
        nav.Idle(1.0 / 60);   // the camera goes inside
        Assert.Equal(0.5f, nav.Camera.Transform.Position.Length(), 1e-4f);
        nav.Idle(1.0 / 60);   // and is back on the sphere plus 0.1, without smoothing
        Assert.Equal(1.1f, nav.Camera.Transform.Position.Length(), 1e-4f);
        Assert.False(nav.Manager.InertiaEnabled);
        nav.Idle(1.0 / 60);
        Assert.True(nav.Manager.InertiaEnabled);   // outside again
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_rotation_controller_turns_at_the_same_rate_at_any_frame_rate(double hz)
    {
        using var loop = Platform.Core.HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / hz));
        var spinner = loop.Scene.Spawn("Spinner").Add(new RotationController { rotationAxis = Vector3.UnitY, rotationSpeed = 0.5f });
        // The rates are whole numbers, so this many frames make one second: 30 steps of 1° at 30
        // Hz, for instance.
        loop.RunFrames((int)hz);   // one second: 60 frames of 0.5° at 60 Hz
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// Compares (latitude, longitude, distance) item by item within 0.001, since the values are
    /// computed in floats.
    /// </summary>
    private sealed class TupleComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f;

        /// <summary>
        /// Values that differ slightly can count as equal, so a hash made from them could differ
        /// for equal tuples; a constant keeps the two methods consistent.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
