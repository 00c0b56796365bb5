using System.Numerics;
using Platform.Raylib.Drawing;
using Platform.Rendering;

namespace Platform.Raylib.Tests;

public sealed class VisibleIndicesTests
{
    // Seen from −z: points 0 and 1 lie behind the globe, 2 and 3 in front of it.
    private static readonly Vector3[] Points = [new(0, 0, 1.5f), new(0.2f, 0, 1.5f), new(0, 0, -1.5f), new(0.2f, 0, -1.5f)];
    private static readonly CullKey View = new(1, Matrix4x4.Identity, new OccludingSphere(Vector3.Zero, 1f), new Vector3(0, 0, -5), Vector3.UnitZ, false);

    public static TheoryData<int[], int, int[]> Primitives => new()
    {
        { [0, 1, 0, 2, 2, 3], 2, [0, 2, 2, 3] },   // a segment goes only when both its ends are hidden
        { [0, 2, 1, 3], 1, [2, 3] },               // points go one by one
        { [0, 1, 0, 0, 1, 3], 3, [0, 1, 3] },      // a triangle stays for one corner in sight
        { [0, 2, 1], 2, [0, 2] },                  // an unpaired last index is no segment
    };

    [Theory, MemberData(nameof(Primitives))]
    public void Keeps_the_primitives_with_a_corner_in_sight_in_their_order(int[] indices, int perPrimitive, int[] expected)
    {
        var visible = new VisibleIndices();
        visible.Reserve(Points.Length);
        for (int i = 0; i < Points.Length; i++)
            (visible.X[i], visible.Y[i], visible.Z[i]) = (Points[i].X, Points[i].Y, Points[i].Z);

        int kept = visible.Choose(View, Points.Length, withMargins: false, indices, perPrimitive);

        Assert.Equal(expected, visible.Kept.AsSpan(0, kept).ToArray());
        Assert.True(visible.IsChosenFor(View));
        Assert.False(visible.IsChosenFor(View with { Eye = new Vector3(0, 0, -6) }));
    }
}
