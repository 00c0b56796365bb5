/*
 * Builds one line mesh in Start and shows it through the object's MeshRenderer, adding a renderer
 * only when there is none. Consecutive vertices pair up as the two ends of an axis, so their order
 * matters.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>A white axis cross through the globe's centre, one unit each way.</summary>
public sealed class Axis3D : Component
{
    protected override void Start()
    {
        var mesh = new Mesh("Axis3D");
        mesh.SetPositions([new(-1, 0, 0), new(1, 0, 0), new(0, -1, 0), new(0, 1, 0), new(0, 0, -1), new(0, 0, 1)]);
        mesh.SetColors([Color.White, Color.White, Color.White, Color.White, Color.White, Color.White]);
        mesh.SetIndices([0, 1, 2, 3, 4, 5], MeshTopology.Lines);
        mesh.RecalculateBounds();
        MeshRenderer renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.Add(new MeshRenderer());
        renderer.Mesh = mesh;
    }
}
