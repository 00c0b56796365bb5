using Platform.Rendering;
using zorq;

namespace Pelorin.Tests.dataviewer;

/// <summary>Points, products and LUT images made in code, so each viewer test states the cells or records it needs.</summary>
internal static class ViewerFixtures
{
    public static readonly DateTime T0 = new(2026, 12, 21, 3, 0, 0, DateTimeKind.Utc);

    public static ProductDataPoint Point(int index, float lat, float lon, float value = 1f, bool valid = true, int second = 0) => new()
    {
        dataPointIndex = index,
        latitude = lat,
        longitude = lon,
        time = T0.AddSeconds(second),
        variables = new ProductDataPointValues<float>([value]),
        varValid = new ProductDataPointValues<bool>([valid]),
    };

    /// <summary>A LUT one row high whose columns run through the given colours.</summary>
    public static Texture Lut(params Color[] colors)
    {
        var lut = new Texture(colors.Length, 1);
        for (int x = 0; x < colors.Length; x++)
            lut.SetPixel(x, 0, colors[x]);
        return lut;
    }

    /// <summary>A height product: one "short" variable, the five geometry fields, records given as
    /// (second, lat, lon, latStop, lonStop, altBottom, altTop, duration, value).</summary>
    public static ProductData Height(params (int s, float lat, float lon, float latStop, float lonStop, float bottom, float top, short duration, short value)[] records)
    {
        string xml = products.ProductFixtures.Profile(
            products.ProductFixtures.Variable(type: "short", name: "wind", attributes: "scale=\"1\" min=\"-100\" max=\"100\" fillvalue=\"-999\" visualize=\"1\"", unit: "m/s"),
            "<fieldFormat name=\"LatStop\" type=\"float\"/><fieldFormat name=\"LonStop\" type=\"float\"/>" +
            "<fieldFormat name=\"AltBottom\" type=\"float\"/><fieldFormat name=\"AltTop\" type=\"float\"/>" +
            "<fieldFormat name=\"DeltaSeconds\" type=\"short\"/>");
        ProductProfile profile = products.ProductFixtures.Parse(xml);
        var writer = new products.ProductFixtures.RecordWriter();
        foreach (var r in records)
        {
            DateTime t = T0.AddSeconds(r.s);
            writer.Record(t.Hour, t.Minute, t.Second, r.lat, r.lon, ("short", r.value),
                ("float", r.latStop), ("float", r.lonStop), ("float", r.bottom), ("float", r.top), ("short", r.duration));
        }
        (ProductData data, bool complete) = products.ProductFixtures.Decode(profile, "2026-12-21T02:00:00Z", "2026-12-21T05:00:00Z", writer.ToArray(),
            "file:x/Products/PEL_HGT__20261221T020000_20261221T050000_00001.gz");
        Assert.True(complete);
        return data;
    }
}
