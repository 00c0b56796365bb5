/*
 * Builds the synthetic record bytes of one product from a satellite track and a time span. Records
 * chooses the point, height or area layout by the type of the configuration. Each layout works out
 * times and positions, has Fill compute the variables for a place, and hands them to a
 * RecordBuilder with a callback that supplies extra fields by name, or 0 for names it does not
 * know. One random generator is passed by reference throughout, so the order of the Fill calls
 * affects the output for a given seed.
 */
using zorq;

namespace Pelorin.Servers.Generate;

// The records of one product: one per second along the track (point types), columns between bottom and top
// altitudes (height types), 0.5-degree cells across the swath (area types).
internal sealed partial class ArchiveGenerator
{
    private const double CellDeg = 0.5;

    private byte[] Records(SatelliteDataTypeConfig config, ProductProfile profile, Track track, DateTime start, DateTime end, ulong seed)
    {
        var rng = new SplitMix64(seed);
        return config switch
        {
            SatelliteAreaDataConfig => AreaRecords(profile, track, start, end, ref rng),
            SatelliteHeightDataConfig => HeightRecords(profile, track, start, end, ref rng),
            _ => PointRecords(profile, track, start, end, ref rng),
        };
    }

    private static byte[] PointRecords(ProductProfile profile, Track track, DateTime start, DateTime end, ref SplitMix64 rng)
    {
        // A fraction of a second at the end is dropped.
        int seconds = (int)(end - start).TotalSeconds;
        var builder = new RecordBuilder(profile, seconds);
        var values = new double?[profile.variables.Count];
        (double Lat, double Lon, double _) here = track.Position(start);
        for (int i = 0; i < seconds; i++)
        {
            DateTime t = start.AddSeconds(i);
            (double Lat, double Lon, double _) next = track.Position(t.AddSeconds(1));
            Fill(values, profile, here.Lat, here.Lon, 0, t, ref rng);
            (double lat, double lon) stop = (next.Lat, next.Lon);
            builder.Add(t, here.Lat, here.Lon, values, name => name switch
            {
                "DeltaSeconds" => 1,
                "LatStop" => stop.lat,
                "LonStop" => stop.lon,
                _ => 0,
            });
            // The end of one second is the start of the next, so the segments join without gaps
            // and each position is computed once.
            here = next;
        }
        return builder.Data.ToArray();
    }

    private byte[] HeightRecords(ProductProfile profile, Track track, DateTime start, DateTime end, ref SplitMix64 rng)
    {
        // A minute of data gives 5 columns of 24 layers in the small size, 120 records, and 10
        // columns of 48, 480 records, otherwise.
        int columnSeconds = _options.Small ? 12 : 6;
        int bins = _options.Small ? 24 : 48;
        const double TopKm = 25;
        int columns = (int)((end - start).TotalSeconds / columnSeconds);
        var builder = new RecordBuilder(profile, columns * bins);
        var values = new double?[profile.variables.Count];
        for (int c = 0; c < columns; c++)
        {
            DateTime t = start.AddSeconds(c * columnSeconds);
            (double lat0, double lon0, _) = track.Position(t);
            (double lat1, double lon1, _) = track.Position(t.AddSeconds(columnSeconds));
            for (int b = 0; b < bins; b++)
            {
                // Thin layers near the ground, thicker ones aloft.
                double bottom = TopKm * Math.Pow((double)b / bins, 1.4);
                // The same formula with b + 1, so each top meets the next bottom and the last is
                // 25 km. With 48 layers the lowest is about 0.11 km thick and the highest about
                // 0.73 km.
                double top = TopKm * Math.Pow((double)(b + 1) / bins, 1.4);
                Fill(values, profile, lat0, lon0, 0.5 * (bottom + top), t, ref rng);
                builder.Add(t, lat0, lon0, values, name => name switch
                {
                    "LatStop" => lat1,
                    "LonStop" => lon1,
                    "AltBottom" => bottom,
                    "AltTop" => top,
                    "DeltaSeconds" => columnSeconds,
                    _ => 0,
                });
            }
        }
        return builder.Data.ToArray();
    }

    private byte[] AreaRecords(ProductProfile profile, Track track, DateTime start, DateTime end, ref SplitMix64 rng)
    {
        const int RowSeconds = 8;   // about 0.5 degree of ground track
        int halfWidthCells = _options.Small ? 12 : 26;
        int rows = (int)((end - start).TotalSeconds / RowSeconds);
        // An upper bound, 53 cells a row or 25 in the small size, since repeated cells and those
        // beyond a pole are skipped.
        var builder = new RecordBuilder(profile, rows * (2 * halfWidthCells + 1));
        var values = new double?[profile.variables.Count];
        var seen = new HashSet<int>();
        for (int r = 0; r < rows; r++)
        {
            DateTime t = start.AddSeconds(r * RowSeconds);
            (double lat, double lon, _) = track.Position(t);
            (double latNext, double lonNext, _) = track.Position(t.AddSeconds(1));
            // A degree of longitude shrinks with the cosine of the latitude. The floor of 0.05
            // keeps the division below from blowing up near the poles.
            double cosLat = Math.Max(0.05, Math.Cos(lat * Math.PI / 180));
            // Wrap handles the date line: a step from 179.9 to -179.9 counts as 0.2 degrees, not
            // -359.8.
            double dLon = Wrap(lonNext - lon) * cosLat, dLat = latNext - lat;
            double length = Math.Sqrt(dLon * dLon + dLat * dLat);
            // Without movement there is no direction to set the swath across, and the division
            // below would fail.
            if (length == 0)
                continue;
            (double east, double north) across = (-dLat / length, dLon / length);   // perpendicular to the track
            for (int j = -halfWidthCells; j <= halfWidthCells; j++)
            {
                double cellLat = lat + j * CellDeg * across.north;
                // Dividing by the cosine turns the eastward distance back into degrees of
                // longitude.
                double cellLon = Wrap(lon + j * CellDeg * across.east / cosLat);
                if (Math.Abs(cellLat) >= 90)
                    continue;
                // Floor rather than a plain cast, so that -0.2 falls into cell -1 (centre -0.25)
                // and not into cell 0.
                int iLat = (int)Math.Floor(cellLat / CellDeg), iLon = (int)Math.Floor(cellLon / CellDeg);
                // Longitude indices span about 720 values, less than 1000, so two different cells
                // cannot share a key.
                if (!seen.Add(iLat * 1000 + iLon))
                    continue;   // each cell once per product
                double centreLat = (iLat + 0.5) * CellDeg, centreLon = (iLon + 0.5) * CellDeg;
                Fill(values, profile, centreLat, centreLon, 0, t, ref rng);
                builder.Add(t, centreLat, centreLon, values, name => name switch
                {
                    "LatStop" => centreLat,
                    "LonStop" => centreLon,
                    _ => 0,
                });
            }
        }
        return builder.Data.ToArray();
    }

    private static void Fill(double?[] values, ProductProfile profile, double lat, double lon, double altKm, DateTime t, ref SplitMix64 rng)
    {
        for (int k = 0; k < values.Length; k++)
        {
            ProductVariable variable = profile.variables[k];
            // A null value stays null and is passed on as a missing one.
            double? value = SyntheticFields.Value(variable.name, lat, lon, altKm, t, ref rng, (variable.scaledMinValue, variable.scaledMaxValue));
            if (value is double v && variable.unit is "degC" or "°C")
                value = v - 273.15;   // the fields are in kelvin
            values[k] = value;
        }
    }

    /// <summary>
    /// Corrects by one turn at most: 190 becomes -170, while 180 and -180 both stay as they are.
    /// </summary>
    private static double Wrap(double lonDeg) => lonDeg > 180 ? lonDeg - 360 : lonDeg < -180 ? lonDeg + 360 : lonDeg;
}
