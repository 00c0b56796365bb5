/*
 * Checks how a product becomes the scrolling time line: where each second lands in the textures,
 * how values become bytes, and which second sits at the centre. Strip decodes points given in
 * seconds after 10:00:00, starts a session with its time line, and then selects the product, which
 * fills the textures. Scrolling and the arrow keys both change the selected second, and the
 * session's time and the strip's offset have to agree afterwards. Value scaling and grid spacing
 * are also tested as static functions.
 */
using Pelorin.Tests.products;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.UI;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Tests.dataviewer;

/// <summary>The time line's texture layout, value bytes, scrolling and grid parameters.</summary>
public sealed class TimelineTests : ViewerTestBase
{
    /// <summary>
    /// The range text is a parameter so that a test can change the limits or add a grid step while
    /// the record layout stays a single float.
    /// </summary>
    private static ProductProfile Profile(string range = "min=\"0\" max=\"350\"") => ProductFixtures.Parse(ProductFixtures.Profile(
        ProductFixtures.Variable("float", "t", "scale=\"1\" " + range + " fillvalue=\"-999\" visualize=\"1\"")));

    private (PointVariableSubsession Session, ProductVariableHistorgramFallback Timeline) Strip(ProductProfile profile, params (int Second, float Value)[] points)
    {
        var records = new ProductFixtures.RecordWriter();
        foreach ((int second, float value) in points)
            records.Record(10, second / 60, second % 60, 1f, 2f, ("float", value));
        (ProductData data, _) = ProductFixtures.Decode(profile, "2024-03-01T10:00:00Z", "2024-03-01T10:01:40Z", records.ToArray());
        SceneObject root = Loop.Scene.Spawn("Session");
        var session = root.Add(new PointVariableSubsession { dateText = new Text() });
        var timeline = Loop.Scene.Spawn("Time Line", root).Add(new ProductVariableHistorgramFallback { pvls = session, mat = TimelineShader.CreateMaterial(), heightFraction = 0.35f });
        // The components start in this frame. The product is selected after it, and the textures
        // can be read as soon as Strip returns.
        Loop.RunFrames(1);
        session.SelectProduct(data);
        return (session, timeline);
    }

    /// <summary>
    /// Second s is stored at sample 64 + s, in rows of 64. The 16-bit value is split: its high byte
    /// is in texture, and its low byte is in the fourth channel of colorTexture. For q = 32767 that
    /// is 127 · 256 + 255.
    /// </summary>
    [Fact]
    public void A_100_second_product_fills_samples_64_to_164_of_a_64_by_4_layout()
    {
        (_, ProductVariableHistorgramFallback t) = Strip(Profile(), (0, 350f), (100, 0f), (50, 175f));

        Assert.Equal((101, 4, 256), (t.numSeconds, t.texHeight, t.numSamples));
        Assert.Equal((64, 4), (t.texture!.Width, t.texture.Height));
        // Second 0 is sample 64 (row 1, column 0): the largest value, q = 65535.
        Assert.Equal(255, t.texture.Pixels[64]);
        Assert.Equal(255, t.colorTexture!.Pixels[(64 * 4) + 3]);
        // Second 100 is sample 164 (row 2, column 36): the smallest value, q = 0, but its colour is there.
        Assert.Equal(0, t.texture.Pixels[(2 * 64) + 36]);
        Assert.True(t.colorTexture.Pixels[(((2 * 64) + 36) * 4)] > 0);
        // Half the range: q = 32767, bytes 127 and 255.
        Assert.Equal((127, 255), (t.texture.Pixels[114], t.colorTexture.Pixels[(114 * 4) + 3]));
        // The first row lies before second 0 and stays blank, so the strip can be centred on the
        // first second with nothing to its left.
        Assert.All(t.texture.Pixels[..64], b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Finite values beyond the range go to the nearer end, even 1e30. NaN and infinity count as no
    /// value and give 0, so positive infinity does not become 65535.
    /// </summary>
    [Theory]
    [InlineData(351f, 65535)]
    [InlineData(1e30f, 65535)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void Values_beyond_the_range_are_clamped_not_wrapped(float value, int expected) =>
        Assert.Equal(expected, ProductVariableHistorgramFallback.Quantise(value, 0f, 350f));

    [Fact]
    public void Scrolling_selects_the_second_at_the_centre_from_the_first_to_the_last()
    {
        (PointVariableSubsession session, ProductVariableHistorgramFallback t) = Strip(Profile(), (0, 1f), (100, 2f));

        // The scroll position runs from 0 to 1 over the 100 seconds between first and last
        // measurement, so 0.37 gives second 37.
        t.OnTimeLineScrolled(new(0f, 0f));
        Assert.Equal(ProductFixtures.Utc("2024-03-01T10:00:00Z"), session.curTime);
        t.OnTimeLineScrolled(new(1f, 0f));
        Assert.Equal(ProductFixtures.Utc("2024-03-01T10:01:40Z"), session.curTime);
        Assert.Equal(100, t.offsetInseconds);
        t.OnTimeLineScrolled(new(0.37f, 0f));
        Assert.Equal(37, t.offsetInseconds);
        // The strip's centre column shows the selected second's sample.
        (_, System.Numerics.Vector4 min, System.Numerics.Vector4 max) = t.ComputeMaterialParameters();
        // The visible window is centred on the selected second's sample, 37 + 64 = 101, counting
        // the 64 blank samples in front.
        Assert.Equal(37 + 64, (min.X + max.X) / 2f, 3);
    }

    [Fact]
    public void Grid_spacing_follows_the_range_and_never_rounds_below_one_pixel()
    {
        // A negative step means none is set, so the spacing is derived from the range: 350 gives
        // 100. A positive step is used as it is. An empty range, 3 to 3, still gives 1, so the
        // spacing does not become zero.
        Assert.Equal(100f, ProductVariableHistorgramFallback.GridSpacing(new FloatProductVariable { gridStep = -1f }, 0f, 350f));
        Assert.Equal(5f, ProductVariableHistorgramFallback.GridSpacing(new FloatProductVariable { gridStep = 5f }, 0f, 350f));
        Assert.Equal(1f, ProductVariableHistorgramFallback.GridSpacing(null, 3f, 3f));

        // A grid step far below one pixel of the strip: the offset search must still end.
        (_, ProductVariableHistorgramFallback t) = Strip(Profile("min=\"0\" max=\"1000000\" gridStep=\"0.001\""), (0, 1f));
        (int d, System.Numerics.Vector4 min, _) = t.ComputeMaterialParameters();
        // The pixel spacing d stays at least 1 even though the step is a billionth of the range,
        // and the offset lies within one spacing.
        Assert.True(d >= 1);
        Assert.InRange(min.W, 0f, d);
    }

    [Fact]
    public void The_strip_spans_the_actual_interval_of_the_measurements()
    {
        (_, ProductVariableHistorgramFallback t) = Strip(Profile(), (0, 1f), (110, 2f));
        Assert.NotNull(t.texture);
        Assert.Contains(Log.Infos, i => i == "numSeconds: 111 texHeight: 4  numSamples: 256");
        Assert.NotEqual(0, t.colorTexture!.Pixels[((64 + 110) * 4) + 1]);
    }

    [Fact]
    public void Arrow_keys_step_the_selected_second_and_the_strip_follows()
    {
        (PointVariableSubsession session, ProductVariableHistorgramFallback t) = Strip(Profile(), (0, 1f), (100, 2f));
        session.Owner.Add(new TimelineKeys());
        // Presents the keys as newly pressed for one frame and then clears the input, so that
        // successive presses of the same key count separately.
        void Press(params Platform.Input.Key[] keys)
        {
            Loop.Input = new Platform.Input.InputSnapshot { KeysPressed = keys, KeysHeld = keys };
            Loop.RunFrames(1);
            Loop.Input = Platform.Input.InputSnapshot.Empty;
        }

        Press(Platform.Input.Key.Right);
        Assert.Equal(ProductFixtures.Utc("2024-03-01T10:00:01Z"), session.curTime);
        Assert.Equal(1, t.offsetInseconds);
        Press(Platform.Input.Key.End);
        Assert.Equal(100, t.offsetInseconds);
        // With Shift the step is 60 seconds: 100 − 60 = 40. The next step would reach −20 and
        // stops at the first second instead.
        Press(Platform.Input.Key.LeftShift, Platform.Input.Key.Left);
        Assert.Equal(ProductFixtures.Utc("2024-03-01T10:00:40Z"), session.curTime);
        Press(Platform.Input.Key.LeftShift, Platform.Input.Key.Left);
        Assert.Equal(ProductFixtures.Utc("2024-03-01T10:00:00Z"), session.curTime);
    }
}
