using System.Numerics;

/// <summary>
/// The seam between the two height units of ground positions. Configured positions (and <see cref="GroundStation"/>)
/// hold heights in the degree-form unit: the degree conversion scales all three components, so a height h lies
/// h × 0.017453292 km above the sphere. Look angles take kilometres; the device reports metres.
/// </summary>
public static class GroundPositions
{
    /// <summary>A degree-form height in kilometres.</summary>
    public static float DegreeFormHeightToKm(float height) => height * zorq.Utils.DegToRad;

    /// <summary>Kilometres as a degree-form height.</summary>
    public static float KmToDegreeFormHeight(float heightKm) => heightKm / zorq.Utils.DegToRad;

    /// <summary>A configured (lon°, lat°, degree-form height) as the (lon°, lat°, height km) look angles take.</summary>
    public static Vector3 ToLookAngleSite(Vector3 lonLatHgt) => new(lonLatHgt.X, lonLatHgt.Y, DegreeFormHeightToKm(lonLatHgt.Z));

    /// <summary>A device position (lon°, lat°, altitude m) as a configured (lon°, lat°, degree-form height).</summary>
    public static Vector3 FromDevice(Vector3 lonLatAltitudeM) =>
        new(lonLatAltitudeM.X, lonLatAltitudeM.Y, KmToDegreeFormHeight(lonLatAltitudeM.Z / 1000f));
}
