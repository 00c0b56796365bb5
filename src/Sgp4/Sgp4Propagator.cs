using System.Runtime.CompilerServices;

namespace Sgp4;

/// <summary>
/// SGP4 for near-Earth and SDP4 for deep-space orbits (period of 225 minutes or more), ported line by line
/// from the model of Spacetrack Report #3 (1980) as "Revisiting Spacetrack Report #3" (Vallado, Crawford,
/// Hujsak, Kelso, AIAA 2006-6753) revised it: sgp4init, initl, dscom, dsinit, dpper, dspace and sgp4.
/// Positions and velocities are in the TEME frame of the element set's epoch, in km and km/s.
/// </summary>
/// <remarks>
/// <para>
/// Inside the port, fields and locals carry the reference's names (the members of its elsetrec and the locals
/// of its functions) and its order of operations, so the code stays comparable with the reference line by line;
/// each deliberate difference is marked "differs from reference:". The reference passes elsetrec members to its
/// deep-space functions as arguments; here they read the fields directly.
/// </para>
/// <para>
/// The deep-space resonance integrator keeps its state (atime, xli, xni) between calls, as the published model
/// does: a call continues from the last integration step when it lies between epoch and the new time, and
/// restarts from epoch otherwise. A propagator is therefore not safe for concurrent use; results do not depend
/// on the order of calls.
/// </para>
/// <para>Propagation allocates nothing.</para>
/// </remarks>
public sealed partial class Sgp4Propagator
{
    private const double pi = Math.PI;
    private const double twopi = 2.0 * Math.PI;
    private const double x2o3 = 2.0 / 3.0;

    // Earth constants of the gravity model (getgravconst) and the mode.
    private readonly double radiusearthkm, xke, j2, j3oj2, j4, vkmpersec;
    private readonly bool afspc;

    // Elements in the model's units (radians, radians per minute), as twoline2rv converts them.
    private double bstar, ecco, argpo, inclo, mo, no, nodeo;

    // Near-Earth members of elsetrec.
    private int isimp;
    private char method;
    private double sinio, cosio;   // sine and cosine of inclo, for near-Earth propagation
    private double _aoFromNo;      // pow(xke / no, 2/3), for near-Earth propagation
    private double aycof, con41, cc1, cc4, cc5, d2, d3, d4, delmo, eta, argpdot, omgcof, sinmao,
                   t2cof, t3cof, t4cof, t5cof, x1mth2, x7thm1, mdot, nodedot, xlcof, xmcof, nodecf;

    // Deep-space members of elsetrec.
    private int irez;
    private double d2201, d2211, d3210, d3222, d4410, d4422, d5220, d5232, d5421, d5433,
                   dedt, del1, del2, del3, didt, dmdt, dnodt, domdt,
                   e3, ee2, peo, pgho, pho, pinco, plo, se2, se3, sgh2, sgh3, sgh4, sh2, sh3, si2, si3,
                   sl2, sl3, sl4, gsto, xfact, xgh2, xgh3, xgh4, xh2, xh3, xi2, xi3, xl2, xl3, xl4,
                   xlamo, zmol, zmos;

    // The resonance integrator's state, kept between calls, and the dot terms at that state once computed.
    private double atime, xli, xni;
    private double _xndt, _xldot, _xnddt;
    private bool _dotTermsValid;

    /// <summary>
    /// The farthest time from epoch, in minutes, that <see cref="Propagate(double, out Vector3d, out Vector3d)"/>
    /// accepts: 10¹⁰ minutes, beyond the ±5.3·10⁹ minutes between any two date-times of years 1 to 9999. It
    /// bounds the deep-space integrator, which steps 720 minutes at a time.
    /// </summary>
    public const double MaxMinutesFromEpoch = 1e10;

    private readonly long _epochTicks;

    private Sgp4Propagator(Tle tle, GravityModel gravity, OperationMode mode)
    {
        Tle = tle;
        Gravity = gravity;
        Mode = mode;
        GravityConstants constants = GravityConstants.For(gravity);
        radiusearthkm = constants.radiusearthkm;
        xke = constants.xke;
        j2 = constants.j2;
        j3oj2 = constants.j3oj2;
        j4 = constants.j4;
        vkmpersec = radiusearthkm * xke / 60.0;
        afspc = mode == OperationMode.Afspc;
        if (TleEpoch.TryToUtc(tle.EpochYear, tle.EpochDay, out DateTime epochUtc))
            _epochTicks = epochUtc.Ticks;
    }

    /// <summary>The element set the propagator was built from.</summary>
    public Tle Tle { get; }

    /// <summary>The gravity constants in use.</summary>
    public GravityModel Gravity { get; }

    /// <summary>The operation mode in use.</summary>
    public OperationMode Mode { get; }

    /// <summary>
    /// <see cref="Sgp4Error.None"/> when the model accepted the elements. Otherwise the code of the refusal:
    /// <see cref="Sgp4Error.MeanMotion"/> for a mean motion of 0 or less, <see cref="Sgp4Error.NotFinite"/> for
    /// elements that are not finite numbers, or the code of the propagation to time 0 that initialisation
    /// performs (as the reference's sgp4init does). Every <see cref="Propagate(double, out Vector3d, out Vector3d)"/>
    /// then returns this code.
    /// </summary>
    public Sgp4Error InitError { get; private set; }

    /// <summary>True when the orbit's period is 225 minutes or more and SDP4's deep-space terms apply.</summary>
    public bool IsDeepSpace => method == 'd';

    /// <summary>The epoch as a Julian date (UTC), as the reference's twoline2rv computes it (jdsatepoch).</summary>
    public double EpochJulianDate { get; private set; }

    /// <summary>The epoch as a UTC date-time (<see cref="Tle.EpochUtc"/>).</summary>
    public DateTime EpochUtc => new(_epochTicks, DateTimeKind.Utc);

    /// <summary>
    /// Brouwer mean motion at epoch in rad/min (the TLE's Kozai mean motion with the model's J2 correction removed);
    /// 0 when initialisation refused a mean motion of 0 or less.
    /// </summary>
    public double MeanMotionRadPerMin => no > 0.0 && double.IsFinite(no) ? no : 0.0;

    /// <summary>The orbital period in minutes, 2π over <see cref="MeanMotionRadPerMin"/>; 0 when that is 0.</summary>
    public double PeriodMinutes => MeanMotionRadPerMin > 0.0 ? twopi / MeanMotionRadPerMin : 0.0;

    /// <summary>
    /// Initialises the model for an element set. Never throws for elements a <see cref="TleReader"/> produced;
    /// look at <see cref="InitError"/> to learn whether the model accepted them.
    /// </summary>
    public static Sgp4Propagator Create(Tle tle, GravityModel gravity = GravityModel.Wgs72,
                                        OperationMode mode = OperationMode.Improved)
    {
        ArgumentNullException.ThrowIfNull(tle);
        var propagator = new Sgp4Propagator(tle, gravity, mode);
        propagator.InitError = propagator.Initialise();
        return propagator;
    }

    /// <summary>
    /// The TEME position (km) and velocity (km/s) at a time in minutes since epoch (negative before it).
    /// </summary>
    /// <returns>
    /// <see cref="Sgp4Error.None"/>, or the code that stopped the model; then both vectors are zero. A time that is
    /// not finite or lies beyond <see cref="MaxMinutesFromEpoch"/> gives <see cref="Sgp4Error.NotFinite"/>.
    /// A success always carries finite vectors.
    /// </returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sgp4Error Propagate(double minutesSinceEpoch, out Vector3d positionKm, out Vector3d velocityKmPerS)
    {
        positionKm = default;
        velocityKmPerS = default;
        Sgp4Error error = InitError;
        if (error == Sgp4Error.None)
            error = Math.Abs(minutesSinceEpoch) <= MaxMinutesFromEpoch
                        ? Checked(minutesSinceEpoch, out positionKm, out velocityKmPerS)
                        : Sgp4Error.NotFinite;
        if (error != Sgp4Error.None)
        {
            positionKm = default;
            velocityKmPerS = default;
        }
        return error;
    }

    /// <summary>sgp4, and the guard that no state that is not finite passes for a success.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Sgp4Error Checked(double tsince, out Vector3d positionKm, out Vector3d velocityKmPerS)
    {
        Sgp4Error error = Sgp4(tsince, out positionKm, out velocityKmPerS);
        if (error == Sgp4Error.None && !(positionKm.IsFinite && velocityKmPerS.IsFinite))
            error = Sgp4Error.NotFinite;   // differs from reference: it hands such a state out
        return error;
    }

    /// <summary>
    /// fmod(x, 2π) of the reference, as x − k·2π in one fused multiply-add with k = trunc(x / 2π), several times
    /// faster than the library's fmod. fmod's result is exact, and so is this one whenever k is the true quotient;
    /// when the division rounds k off by one next to a multiple of 2π, the result is moved back to fmod's range.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static double Fmod2Pi(double x)
    {
        double r = Math.FusedMultiplyAdd(-Math.Truncate(x / twopi), twopi, x);
        if (x >= 0.0)
        {
            if (r < 0.0)
                r += twopi;
            else if (r >= twopi)
                r -= twopi;
        }
        else if (r > 0.0)
        {
            r -= twopi;
        }
        else if (r <= -twopi)
        {
            r += twopi;
        }
        return r;
    }

    /// <summary>The largest angle (rad) whose sine and cosine <see cref="Turn"/> takes from its series.</summary>
    private const double SmallAngle = 0.125;

    /// <summary>
    /// Turns the unit vector (cos a, sin a) by the angle d: afterwards it holds the sine and cosine of a + d, to a
    /// unit or two in the last place. For |d| up to <see cref="SmallAngle"/> the sine and cosine of d come from
    /// their Taylor series (through d⁹ and d¹⁰, whose first omitted terms lie below half a unit in the last place),
    /// which is several times faster than a library sincos; beyond it from <see cref="Math.SinCos"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Turn(ref double sin, ref double cos, double d)
    {
        double sd, cd;
        if (Math.Abs(d) <= SmallAngle)
        {
            double d2 = d * d;
            sd = d * (1.0 + (d2 * ((-1.0 / 6.0) + (d2 * ((1.0 / 120.0) + (d2 * ((-1.0 / 5040.0) + (d2 * (1.0 / 362880.0)))))))));
            cd = 1.0 + (d2 * (-0.5 + (d2 * ((1.0 / 24.0) + (d2 * ((-1.0 / 720.0)
                                                                + (d2 * ((1.0 / 40320.0) - (d2 * (1.0 / 3628800.0))))))))));
        }
        else
        {
            (sd, cd) = Math.SinCos(d);
        }
        double s = (sin * cd) + (cos * sd);
        cos = (cos * cd) - (sin * sd);
        sin = s;
    }

    /// <summary>The TEME position (km) and velocity (km/s) at a UTC date-time; as the overload in minutes.</summary>
    public Sgp4Error Propagate(DateTime utc, out Vector3d positionKm, out Vector3d velocityKmPerS) =>
        Propagate(MinutesSinceEpoch(utc), out positionKm, out velocityKmPerS);

    /// <summary>Minutes from the epoch to a UTC date-time (exact to the tick before the division).</summary>
    public double MinutesSinceEpoch(DateTime utc) => (utc.Ticks - _epochTicks) / (double)TimeSpan.TicksPerMinute;
}
