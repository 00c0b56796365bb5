/*
 * Drives a SatelliteController on the headless loop and compares it with a separate reference
 * satellite evaluated at the same clock time. Each test configures the controller through the
 * fixture before the first frame, since start-up reads the mission dates, mask material and model
 * template then. Position, heading, visibility mask, model copy and date errors are checked
 * afterwards, the last of these through the fixture's log.
 */
using System.Numerics;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.Rendering;

namespace Pelorin.Tests.tracking;

[Collection(SatelliteModelState.Name)]
public sealed class SatelliteControllerTests
{
    private static readonly FloatVectorComparer Within1e5 = new(1e-5f);

    /// <summary>
    /// Simulated time is the scale times the frame length times the frame count: 60 × 0.016 × 120
    /// moves the clock 115.2 s past the epoch, and -10 × 0.016 × 45 moves it 7.2 s before it.
    /// </summary>
    [Theory]
    [InlineData(1f, 90)]
    [InlineData(60f, 120)]     // the preview's speed
    [InlineData(-10f, 45)]     // backwards
    public void The_satellite_stands_at_the_clock_time_position_every_frame(float scale, int frames)
    {
        using var fixture = new TrackingFixture(frameSeconds: 0.016, scale: scale);
        SatelliteController controller = fixture.Controller();
        fixture.Loop.RunFrames(frames);

        DateTime now = fixture.Clock.currentDateTime;
        Assert.Equal(TrackingFixture.Epoch.AddSeconds(scale * 0.016 * frames), now, TimeSpan.FromMilliseconds(1));
        Vector3 expectedKm = TrackingFixture.Reference().GetPositionWorldCoordinates(now, out Vector3 direction, out Vector3 lonLatHgt);
        // Scene units are Earth radii, so kilometres from the Earth's centre are divided by 6371.
        Assert.Equal(expectedKm / 6371f, controller.Transform.Position, Within1e5);
        Assert.Equal(expectedKm / 6371f, controller.currentSatelliteXYZ, Within1e5);
        Assert.Equal(lonLatHgt, controller.currentSatelliteLonLatHgt, new FloatVectorComparer(1e-4f));
        // The model's +Z along the motion of the next simulated second, +Y outwards.
        Assert.Equal(direction, controller.Transform.Forward, new FloatVectorComparer(1e-4f));
        // Up is only required to be close to the outward direction, because forward must follow
        // the motion, which need not be exactly at right angles to it.
        Assert.True(Vector3.Dot(controller.Transform.Up, Vector3.Normalize(expectedKm)) > 0.99f);
    }

    [Fact]
    public void The_mask_stays_centred_under_the_satellite_with_its_centre_at_the_Earths()
    {
        using var fixture = new TrackingFixture(frameSeconds: 0.02, scale: 100f);
        Material material = new(ShaderKind.Transparent, "Mask");
        SatelliteController controller = fixture.Controller(c => c.visibilityMaskMaterial = material);
        fixture.Loop.RunFrames(1);
        SceneObject mask = controller.VisibilityMask.Mask!;
        Assert.Same(controller.Owner, mask.Parent);
        Assert.Equal("Pelorin Visibility Mask", mask.Name);
        Assert.Same(material, mask.Children[0].GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(1.0015696f, mask.Children[0].Transform.LocalScale.X, 1e-7f);

        fixture.Loop.RunFrames(300);   // 600 s of flight: a quarter of the way round to the next pole
        Assert.Equal(Vector3.Zero, mask.Transform.Position, Within1e5);
        // The cap is modelled around its local +Y axis, so turning that axis into scene space
        // gives the direction of its centre. A dot product above 0.9999 keeps it within about 0.8°
        // of the satellite's.
        Vector3 capCentre = mask.Children[0].Transform.TransformDirection(Vector3.UnitY);
        Assert.True(Vector3.Dot(Vector3.Normalize(capCentre), Vector3.Normalize(controller.Transform.Position)) > 0.9999f,
            $"cap centre {capCentre} is not under the satellite at {controller.Transform.Position}");
    }

    [Fact]
    public void The_model_template_is_copied_under_the_controller_and_the_mask_can_be_hidden()
    {
        using var fixture = new TrackingFixture();
        var template = new Template("Model", parent => new SceneObject("Model", parent));
        SatelliteController controller = fixture.Controller(c => c.satellite3dModelTemplate = template);
        // The mask is built during the first frame, so this early call has nothing to hide and
        // must pass without throwing; the call after the frame is the one that counts.
        controller.EnableVisibilityMask(false);   // before the mask exists: nothing happens
        fixture.Loop.RunFrames(1);
        Assert.Same(controller.Owner, controller.satelliteModel!.Parent);
        controller.EnableVisibilityMask(false);
        Assert.False(controller.VisibilityMask.Mask!.ActiveSelf);
    }

    /// <summary>
    /// An empty end date is an error only for a mission marked as finished, since a living one
    /// needs none. The third case checks that a bad start date does not spoil a valid end date.
    /// </summary>
    [Theory]
    [InlineData("2025-04-01", "", true, 0)]                // no end date, alive: no message
    [InlineData("2025-04-01", "", false, 1)]               // no end date for a finished mission: it flies on
    [InlineData("not a date", "2031-01-01", true, 1)]
    public void Mission_dates_that_do_not_parse_are_reported_and_dropped(string start, string end, bool alive, int errors)
    {
        using var fixture = new TrackingFixture();
        SatelliteController controller = fixture.Controller(c =>
        {
            c.startMissionDate = start;
            c.endMissionDate = end;
            c.isAlive = alive;
        });
        fixture.Loop.RunFrames(1);
        Assert.Equal(errors, fixture.Log.Errors.Count);
        if (start == "not a date")
        {
            Assert.StartsWith("SatelliteController -> Start() : unable to parse start mission date from string 'not a date'\n", fixture.Log.Errors[0]);
            // The unreadable text is replaced by null, so it cannot be taken for a date later; the
            // end date is still parsed, as midnight UTC.
            Assert.Null(controller.startMissionDate);
            Assert.Equal(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc), controller.Satellite!.endMission);
        }
        else
        {
            Assert.Equal(new DateTime(2025, 4, 1, 0, 0, 0, DateTimeKind.Utc), controller.Satellite!.startMission);
            Assert.Null(controller.endMissionDate);
            // In the case that passes alive as false, start-up has turned the flag to true,
            // because without an end date the mission cannot be placed in the past.
            Assert.True(controller.isAlive);
            Assert.True(controller.Satellite.isAlive);   // the message says so: the satellite flies on too
            if (errors > 0)
                Assert.StartsWith("SatelliteController -> Start() : unable to parse end mission date from string '', set satellite alive\n", fixture.Log.Errors[0]);
        }
    }
}
