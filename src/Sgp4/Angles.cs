namespace Sgp4;

/// <summary>The one seam where this library converts between degrees and radians.</summary>
internal static class Angles
{
    public const double TwoPi = 2.0 * Math.PI;

    public static double DegToRad(double degrees) => degrees * (Math.PI / 180.0);

    public static double RadToDeg(double radians) => radians * (180.0 / Math.PI);
}
