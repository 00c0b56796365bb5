using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class OccludingSphereTests
{
    private static readonly OccludingSphere Globe = new(Vector3.Zero, 1f);
    private static readonly Vector3 Eye = new(0, 0, -4);

    [Theory]
    [InlineData(0f, 0f, 1.1f, 0f, true)]        // straight behind the globe
    [InlineData(0f, 0f, -1.1f, 0f, false)]      // in front of it
    [InlineData(0.5f, 0.3f, 0.9f, 0f, true)]    // on the far side, well inside the silhouette
    [InlineData(1.2f, 0f, 0.5f, 0f, false)]     // beside it, outside the silhouette
    [InlineData(0f, 0f, 0.5f, 0f, true)]        // inside the ball
    [InlineData(0f, 0f, 1.1f, 0.2f, true)]      // behind, with room to spare for a margin
    [InlineData(0.9f, 0f, 1.5f, 0f, true)]      // just inside the silhouette ...
    [InlineData(0.9f, 0f, 1.5f, 0.4f, false)]   // ... but a wide line there reaches past it
    [InlineData(0f, 0f, 1.1f, 1f, false)]       // a margin as large as the ball hides nothing
    public void Hides_what_the_ball_covers_from_the_eye(float x, float y, float z, float margin, bool hidden) =>
        Assert.Equal(hidden, Globe.Hides(Eye, new Vector3(x, y, z), margin));

    [Fact]
    public void Hides_nothing_from_an_eye_inside_the_ball_or_behind_no_ball()
    {
        Assert.False(Globe.Hides(new Vector3(0, 0, 0.5f), new Vector3(0, 0, 3)));
        Assert.False(new OccludingSphere(Vector3.Zero, 0f).Hides(Eye, new Vector3(0, 0, 3)));
    }

    [Fact]
    public void A_segment_with_both_ends_hidden_is_hidden_all_along()
    {
        // The hidden region is convex: sample segments between hidden points of a shell and check every point.
        var random = new Random(7);
        int checkedSegments = 0;
        while (checkedSegments < 200)
        {
            Vector3 a = RandomPoint(random), b = RandomPoint(random);
            if (!Globe.Hides(Eye, a) || !Globe.Hides(Eye, b))
                continue;
            checkedSegments++;
            for (int i = 1; i < 16; i++)
                Assert.True(Globe.Hides(Eye, Vector3.Lerp(a, b, i / 16f), -1e-4f), $"{a} – {b} at {i}/16");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1.1f, true)]
    [InlineData(0f, 0f, -1.1f, false)]
    [InlineData(0.99f, 0f, 0.5f, true)]
    [InlineData(1.01f, 0f, 0.5f, false)]
    [InlineData(0f, 0.5f, -0.8f, true)]    // on the ball's near face, past where the line of sight enters
    [InlineData(0f, 0.5f, -0.9f, false)]   // just in front of that face
    public void An_orthographic_camera_sees_past_the_ball_sideways_only(float x, float y, float z, bool hidden) =>
        Assert.Equal(hidden, Globe.HidesOrthographic(Vector3.UnitZ, new Vector3(x, y, z)));

    private static Vector3 RandomPoint(Random random) =>
        new((random.NextSingle() * 3f) - 1.5f, (random.NextSingle() * 3f) - 1.5f, random.NextSingle() * 2f);
}
