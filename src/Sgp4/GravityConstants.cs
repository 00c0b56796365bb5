namespace Sgp4;

/// <summary>
/// The constants getgravconst of "Revisiting Spacetrack Report #3" (AIAA 2006-6753) returns, with its
/// names: radiusearthkm in km, mu in km³/s², xke in Earth radii^1.5 per minute, tumin = 1/xke in minutes.
/// </summary>
internal readonly struct GravityConstants
{
    public readonly double tumin, mu, radiusearthkm, xke, j2, j3, j4, j3oj2;

    private GravityConstants(double mu, double radiusearthkm, double xke, double j2, double j3, double j4)
    {
        this.mu = mu;
        this.radiusearthkm = radiusearthkm;
        this.xke = xke;
        tumin = 1.0 / xke;
        this.j2 = j2;
        this.j3 = j3;
        this.j4 = j4;
        j3oj2 = j3 / j2;
    }

    public static GravityConstants For(GravityModel model) => model switch
    {
        GravityModel.Wgs72Old => new(398600.79964, 6378.135, 0.0743669161,
                                     0.001082616, -0.00000253881, -0.00000165597),
        GravityModel.Wgs72 => new(Wgs72.MuKm3PerS2, Wgs72.EquatorialRadiusKm,
                                  60.0 / Math.Sqrt(Wgs72.EquatorialRadiusKm * Wgs72.EquatorialRadiusKm
                                                   * Wgs72.EquatorialRadiusKm / Wgs72.MuKm3PerS2),
                                  Wgs72.J2, Wgs72.J3, Wgs72.J4),
        GravityModel.Wgs84 => new(398600.5, 6378.137, 60.0 / Math.Sqrt(6378.137 * 6378.137 * 6378.137 / 398600.5),
                                  0.00108262998905, -0.00000253215306, -0.00000161098761),
        _ => throw new ArgumentOutOfRangeException(nameof(model), model, "use a GravityModel member"),
    };
}
