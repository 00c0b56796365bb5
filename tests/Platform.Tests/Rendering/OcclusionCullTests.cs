/*
 * Compares the bulk occlusion test over coordinate arrays with the single-point tests of
 * OccludingSphere, for perspective and orthographic views, with and without margins. The bulk call
 * takes points in object space plus a matrix, while the reference side transforms each point
 * itself and asks the sphere directly. A second test covers an eye at the ball's centre.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class OcclusionCullTests
{
    private static readonly OccludingSphere Globe = new(new Vector3(0.3f, -0.2f, 0.1f), 0.98f);

    // A spun, scaled and moved object, so a wrong matrix entry or a swapped row shows.
    private static readonly Matrix4x4 Model = Matrix4x4.CreateScale(1.3f)
                                              * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 0.2f)
                                              * Matrix4x4.CreateTranslation(0.3f, -0.2f, 0.1f);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Marks_the_same_points_as_the_test_of_one_point(bool orthographic, bool withMargins)
    {
        // 1003 points: whole vectors and a tail, on a shell around the ball so both answers are common.
        const int Count = 1003;
        // The fixed seed gives the same points on each run with the same generator, so a failing
        // index can be looked up again.
        var random = new Random(11);
        float[] x = new float[Count], y = new float[Count], z = new float[Count], margins = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            Vector3 direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // Model scales by 1.3 and moves the origin to the ball's centre, so radii of 0.6 to
            // 1.1 become 0.78 to 1.43, on both sides of the ball's 0.98.
            Vector3 p = direction * (0.6f + (random.NextSingle() * 0.5f));
            (x[i], y[i], z[i]) = (p.X, p.Y, p.Z);
            // Without margins these entries stay zero, so the reference test uses a margin of 0
            // while the bulk call gets an empty list.
            margins[i] = withMargins ? random.NextSingle() * 0.3f : 0f;
        }
        var eye = new Vector3(0.5f, 1.2f, -3.6f);
        Vector3 forward = Vector3.Normalize(Globe.Center - eye);
        bool[] hidden = new bool[Count];

        OcclusionCull.MarkHidden(Globe, x, y, z, withMargins ? margins : [], Model, eye, forward, orthographic, hidden);

        int hiddenCount = 0;
        for (int i = 0; i < Count; i++)
        {
            Vector3 p = Vector3.Transform(new Vector3(x[i], y[i], z[i]), Model);
            // Within rounding of the edge either answer is right; elsewhere both must agree.
            bool surelyHidden = Hides(p, margins[i] + 1e-4f), surelyShown = !Hides(p, margins[i] - 1e-4f);
            if (surelyHidden)
                Assert.True(hidden[i], $"point {i} at {p} should be hidden");
            if (surelyShown)
                Assert.False(hidden[i], $"point {i} at {p} should be shown");
            hiddenCount += hidden[i] ? 1 : 0;
        }
        // Between 100 and 902 points must be hidden; otherwise a method giving one constant answer
        // could meet few checks that contradict it.
        Assert.InRange(hiddenCount, Count / 10, Count * 9 / 10);

        bool Hides(Vector3 p, float margin) => orthographic ? Globe.HidesOrthographic(forward, p, margin) : Globe.Hides(eye, p, margin);
    }

    [Fact]
    public void Hides_nothing_from_an_eye_inside_the_ball()
    {
        // Starts as all true, so the test also fails if the method returns early without clearing
        // its output.
        bool[] hidden = [true, true, true, true, true, true, true, true, true];
        float[] x = new float[9], y = new float[9], z = [.. Enumerable.Repeat(3f, 9)];
        OcclusionCull.MarkHidden(Globe, x, y, z, [], Matrix4x4.Identity, Globe.Center, Vector3.UnitZ, orthographic: false, hidden);
        Assert.DoesNotContain(true, hidden);
    }
}
