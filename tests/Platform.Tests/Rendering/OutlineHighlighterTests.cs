using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class OutlineHighlighterTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "drawn", true },
        { "renderer disabled", false },       // a disabled renderer draws nothing, so nothing to outline
        { "object inactive", false },          // nor does one on an inactive object
        { "parent inactive", false },          // inactive in the hierarchy, though active itself
        { "hidden", false },                   // Visible = false
        { "layer not drawn", false },          // the camera's culling mask leaves its layer out
        { "lines", false },                    // no faces to push out
    };

    [Theory, MemberData(nameof(Cases))]
    public void Only_what_the_camera_draws_gets_an_outline(string situation, bool outlined)
    {
        using var loop = HeadlessLoop.Create();
        var camera = loop.Scene.Spawn("Camera").Add(new Camera { CullingMask = ~(1 << 5) });
        SceneObject top = loop.Scene.Spawn("Highlighted");
        SceneObject root = loop.Scene.Spawn("Root", top);
        SceneObject part = loop.Scene.Spawn("Part", root);
        var renderer = part.Add(new MeshRenderer { Mesh = MeshPrimitives.CreateUvSphere(1f, 8, 4) });
        var highlighter = top.Add(new OutlineHighlighter());
        switch (situation)
        {
            case "renderer disabled": renderer.Enabled = false; break;
            case "object inactive": part.SetActive(false); break;
            case "parent inactive": root.SetActive(false); break;
            case "hidden": renderer.Visible = false; break;
            case "layer not drawn": part.Layer = 5; break;
            case "lines":
                var mesh = new Mesh();
                mesh.SetPositions([Vector3.Zero, Vector3.UnitX]);
                mesh.SetNormals([Vector3.UnitY, Vector3.UnitY]);
                mesh.SetIndices([0, 1], MeshTopology.Lines);
                renderer.Mesh = mesh;
                break;
        }
        loop.RunFrames(1);
        Assert.Contains(renderer, highlighter.Renderers);   // collected, inactive ones included
        Assert.Equal(outlined, OutlineHighlighter.Outlines(renderer, camera));
    }
}
