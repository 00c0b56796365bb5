/*
 * Checks that a camera's mapping from world to screen inverts itself for full, partial and
 * orthographic viewports, and that a camera stays in the render registry only while its object is
 * active. Each test spawns its camera in the scene of its own headless loop, which is disposed
 * when the test ends.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class CameraTests
{
    public static TheoryData<bool, float, float, float, float> Viewports => new()
    {
        { false, 0f, 0f, 1f, 1f },        // full screen
        { false, 0.5f, 0.25f, 0.5f, 0.5f }, // a panel in the lower right quarter
        { true, 0.1f, 0.6f, 0.3f, 0.4f },   // orthographic, top left
    };

    [Theory, MemberData(nameof(Viewports))]
    public void World_to_screen_and_back_round_trips_inside_the_viewport(bool orthographic, float x, float y, float w, float h)
    {
        using var loop = HeadlessLoop.Create();
        // The pixel ranges below assume this size: the second viewport must span 640 to 1280
        // across and 180 to 540 down.
        loop.Engine.Screen.SetSize(1280, 720);
        SceneObject o = loop.Scene.Spawn("Camera");
        o.Transform.Position = new Vector3(1, 2, -6);
        o.Transform.LookAt(new Vector3(0.2f, 0.1f, 0));
        Camera camera = o.Add(new Camera { Orthographic = orthographic, Viewport = (x, y, w, h), OrthographicSize = 3f });
        Vector3[] points = [new(0, 0, 0), new(0.7f, -0.4f, 1.5f), new(-1, 1, -2)];
        foreach (Vector3 world in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(world);
            Assert.InRange(screen.X, x * 1280, (x + w) * 1280);
            Assert.InRange(screen.Y, y * 720, (y + h) * 720);
            // Z goes back in with X and Y, since those two alone fix only a line through the
            // scene, not a point on it.
            Vector3 back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
            // The ray through the screen point passes through the world point.
            Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The dot product is the distance to the nearest point on the ray only if Direction
            // has unit length.
            Vector3 onRay = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
            Assert.True(Vector3.Distance(world, onRay) < 1e-3f);
        }
        // The viewport's centre looks straight ahead.
        Vector3 centre = camera.WorldToScreenPoint(o.Transform.Position + (o.Transform.Forward * 4));
        // The third viewport, for example, has its centre at (320, 576).
        Assert.Equal((x + (w / 2)) * 1280, centre.X, 2);
        Assert.Equal((y + (h / 2)) * 720, centre.Y, 2);
    }

    [Fact]
    public void Cameras_register_while_enabled()
    {
        using var loop = HeadlessLoop.Create();
        Camera camera = loop.Scene.Spawn("Camera").Add(new Camera());
        Assert.Contains(camera, RenderRegistry.For(loop.Engine).Cameras);
        camera.Owner.SetActive(false);
        Assert.Empty(RenderRegistry.For(loop.Engine).Cameras);
    }
}
