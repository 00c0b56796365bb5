/*
 * Checks that a canvas with no event camera receives the main one within the same frame that
 * camera is spawned, by letting a helper component create it from inside an update.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.ui;

public sealed class CanvasEventCameraSetterTests
{
    [Fact]
    public void Canvas_takes_the_main_camera_on_the_first_frame_it_exists()
    {
        using var loop = HeadlessLoop.Create();
        SceneObject canvasObject = UiObjects.Create("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasEventCameraSetter>();
        loop.RunFrames(2);
        Assert.Null(canvas.WorldCamera);

        Camera? created = null;
        // The camera appears during the third frame's updates.
        loop.Scene.Spawn("Spawner").Add(new SpawnOnFrame(loop.Engine.Time.FrameCount + 1, () =>
        {
            created = loop.Scene.Spawn("Camera").AddComponent<Camera>();
            created.IsMain = true;
        }));
        // Exactly one frame: it must both reach the spawn and assign the camera, so a setter that
        // reacted a frame later would fail here.
        loop.RunFrames(1);
        Assert.NotNull(created);
        Assert.Same(created, canvas.WorldCamera);
    }

    private sealed class SpawnOnFrame(long frame, Action spawn) : Component
    {
        protected override void Update()
        {
            if (Owner.Engine.Time.FrameCount == frame)
                spawn();
        }
    }
}
