/*
 * Casts rays at colliders placed in a headless scene and compares the hits with values worked out
 * by hand. The tests cover spheres, a scaled and turned mesh, and a finely divided globe. Raycast
 * takes no scene argument, so every test creates its own loop first and disposes it at the end.
 * The alias is needed because the plain name Physics would mean the namespace here.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using PhysicsQueries = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void Ray_hits_the_nearest_sphere_with_point_normal_and_object()
    {
        using var loop = HeadlessLoop.Create();
        SceneObject near = loop.Scene.Spawn("Near");
        near.Transform.Position = new Vector3(0, 0, 5);
        // The radius becomes 1 * 2 = 2, so the sphere around z = 5 is first met at z = 3.
        near.Transform.LocalScale = new Vector3(2, 1, 1);   // the largest axis scales the radius
        near.Add(new SphereCollider { Radius = 1 });
        SceneObject far = loop.Scene.Spawn("Far");
        far.Transform.Position = new Vector3(0, 0, 20);
        far.Add(new SphereCollider { Radius = 1 });

        Assert.True(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Same(near, hit.SceneObject);
        Assert.Equal(3f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 3), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // A sphere has no triangles, which is reported as -1.
        Assert.Equal(-1, hit.TriangleIndex);

        // The surface is 3 away, beyond the limit of 2.5.
        Assert.False(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance: 2.5f));
        // The ray starts at the centre of the near sphere. The far one begins at z = 19, 14 away
        // and so past the limit of 12.
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out hit, maxDistance: 12f) && hit.SceneObject == near,
            "a ray from inside a sphere does not hit it");
        far.Layer = 3;
        near.Layer = 3;
        // The mask has every bit set but bit 3, the layer both spheres were just moved to.
        Assert.False(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, layerMask: ~(1 << 3)));
    }

    [Fact]
    public void Ray_hits_a_placed_mesh_and_reports_the_triangle_and_texture_coordinate()
    {
        using var loop = HeadlessLoop.Create();
        // Two quads side by side in the local x–y plane: triangles 0, 1 (left) and 2, 3 (right).
        var mesh = new Mesh();
        mesh.SetPositions([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(2, 0, 0), new(2, 1, 0)]);
        // U runs from 0 to 1 across both quads, so u is half of local x, and v equals local y.
        mesh.SetUvs([new(0, 0), new(0.5f, 0), new(0.5f, 1), new(0, 1), new(1, 0), new(1, 1)]);
        mesh.SetTriangles([0, 3, 2, 0, 2, 1, 1, 2, 5, 1, 5, 4]);
        SceneObject diagram = loop.Scene.Spawn("Diagram");
        diagram.Transform.Position = new Vector3(10, 0, 0);
        diagram.Transform.LocalScale = new Vector3(2, 2, 1);
        diagram.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);   // now faces the other way
        diagram.Add(new MeshRenderer { Mesh = mesh });
        // Given no mesh of its own, the collider has to use the one on the renderer.
        diagram.Add(new MeshCollider());

        // World x = 10 − 2·local x after the half turn; aim at local (1.5, 0.25) in the right quad.
        var origin = new Vector3(10 - 3f, 0.5f, -5);
        // Local (1.5, 0.25) lands at world x = 10 - 2 * 1.5 = 7 and y = 2 * 0.25 = 0.5.
        Assert.True(PhysicsQueries.Raycast(new Ray(origin, Vector3.UnitZ), out RaycastHit hit));
        Assert.Same(diagram, hit.SceneObject);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.InRange(hit.TriangleIndex, 2, 3);
        // Half of local x 1.5. The coordinate is blended from the triangle's corners and isn't
        // affected by the object's scale or turn.
        Assert.Equal(0.75f, hit.TextureCoord.X, 4);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 4);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) < -0.999f, "the normal faces the ray");

        // The same from the back side.
        Assert.True(PhysicsQueries.Raycast(new Ray(origin with { Z = 5 }, -Vector3.UnitZ), out hit));
        // The surface is hit from both sides, and the normal points back towards the ray's start
        // each time.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) > 0.999f);

        // The collider follows a changed mesh.
        mesh.SetPositions([.. mesh.Positions.Select(p => p + new Vector3(0, 5, 0))]);
        // Moving the mesh up 5 locally is 10 in the world, so it now spans y = 10 to 12 and the
        // ray at 0.5 passes below.
        Assert.False(PhysicsQueries.Raycast(new Ray(origin, Vector3.UnitZ), out _));
    }

    [Fact]
    public void Mesh_collider_finds_the_triangle_of_a_large_sphere()
    {
        using var loop = HeadlessLoop.Create();
        Mesh sphere = MeshPrimitives.CreateUvSphere(1f, 256, 128);
        SceneObject globe = loop.Scene.Spawn("Globe");
        globe.Add(new MeshCollider { Mesh = sphere });
        var direction = Vector3.Normalize(new Vector3(-1, -0.3f, -0.2f));
        Assert.True(PhysicsQueries.Raycast(new Ray(-direction * 5, direction), out RaycastHit hit));
        // The start is 5 from the centre of a unit sphere. Two decimals are enough, as the flat
        // triangles lie slightly inside the true sphere.
        Assert.Equal(4f, hit.Distance, 2);
        int[] t = sphere.Indices;
        Vector3 a = sphere.Positions[t[3 * hit.TriangleIndex]], b = sphere.Positions[t[(3 * hit.TriangleIndex) + 1]], c = sphere.Positions[t[(3 * hit.TriangleIndex) + 2]];
        // The weights belong to the triangle's corners in index order. The globe has no offset,
        // turn or scale, so mesh positions can be compared with the world point directly.
        Vector3 rebuilt = (a * hit.Barycentric.X) + (b * hit.Barycentric.Y) + (c * hit.Barycentric.Z);
        Assert.True(Vector3.Distance(rebuilt, hit.Point) < 1e-4f);

        var hits = new List<RaycastHit>();
        // The ray also leaves through the far side, but the collider counts once.
        Assert.Equal(1, PhysicsQueries.RaycastAll(new Ray(-direction * 5, direction), hits));
    }
}
