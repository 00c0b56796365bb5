/*
 * Checks the widths and alphas of the nested hulls that build a soft outline. Hulls are taken in
 * index order, widest first, and blended as the renderer would, so the running total can be
 * compared with an even ramp.
 */
using Platform.Raylib.Drawing;

namespace Platform.Raylib.Tests;

public sealed class OutlineHullTests
{
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(3f, 0.4f)]
    [InlineData(1f, 0.75f)]
    public void The_hulls_centre_on_the_width_and_a_pixel_inside_k_of_them_gets_k_thirds_of_the_strength(float width, float alpha)
    {
        float shown = 0f;
        float widthSum = 0f;
        float previousWidth = float.MaxValue;
        for (int hull = 0; hull < SceneRenderer.OutlineHulls; hull++)
        {
            (float w, float a) = SceneRenderer.OutlineHull(hull, width, alpha);
            Assert.True(w < previousWidth);
            previousWidth = w;
            widthSum += w;
            // "Over" blending: each hull adds its alpha of what is left.
            shown += a * (1f - shown);
            // With three hulls and alpha 0.75 the total must read 0.25, 0.5, 0.75, which takes
            // hull alphas of 0.25, 1/3 and 0.5.
            Assert.Equal(alpha * (hull + 1) / SceneRenderer.OutlineHulls, shown, 5);
        }
        Assert.Equal(width, widthSum / SceneRenderer.OutlineHulls, 5);
    }

    [Fact]
    public void A_full_strength_outline_ends_opaque_and_no_hull_is_narrower_than_nothing()
    {
        Assert.Equal(1f, SceneRenderer.OutlineHull(SceneRenderer.OutlineHulls - 1, 3f, 1f).Alpha, 5);
        // Widths shrink around their mean, so at width 0 the last would go negative without a
        // floor.
        Assert.Equal(0f, SceneRenderer.OutlineHull(SceneRenderer.OutlineHulls - 1, 0f, 1f).Width);
    }
}
