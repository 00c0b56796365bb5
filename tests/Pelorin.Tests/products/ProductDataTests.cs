/*
 * Pins down how ProductData.Deserialize turns packed binary records into data points, under a
 * profile that gives the type, scale and range of each variable. Most tests follow one path: a
 * RecordWriter lays out the bytes, Decode runs them against a nominal time interval, and the
 * assertions read the points, the raw lists, the profile and the captured log lines. The returned
 * flag tells whether decoding reached the end of the data; when it is false, the complete records
 * before the stop are still there. Automatic ranges are written into the profile itself, so tests
 * that use them parse a profile of their own.
 */
using Pelorin.Tests.zorq;
using zorq;
using static Pelorin.Tests.products.ProductFixtures;

namespace Pelorin.Tests.products;

public sealed class ProductDataTests
{
    /// <summary>
    /// Shared by many tests, which works because its range is fixed by min and max. Both are in raw
    /// units: with scale 0.01 the scaled range is -10 to 10.
    /// </summary>
    private static readonly ProductProfile ShortProfile = Parse(Profile(Variable("short", "v", "scale=\"0.01\" min=\"-1000\" max=\"1000\" fillvalue=\"-999\"")));

    private static ProductProfile OneShort(string attributes = "scale=\"0.01\" min=\"-1000\" max=\"1000\" fillvalue=\"-999\"") =>
        Parse(Profile(Variable("short", "v", attributes)));

    /// <summary>
    /// A record holds only a time of day, so its date must come from the nominal interval, widened
    /// by one hour at both ends. For 23:10 to 00:40, a record at 00:20 on the start date lies
    /// before 22:10 and so moves to the next day. A record at 21:00 moves too, but then lies after
    /// 01:40 and is rejected, which a null in the last column stands for. The upper end is
    /// inclusive: 02:45:00 passes and 02:45:01 does not.
    /// </summary>
    public static TheoryData<string, string, int, int, int, string?> DayWraps => new()
    {
        // Nominal 23:10 to 00:40 of the next day: the valid interval is 22:10 … 01:40.
        { "2020-03-01T23:10:00Z", "2020-03-02T00:40:00Z", 23, 30, 0, "2020-03-01T23:30:00Z" },
        { "2020-03-01T23:10:00Z", "2020-03-02T00:40:00Z", 0, 20, 0, "2020-03-02T00:20:00Z" },    // before 22:10: the next day
        { "2020-03-01T23:10:00Z", "2020-03-02T00:40:00Z", 21, 0, 0, null },                      // 21:00 next day is after 01:40
        // Nominal 00:05 to 01:45: a record just before midnight belongs to the day before.
        { "2020-03-02T00:05:00Z", "2020-03-02T01:45:00Z", 23, 59, 58, "2020-03-01T23:59:58Z" },
        { "2020-03-02T00:05:00Z", "2020-03-02T01:45:00Z", 22, 0, 0, null },                      // more than 1 h before
        { "2020-03-02T00:05:00Z", "2020-03-02T01:45:00Z", 2, 45, 0, "2020-03-02T02:45:00Z" },    // the last valid instant
        { "2020-03-02T00:05:00Z", "2020-03-02T01:45:00Z", 2, 45, 1, null },
        // Leap seconds land on second 0 of the next minute, hour and day.
        { "2020-03-01T12:00:00Z", "2020-03-01T14:00:00Z", 12, 59, 60, "2020-03-01T13:00:00Z" },
        { "2020-03-01T23:00:00Z", "2020-03-02T00:30:00Z", 23, 59, 60, "2020-03-02T00:00:00Z" },
    };

    [Theory, MemberData(nameof(DayWraps))]
    public void Record_time_takes_the_start_date_with_day_wrap_and_leap_second(string start, string end, int h, int m, int s, string? expected)
    {
        using var log = new LogLines();
        byte[] records = new RecordWriter().Record(h, m, s, 0, 0, ("short", 1)).ToArray();
        (ProductData data, bool complete) = Decode(ShortProfile, start, end, records);
        if (expected is null)
        {
            Assert.False(complete);
            Assert.Empty(data.dataPoints);
            // A rejected time gives one specific error, followed by the general warning as the
            // last one; the point itself must not be added.
            Assert.Single(log.Errors, e => e.StartsWith("ProductData.ParseData - rejected data point time ", StringComparison.Ordinal));
            Assert.Equal("ProductData.ParseData - error deserializing data point", log.Warnings[^1]);
        }
        else
        {
            Assert.True(complete);
            Assert.Equal(Utc(expected), data.dataPoints.Single().time);
        }
    }

    /// <summary>
    /// The first record is good, so the single remaining point shows that a bad time ends decoding
    /// without losing what came before. Second 60 is allowed as a leap second, which makes 61 the
    /// first value too high. The log must hold the one error and no other.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 61, "INVALID DATAPOINT SECONDS: 61")]
    [InlineData(24, 0, 0, "INVALID DATAPOINT TIME: hour 24 minute 0 second 0")]
    [InlineData(10, 60, 0, "INVALID DATAPOINT TIME: hour 10 minute 60 second 0")]
    [InlineData(10, 0, -1, "INVALID DATAPOINT TIME: hour 10 minute 0 second -1")]
    public void Time_fields_out_of_range_stop_decoding(int h, int m, int s, string error)
    {
        using var log = new LogLines();
        byte[] records = new RecordWriter().Record(10, 0, 0, 0, 0, ("short", 1)).Record(h, m, s, 0, 0, ("short", 1)).ToArray();
        (ProductData data, bool complete) = Decode(ShortProfile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records);
        Assert.False(complete);
        Assert.Single(data.dataPoints);
        Assert.Equal([error], log.Errors);
    }

    /// <summary>
    /// Latitude wraps in steps of 180 and longitude in steps of 360, until the value is in range.
    /// So 95 becomes 95 - 180 = -85, and 450.5 needs three steps: 450.5 - 540 = -89.5. Values
    /// exactly on a bound are in range and must not move, hence 540 ends at 180 and not at -180.
    /// The inputs are chosen so that float arithmetic is exact and plain equality works.
    /// </summary>
    [Theory]
    [InlineData(95f, 0f, -85f, 0f)]
    [InlineData(-100f, 0f, 80f, 0f)]
    [InlineData(90f, 180f, 90f, 180f)]          // the ends stay
    [InlineData(-90f, -180f, -90f, -180f)]
    [InlineData(270f, 190f, 90f, -170f)]
    [InlineData(0f, -540f, 0f, -180f)]
    [InlineData(0f, 540f, 0f, 180f)]
    [InlineData(450.5f, 1000.25f, 90.5f - 180f, 1000.25f - 1080f)]
    public void Coordinates_wrap_into_range(float lat, float lon, float expectedLat, float expectedLon)
    {
        ProductDataPoint point = DecodeOne(lat, lon);
        Assert.Equal(expectedLat, point.latitude);
        Assert.Equal(expectedLon, point.longitude);
    }

    /// <summary>
    /// Near 3e38 neighbouring floats lie about 2e31 apart, so subtracting 180 or 360 gives the same
    /// number back, and infinity does not change either. Stepwise wrapping makes no progress on
    /// such values, so the decoder must end in another way; NaN is an accepted result.
    /// </summary>
    [Theory]   // regression: the wrap loops never ended on these
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(3.0e38f)]
    [InlineData(-3.0e38f)]
    public void Huge_and_infinite_coordinates_end_in_range_or_NaN(float value)
    {
        ProductDataPoint point = DecodeOne(value, value);
        Assert.True(float.IsNaN(point.latitude) || point.latitude is >= -90f and <= 90f);
        Assert.True(float.IsNaN(point.longitude) || point.longitude is >= -180f and <= 180f);
    }

    /// <summary>
    /// Decodes a single record at 10:00:00, well inside the interval, so that only the coordinates
    /// matter. Single() also fails the test if the record is rejected.
    /// </summary>
    private static ProductDataPoint DecodeOne(float lat, float lon)
    {
        byte[] records = new RecordWriter().Record(10, 0, 0, lat, lon, ("short", 1)).ToArray();
        return Decode(ShortProfile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records).Data.dataPoints.Single();
    }

    /// <summary>
    /// The raw value is multiplied by the scale and then held to the scaled range: 500 gives 5,
    /// while 2000 gives 20 and is cut to 10. A value equal to the fill value skips both steps, so
    /// -999 stays -999 rather than becoming -9.99, and is marked as not valid. The raw list keeps
    /// the number as read in all four cases.
    /// </summary>
    [Theory]
    [InlineData(500, 5.0f, true)]
    [InlineData(2000, 10.0f, true)]     // clamped to the profile's range
    [InlineData(-2000, -10.0f, true)]
    [InlineData(-999, -999.0f, false)]  // the fill value stays raw
    public void Values_are_scaled_clamped_or_marked_missing(short raw, float expected, bool valid)
    {
        byte[] records = new RecordWriter().Record(10, 0, 0, 0, 0, ("short", raw)).ToArray();
        (ProductData data, _) = Decode(ShortProfile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records);
        ProductDataPoint point = data.dataPoints.Single();
        Assert.Equal(expected, point.variables[0]);
        Assert.Equal(valid, point.varValid[0]);
        Assert.Equal(raw, ((List<short>)data.variables[0])[0]);
    }

    /// <summary>
    /// With an automatic range the bounds come from the valid values alone: 2000 and 150 give 20
    /// and 1.5, a range of 18.5. The missing value takes no part, otherwise the minimum would be
    /// -9.99. It can only be replaced by the minimum once all records are read, and its valid flag
    /// stays false so that it can be told from a real 1.5.
    /// </summary>
    [Fact]
    public void Automatic_range_is_not_clamped_and_fills_missing_values_with_the_minimum()
    {
        ProductProfile profile = OneShort("scale=\"0.01\" autoComputeRange=\"1\" fillvalue=\"-999\"");
        byte[] records = new RecordWriter()
            .Record(10, 0, 0, 0, 0, ("short", 2000)).Record(10, 0, 1, 0, 0, ("short", -999)).Record(10, 0, 2, 0, 0, ("short", 150)).ToArray();
        (ProductData data, bool complete) = Decode(profile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records);
        Assert.True(complete);
        Assert.Equal([20f, 1.5f, 1.5f], data.dataPoints.Select(p => p.variables[0]));
        Assert.Equal([true, false, true], data.dataPoints.Select(p => p.varValid[0]));
        Assert.Equal((1.5f, 20f, 18.5f), (profile.variables[0].scaledMinValue, profile.variables[0].scaledMaxValue, profile.variables[0].scaledRange));
        Assert.Equal((Utc("2020-03-01T10:00:00Z"), Utc("2020-03-01T10:00:02Z")), (data.actualStartTime, data.actualEndTime));
    }

    /// <summary>
    /// No data is not a failure: decoding counts as complete. With no values to take a range from,
    /// the variable gets -10000 to 10000 and one error is logged.
    /// </summary>
    [Fact]
    public void Empty_file_decodes_to_no_points_and_a_fallback_range()
    {
        using var log = new LogLines();
        ProductProfile profile = OneShort("scale=\"1\" autoComputeRange=\"1\" fillvalue=\"0\"");
        (ProductData data, bool complete) = Decode(profile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", []);
        Assert.True(complete);
        Assert.Empty(data.dataPoints);
        Assert.Equal((-10000f, 10000f), (profile.variables[0].scaledMinValue, profile.variables[0].scaledMaxValue));
        Assert.Equal(["invalid autocomputed min max for variable v"], log.Errors);
        Assert.Contains("ProductData.Deserialize - Deserialized 0 data points", log.Infos);
    }

    /// <summary>
    /// NaN compares unequal to everything, itself included, so a fill value of NaN matches no
    /// record. Even the record that holds NaN therefore counts as valid.
    /// </summary>
    [Fact]
    public void NaN_fill_value_never_marks_a_value_missing()
    {
        ProductProfile profile = Parse(Profile(Variable("float", "f", "scale=\"1\" min=\"-10\" max=\"10\" fillvalue=\"NaN\"")));
        byte[] records = new RecordWriter().Record(10, 0, 0, 0, 0, ("float", double.NaN)).Record(10, 0, 1, 0, 0, ("float", 3)).ToArray();
        (ProductData data, _) = Decode(profile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records);
        Assert.All(data.dataPoints, p => Assert.True(p.varValid[0]));
    }

    /// <summary>
    /// Values are assigned by position and not by name: the first variable element in the profile
    /// takes the first two bytes after the position, whatever it is called. Reordering elements in
    /// a profile changes what the data means.
    /// </summary>
    [Fact]
    public void Element_order_is_byte_order()
    {
        string a = Variable("short", "a", "scale=\"1\" min=\"-100\" max=\"100\" fillvalue=\"-99\"");
        string b = Variable("short", "b", "scale=\"1\" min=\"-100\" max=\"100\" fillvalue=\"-99\"");
        byte[] records = new RecordWriter().Record(10, 0, 0, 0, 0, ("short", 1), ("short", 2)).ToArray();
        ProductDataPoint ab = Decode(Parse(Profile(a + b)), "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records).Data.dataPoints[0];
        ProductDataPoint ba = Decode(Parse(Profile(b + a)), "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records).Data.dataPoints[0];
        Assert.Equal([1f, 2f], ab.variables);
        Assert.Equal([1f, 2f], ba.variables);   // same bytes; now "b" is first
    }

    /// <summary>
    /// User data follows the variables in each record and has no scale. The "long" type is four
    /// bytes wide and lands in a List&lt;int&gt;, as "int" does. With scale 2, the raw value 65535
    /// becomes 131070, which is exactly the scaled maximum and so is not clamped.
    /// </summary>
    [Fact]
    public void Raw_lists_hold_every_type_and_user_data_unscaled()
    {
        ProductProfile profile = Parse(Profile(
            Variable("unsigned short", "u", "scale=\"2\" min=\"0\" max=\"65535\" fillvalue=\"0\"") + Variable("long", "l", "scale=\"1\" min=\"-5\" max=\"5\" fillvalue=\"9\""),
            "<fieldFormat name=\"AltTop\" type=\"float\"/><fieldFormat name=\"DeltaSeconds\" type=\"int\"/>"));
        byte[] records = new RecordWriter().Record(10, 0, 0, 1, 2, ("unsigned short", 65535), ("long", -3), ("float", 12.5), ("int", -7)).ToArray();
        (ProductData data, bool complete) = Decode(profile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records);
        Assert.True(complete);
        Assert.Equal(131070f, data.dataPoints[0].variables[0]);
        Assert.Equal(-3, ((List<int>)data.variables[1])[0]);
        Assert.Equal(12.5f, ((List<float>)data.userData[0])[0]);
        Assert.Equal(-7, ((List<int>)data.userData[1])[0]);
        Assert.Equal("P", data.productName);
    }

    // Regression: a record cut short after its point was appended left the raw lists one entry shorter than the points.
    [Theory]
    [InlineData(1)]   // cut inside the time
    [InlineData(14)]  // inside the position
    [InlineData(21)]  // inside the first variable
    [InlineData(25)]  // inside the user data
    public void A_cut_record_leaves_every_list_at_the_complete_records(int cutBytes)
    {
        ProductProfile profile = Parse(Profile(
            Variable("short", "a", "scale=\"1\" autoComputeRange=\"1\" fillvalue=\"-99\"") + Variable("short", "b"),
            "<fieldFormat name=\"x\" type=\"int\"/>"));
        var writer = new RecordWriter();
        for (int i = 0; i < 3; i++)
            writer.Record(10, 0, i, 0, 0, ("short", i), ("short", 2 * i), ("int", i));
        byte[] records = writer.ToArray();
        // A record takes 28 bytes: 12 for the time, 8 for the position, 2 for each short and 4 for
        // the int. Two whole records plus part of a third remain. Points, variables and user data
        // are parallel lists matched by index, so a half-read record must leave no entry in any of
        // them.
        byte[] cut = records.AsSpan(0, 2 * 28 + cutBytes).ToArray();
        (ProductData data, bool complete) = Decode(profile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", cut);
        Assert.False(complete);
        Assert.Equal(2, data.dataPoints.Count);
        Assert.All(data.variables, list => Assert.Equal(2, list.Count));
        Assert.All(data.userData, list => Assert.Equal(2, list.Count));
        Assert.Equal(Utc("2020-03-01T10:00:01Z"), data.actualEndTime);
    }

    // Regression: decoding that stopped early left the automatic ranges at 0 … 0.
    [Fact]
    public void Automatic_ranges_are_computed_when_decoding_stops_early()
    {
        // Seconds of 99 end decoding at the third record. The range must still be worked out from
        // the two points kept, 4 and 9, because the bounds are needed for partial products too.
        ProductProfile profile = OneShort("scale=\"1\" autoComputeRange=\"1\" fillvalue=\"-99\"");
        byte[] records = new RecordWriter().Record(10, 0, 0, 0, 0, ("short", 4)).Record(10, 0, 1, 0, 0, ("short", 9)).Record(0, 0, 99, 0, 0, ("short", 1)).ToArray();
        (_, bool complete) = Decode(profile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records);
        Assert.False(complete);
        Assert.Equal((4f, 9f), (profile.variables[0].scaledMinValue, profile.variables[0].scaledMaxValue));
    }

    /// <summary>
    /// The short could be read, but the record is dropped as a whole because its user data cannot.
    /// The variable's raw list stays empty as well, in step with the points.
    /// </summary>
    [Fact]
    public void Unknown_user_data_type_decodes_no_record()
    {
        using var log = new LogLines();
        ProductProfile profile = Parse(Profile(Variable(), "<fieldFormat name=\"d\" type=\"double\"/>"));
        byte[] records = new RecordWriter().Record(10, 0, 0, 0, 0, ("short", 4)).ToArray();
        (ProductData data, bool complete) = Decode(profile, "2020-03-01T09:00:00Z", "2020-03-01T11:00:00Z", records);
        Assert.False(complete);
        Assert.Empty(data.dataPoints);
        Assert.Empty(data.variables[0]);
        Assert.Contains("ProductData.ParseData - error deserializing userData value", log.Warnings);
    }

    [Fact]
    public void Binary_reader_and_single_value_readers_agree_with_the_span_decoder()
    {
        byte[] records = new RecordWriter().Record(10, 0, 0, 5, 6, ("short", 300)).ToArray();
        var data = new ProductData();
        using var reader = new BinaryReader(new MemoryStream(records));
        Assert.True(data.Deserialize(ShortProfile, (Utc("2020-03-01T09:00:00Z"), Utc("2020-03-01T11:00:00Z")), reader, "a/b/name"));
        Assert.Equal(3f, data.dataPoints[0].variables[0]);
        Assert.Equal("name", data.productName);

        // The first two bytes are little-endian 0x012c, which is 300. The result is the raw
        // number: the profile's scale of 0.01 is not applied here, although the full decoder above
        // turns the same raw value into 3.
        using var value = new BinaryReader(new MemoryStream([0x2c, 0x01, 0x07]));
        var list = ProductLoader.CreateTypedList("short")!;
        Assert.True(ShortProfile.variables[0].DeserializeValue(value, list, out double asDouble));
        Assert.Equal(300.0, asDouble);
        // A short needs two bytes, so running out of data gives false rather than an exception. An
        // unsupported type also gives false, with the output set to zero.
        Assert.False(ProductLoader.DeserializeValue("short", value, list, out _));   // one byte left
        Assert.False(ProductLoader.DeserializeValue("double", value, list, out asDouble));
        Assert.Equal(0.0, asDouble);
        Assert.Null(ProductLoader.CreateTypedList("double"));
        Assert.IsType<List<int>>(ProductLoader.CreateTypedList("long"));
    }

    /// <summary>
    /// The profile is checked before the reader: the first call lacks both but logs only the
    /// profile error. The casts on null choose the BinaryReader overload.
    /// </summary>
    [Fact]
    public void Missing_profile_or_reader_is_refused()
    {
        using var log = new LogLines();
        Assert.False(new ProductData().Deserialize(null, default, (BinaryReader?)null, "u"));
        Assert.False(new ProductData().Deserialize(ShortProfile, default, (BinaryReader?)null, "u"));
        Assert.Equal(["ProductData.Deserialize - null product profile", "ProductData.Deserialize - null reader"], log.Errors);
    }
}
