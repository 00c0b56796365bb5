/*
 * Checks the texts the tracking panel shows for angles, the clock and the ground position. Fixed
 * cases pin letters, wrapping and compass sectors, and a seeded run compares latitude and
 * longitude with the satellite model's formatters.
 */
namespace Pelorin.Tests.tracking.session;

public sealed class TrackingPanelTextsTests
{
    /// <summary>
    /// Zero counts as north.
    /// </summary>
    [Theory]
    [InlineData(-12.345f, "12.35°S")]
    [InlineData(0f, "0.00°N")]
    [InlineData(95f, "85.00°S")]   // wrapped by a step of 180 into [−90, 90]: −85
    public void Latitude_texts(float latitude, string expected) => Assert.Equal(expected, TrackingPanelTexts.Latitude(latitude));

    /// <summary>
    /// 190 − 360 = −170, hence west; −180 keeps the west letter.
    /// </summary>
    [Theory]
    [InlineData(190f, "170.00°W")]
    [InlineData(45.5f, "45.50°E")]
    [InlineData(-180f, "180.00°W")]
    public void Longitude_texts(float longitude, string expected) => Assert.Equal(expected, TrackingPanelTexts.Longitude(longitude));

    /// <summary>
    /// Sectors are 45° wide and own their lower bound: NE starts at 22.5, N at 337.5, and 292.49 is
    /// still W.
    /// </summary>
    [Theory]
    [InlineData(22.5f, "22.50°NE")]
    [InlineData(337.5f, "337.50°N")]
    [InlineData(359.99f, "359.99°N")]
    [InlineData(0f, "0.00°N")]
    [InlineData(180f, "180.00°S")]
    [InlineData(292.49f, "292.49°W")]
    [InlineData(-1f, "-1.00°")]   // outside [0, 360): no compass point
    public void Azimuth_texts_carry_the_compass_point(float azimuth, string expected) => Assert.Equal(expected, TrackingPanelTexts.Azimuth(azimuth));

    /// <summary>
    /// The 678 milliseconds are dropped, not rounded up.
    /// </summary>
    [Fact]
    public void Clock_text_is_the_ISO_form_to_the_second() =>
        Assert.Equal("2021-02-03T15:04:05", TrackingPanelTexts.DateTime(new DateTime(2021, 2, 3, 15, 4, 5, 678, DateTimeKind.Utc)));

    [Fact]
    public void The_panels_span_forms_equal_the_satellite_models_text_forms()
    {
        // The fixed seed repeats the same values in each run.
        var random = new Random(20261220);
        for (int i = 0; i < 20_000; i++)
        {
            float value = (float)((random.NextDouble() * 2000.0) - 1000.0);
            if (i % 5 == 0)
                value = MathF.Round(value, 2) + 0.005f;   // halfway cases of the two-decimal rounding
            Assert.Equal(global::zorq.Utils.FormatLatitude(value), TrackingPanelTexts.Latitude(value));
            Assert.Equal(global::zorq.Utils.FormatLongitude(value), TrackingPanelTexts.Longitude(value));
        }
        // NaN has no text.
        Assert.Equal("", TrackingPanelTexts.Latitude(float.NaN));
    }

    [Fact]
    public void The_fallback_position_is_named_as_such() =>
        Assert.Equal("Your position (default position)", TrackingPanelTexts.GroundPositionName("Your position", isFallback: true));
}
