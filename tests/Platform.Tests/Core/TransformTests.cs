/*
 * Checks the arithmetic of scene transforms and of the rotation helpers against values that can be
 * worked out by hand. The transform tests set local values on small parent and child trees and
 * read the world values back, or the reverse. The rotation tests apply the resulting quaternion to
 * known directions instead of comparing its components, since a quaternion and its negative
 * describe the same turn.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Float steps near 12, the largest coordinate expected here, are about 1e-6, so this leaves
    /// room for roughly ten steps of rounding.
    /// </summary>
    private const float Tolerance = 1e-5f;
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_child_s_world_position_follows_its_parent_s_translation_rotation_and_scale()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Local +Z scaled by 2, turned a quarter about Y onto +X, then moved by 10 along X.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);

        // The way back undoes the parent in reverse: (10, 4, 0) less the translation is (0, 4, 0),
        // the turn about Y leaves that alone, and halving gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertClose(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_one(bool worldPositionStays)
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(0, 3, 0);
        var child = new SceneObject("Child", a);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's world position is 5 + 1 = 6 along X before the move. Keeping it under B,
        // which stands at (0, 3, 0), needs the local position (6, -3, 0); keeping the local (1, 0,
        // 0) instead moves the child to (1, 3, 0).
        child.SetParent(b, worldPositionStays);

        if (worldPositionStays)
        {
            AssertClose(new Vector3(6, 0, 0), child.Transform.Position);
            AssertClose(new Vector3(6, -3, 0), child.Transform.LocalPosition);
        }
        else
        {
            AssertClose(new Vector3(1, 3, 0), child.Transform.Position);
        }
    }

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(1, 0, 0), new Vector3(0, 1, 0) },      // outward at lon 0, north up
        { new Vector3(0, 0, 1), new Vector3(0, 1, 0) },      // identity case
        { new Vector3(0, 1, 0), new Vector3(-1, 0, 0) },     // up along the pole
        { new Vector3(1, 2, 3), new Vector3(0, 1, 0) },      // oblique, up not perpendicular
    };

    [Theory, MemberData(nameof(LookCases))]
    public void Look_rotation_points_local_z_along_forward_and_keeps_local_y_on_up_s_side(Vector3 forward, Vector3 up)
    {
        Quaternion q = Rotations.LookRotation(forward, up);

        Vector3 z = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 y = Vector3.Transform(Vector3.UnitY, q);
        AssertClose(Vector3.Normalize(forward), z);
        // Local +Y need not equal `up`, because in the oblique case `up` is not perpendicular to
        // `forward`. It must lean to the same side and, by the next check, have no part along the
        // normal of the plane the two span.
        Assert.True(Vector3.Dot(y, up) > 0);
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Cross(forward, up), y)) < Tolerance, "local +Y lies in the plane of forward and up");
    }

    /// <summary>
    /// Directions must have length 1: the test takes their dot product as a cosine and compares the
    /// turned vector with `to` directly.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitY, Vector3.UnitX },
        { Vector3.UnitY, Vector3.Normalize(new Vector3(1, 1, 1)) },
        { Vector3.UnitY, -Vector3.UnitY },                    // opposite: a half turn
        { Vector3.UnitY, Vector3.UnitY },                     // same: identity
    };

    [Theory, MemberData(nameof(FromToCases))]
    public void From_to_rotation_carries_the_first_direction_onto_the_second_by_the_shortest_turn(Vector3 from, Vector3 to)
    {
        Quaternion q = Rotations.FromToRotation(from, to);

        AssertClose(to, Vector3.Transform(from, q));
        // A rotation's W is the cosine of half its angle. The absolute value treats q and -q alike
        // and yields the turn between 0 and π; the clamp keeps a W rounded just above 1 from
        // giving NaN. For opposite directions W is near 0, so the angle is π, which matches
        // acos(-1).
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1));
        float expected = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1, 1));
        Assert.Equal(expected, angle, 4);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
