using System.Numerics;
using Platform.Mathematics;

namespace zorq;

/// <summary>
/// The satellite model's geometry: the one Earth sphere of the scene, the mapping from geographic positions to the
/// scene frame, the line-of-sight test, grid meshes for visibility masks, marker placement, the text form of
/// latitudes and longitudes, and the epoch of a TLE.
/// </summary>
/// <remarks>
/// Scene frame: Y along the Earth's axis (north), X towards latitude 0, longitude 0, Z towards latitude 0,
/// longitude 90° E. Geographic triples are (longitude, latitude, height) in <see cref="Vector3"/> X, Y, Z.
/// </remarks>
public static partial class Utils
{
    /// <summary>The Earth radius of the scene, km: the only one. Normalised scene units are km divided by it.</summary>
    public const float EarthRadiusInKm = 6371f;

    /// <summary>π/180 as a 32-bit float (0.017453292), the factor of every degree-to-radian conversion here.</summary>
    public const float DegToRad = 0.017453292f;

    /// <summary>180/π as a 32-bit float (57.29578), the factor of every radian-to-degree conversion here.</summary>
    public const float RadToDeg = 57.29578f;

    /// <summary>
    /// Scene position of (longitude rad, latitude rad, height km): km, or divided by <see cref="EarthRadiusInKm"/>
    /// when <paramref name="normalised"/>.
    /// </summary>
    public static Vector3 RadLonLatHgtToXYZ(Vector3 lonLatHgt, bool normalised)
    {
        // The trigonometry and its products in double, narrowed; R + h and the final products in single precision.
        double lon = lonLatHgt.X, lat = lonLatHgt.Y;
        double cosLat = Math.Cos(lat);
        float radius = EarthRadiusInKm + lonLatHgt.Z;
        float x = radius * (float)(cosLat * Math.Cos(lon));
        float y = radius * (float)Math.Sin(lat);
        float z = radius * (float)(cosLat * Math.Sin(lon));
        if (normalised)
        {
            x /= EarthRadiusInKm;
            y /= EarthRadiusInKm;
            z /= EarthRadiusInKm;
        }
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Scene position of (longitude°, latitude°, height): all three components are multiplied by 0.017453292, the
    /// height too, so a height h lies h × 0.017453292 km above the sphere.
    /// </summary>
    public static Vector3 DegLonLatHgtToXYZ(Vector3 lonLatHgt, bool normalised) =>
        RadLonLatHgtToXYZ(lonLatHgt * DegToRad, normalised);

    /// <summary>
    /// The rotation of a local frame at (longitude°, latitude°, height): local +Z along the outward vertical,
    /// local +Y towards north.
    /// </summary>
    public static Quaternion DegLonLatHgtToQuaternion(Vector3 lonLatHgt, bool normalised)
    {
        Vector3 p = DegLonLatHgtToXYZ(lonLatHgt, normalised);
        Vector3 up = Rotations.SafeNormalize(p);
        Vector3 q = DegLonLatHgtToXYZ(new Vector3(lonLatHgt.X + 0.25f, lonLatHgt.Y, lonLatHgt.Z), normalised);
        Vector3 east = Rotations.SafeNormalize(q - p);
        Vector3 north = Vector3.Cross(east, up);
        return Rotations.LookRotation(up, north);
    }

    /// <summary>
    /// True when the satellite (lon rad, lat rad, height km) is in sight of the site (lon rad, lat rad, height): the
    /// satellite's tangent length to the sphere is strictly greater than its distance to the site. For a site on
    /// the sphere that is an elevation above 0°. A satellite inside the sphere is never visible.
    /// </summary>
    public static bool isSatelliteVisible(Vector3 site, Vector3 satellite)
    {
        Vector3 s = RadLonLatHgtToXYZ(site, false);
        Vector3 p = RadLonLatHgtToXYZ(satellite, false);
        float satelliteRadius = p.Length();
        float distance = (s - p).Length();
        double tangent = Math.Sqrt(((double)satelliteRadius * satelliteRadius) - ((double)EarthRadiusInKm * EarthRadiusInKm));
        return tangent > distance;   // NaN (inside the sphere) compares false
    }
}
