/*
 * Checks the calculations behind choosing satellite products by region, without a scene or a
 * server. MultiDownloadSubsession filters index lines by time window and turns directions into
 * coordinates, GeoCap builds the mesh of the selected cap, and OrbitsIntersectionController
 * decides which orbits meet the cap and describes the order. The geometry tests work on unit
 * vectors, with squared straight-line distances standing for angles.
 */
using System.Numerics;
using vantrel.DataViewer;
using zorq;

namespace Pelorin.Tests.dataaccess;

/// <summary>The region selection's rules: the product list, the cap mesh, the cap test and the order's size.</summary>
public sealed class RegionSelectionTests
{
    private static MultiDownloadSubsession Session(DateTime start, DateTime end) => new()
    {
        cfg = new SatellitePointDataConfig { dateExtractionFunc = new PelorinDateExtractionFunc() },
        startTime = start,
        endTime = end,
    };

    [Fact]
    public void Index_lines_are_kept_once_when_they_meet_the_window_and_unreadable_ones_are_skipped()
    {
        MultiDownloadSubsession session = Session(new DateTime(2026, 12, 21, 4, 15, 46), new DateTime(2026, 12, 21, 12, 0, 0));
        session.ProcessIdxFile("PEL_PNT__20261221T023700_20261221T041546_01284.gz\n"   // ends exactly at the start: kept
                               + "PEL_PNT__20261221T023700_20261221T041545_01283.gz\n"   // ends a moment before: dropped
                               + "PEL_PNT__20261221T041546_20261221T055432_01285.gz\r\n"
                               + "PEL_PNT__garbage_times.gz\n\n");
        // The same product from a second index must not be listed again. Its first line ended in
        // \r\n, so the carriage return has to be gone before names are compared.
        session.ProcessIdxFile("PEL_PNT__20261221T041546_20261221T055432_01285.gz\n");
        Assert.Equal(["PEL_PNT__20261221T023700_20261221T041546_01284.gz", "PEL_PNT__20261221T041546_20261221T055432_01285.gz"], session.products);
        // The two lists are parallel: a skipped or repeated line must leave both untouched.
        Assert.Equal(session.products.Count, session.productDates.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]        // +z is 90° E in the scene frame... and the longitude is not wrapped
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 180f, 0f)]
    public void Directions_turn_into_longitude_and_latitude(float x, float y, float z, float lon, float lat)
    {
        (float longitude, float latitude) = MultiDownloadSubsession.XYZToLonLat(x, y, z);
        Assert.Equal(lat, latitude, 3);
        // Longitude is counted from +x towards +z, so +z lies at 90°.
        if (x == 0f && z == 1f)
            Assert.Equal(90f, longitude, 3);
        else
            Assert.Equal(lon, longitude, 3);
    }

    [Fact]
    public void A_cap_of_15_degrees_has_14_rings_from_8_to_327_vertices_and_no_gap()
    {
        var cap = new GeoCap();
        Platform.Rendering.Mesh mesh = cap.Build(15f)!;
        // Expected vertices without the outermost ring: the centre plus rings 1 to 13, ring k
        // lying at 15/14 × k degrees. A ring has one vertex per 0.02 of its circumference, rounded
        // up, plus one, and at least 8. Ring 1 is 0.1175 around, which gives 6 + 1 = 7 and is
        // raised to 8.
        int last = 1 + Enumerable.Range(1, 13).Sum(k => Math.Max((int)MathF.Ceiling(2f * MathF.PI * MathF.Sin(15f / 14 * k * MathF.PI / 180f) / 0.02f) + 1, 8));
        // The outermost ring is denser than the rule above, which would give it only 83 vertices.
        Assert.Equal(last + 327, mesh.VertexCount);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.Null(cap.Build(0f));
        // So small a cap is the centre and a single ring of 32, joined as a fan: one triangle per
        // ring edge, the closing one included.
        Assert.Equal(1 + 32, cap.Build(0.1f)!.VertexCount);
        Assert.Equal(32 * 3, cap.Build(0.1f)!.Indices.Length);
    }

    /// <summary>
    /// Each triangle between two rings advances along one edge of either the inner or the outer
    /// ring, hence 8 + 12 = 20.
    /// </summary>
    [Fact]
    public void Rings_of_8_and_12_vertices_are_stitched_with_20_triangles_using_every_edge_once()
    {
        var triangles = new List<int>();
        // The inner ring is vertices 1 to 8, the outer one 9 to 20.
        GeoCap.Stitch(triangles, 1, 8, 9, 12);
        Assert.Equal(20 * 3, triangles.Count);
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < triangles.Count; t += 3)
        {
            for (int e = 0; e < 3; e++)
                edges.Add((triangles[t + e], triangles[t + ((e + 1) % 3)]));
        }
        // The modulo closes the ring: for i = 7 the edge is (8, 1). Either direction counts, since
        // the winding is not what is tested here.
        for (int i = 0; i < 8; i++)
            Assert.True(edges.Contains((1 + i, 1 + ((i + 1) % 8))) || edges.Contains((1 + ((i + 1) % 8), 1 + i)));
        for (int j = 0; j < 12; j++)
            Assert.True(edges.Contains((9 + j, 9 + ((j + 1) % 12))) || edges.Contains((9 + ((j + 1) % 12), 9 + j)));
    }

    [Fact]
    public void A_track_that_crosses_a_small_cap_between_two_samples_meets_it()
    {
        // Two samples 30 s apart (about 1.8° of arc) on the equator, the cap of 0.5° in between them.
        static Vector3 At(float lonDeg) => new(MathF.Cos(lonDeg * MathF.PI / 180f), 0f, MathF.Sin(lonDeg * MathF.PI / 180f));
        var orbit = new OrbitsIntersectionController.Orbit { normalizedVerts = [At(0f), At(1.8f)] };
        Vector3 centre = At(0.9f);
        // Has to come before ComputeIntersectionWithDisc, which is given only the threshold and
        // relies on the distances kept in the orbit.
        orbit.ComputeDistanceFromCenter(centre);
        // A squared chord: 2 − 2cos(0.5°) is about 0.000076, while each sample, 0.9° away, is at
        // about 0.000247. A test of the samples alone would miss this crossing.
        float threshold = OrbitsIntersectionController.Threshold(0.5f);
        Assert.True(Vector3.DistanceSquared(At(0f), centre) > threshold);   // neither sample is inside
        Assert.True(orbit.ComputeIntersectionWithDisc(threshold));
        // 0.0157 is the tangent of 0.9°, so this centre lies straight north of the middle of the
        // segment.
        orbit.ComputeDistanceFromCenter(Vector3.Normalize(new Vector3(1f, 0.05f, 0.0157f)));   // 2.9° north of the track
        Assert.False(orbit.ComputeIntersectionWithDisc(threshold));
        Assert.Equal(2f - (2f * MathF.Cos(15f * MathF.PI / 180f)), OrbitsIntersectionController.Threshold(15f), 6);
    }

    /// <summary>
    /// 8.9 × 3 = 26.7 gives 27. 1.25 × 2 = 2.5 lies halfway and goes to the even 2, where rounding
    /// away from zero would give 3.
    /// </summary>
    [Theory]
    [InlineData(8.9f, 3, "27")]
    [InlineData(1.25f, 2, "2")]
    public void The_estimated_size_rounds_halves_to_even(float each, int count, string megabytes)
    {
        var controller = new OrbitsIntersectionController { estimatedProductSizeInMB = each };
        // One orbit more than count is added; the last does not intersect and is the one reported
        // as left out.
        for (int i = 0; i < count + 1; i++)
        {
            controller.orbits.Add(new OrbitsIntersectionController.Orbit
            {
                productId = "P" + i, isIntersecting = i < count,
                dates = (new DateTime(2026, 12, 21, i, 0, 0), new DateTime(2026, 12, 21, i, 50, 0)),
            });
        }
        string text = controller.DescribeOrder()!;
        Assert.StartsWith($"Confirm Download\nNumber of products: {count}\nEstimated Size: {megabytes} MB\n", text, StringComparison.Ordinal);
        Assert.EndsWith("Left out: 1 of " + (count + 1) + " orbits of the window", text, StringComparison.Ordinal);
        // With no orbit selected there is nothing to confirm, which is told by null and not by an
        // order of zero products.
        controller.orbits.ForEach(o => o.isIntersecting = false);
        Assert.Null(controller.DescribeOrder());
    }
}
