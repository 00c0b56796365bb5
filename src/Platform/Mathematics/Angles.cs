/*
 * Scales by π/180 or its inverse, in float or double precision, without wrapping: 540 degrees
 * gives 3π, not π.
 */
namespace Platform.Mathematics;

/// <summary>The one seam where angles change unit.</summary>
public static class Angles
{
    public static float DegToRad(float degrees) => degrees * (MathF.PI / 180f);

    public static float RadToDeg(float radians) => radians * (180f / MathF.PI);

    public static double DegToRad(double degrees) => degrees * (Math.PI / 180.0);

    public static double RadToDeg(double radians) => radians * (180.0 / Math.PI);
}
