using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Sgp4;

// One element set over many times: the span interface, and the near-Earth step four times at once.
public sealed partial class Sgp4Propagator
{
    /// <summary>
    /// The TEME states at many times (minutes since epoch), as <see cref="Propagate(double, out Vector3d, out Vector3d)"/>
    /// gives each of them: <c>errors[i]</c> is the code of time i and, where it is not <see cref="Sgp4Error.None"/>,
    /// both vectors of time i are zero. Allocates nothing.
    /// </summary>
    /// <remarks>
    /// Near-Earth sets are propagated four times at once with 256-bit vectors where the hardware has them. That path
    /// takes its sines and cosines from the vector library, so its states may differ from the one-time call's in the
    /// last bits (below 10⁻⁹ km and 10⁻¹² km/s); wherever a lane comes near one of the model's error thresholds, stops
    /// the Kepler iteration on its tolerance or gives a number that is not finite, that time is propagated one at a
    /// time, so the error codes are always the one-time call's. Deep-space sets are propagated one time after the
    /// other (the resonance integrator carries its state from one time to the next).
    /// </remarks>
    /// <exception cref="ArgumentException">An output span is shorter than the times.</exception>
    public void Propagate(ReadOnlySpan<double> minutesSinceEpoch, Span<Vector3d> positionsKm,
                          Span<Vector3d> velocitiesKmPerS, Span<Sgp4Error> errors) =>
        Propagate(minutesSinceEpoch, positionsKm, velocitiesKmPerS, errors, Vector256.IsHardwareAccelerated);

    /// <summary>As the public overload; <paramref name="useVectors"/> false forces the one-time path (for tests).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
    internal void Propagate(ReadOnlySpan<double> minutesSinceEpoch, Span<Vector3d> positionsKm,
                            Span<Vector3d> velocitiesKmPerS, Span<Sgp4Error> errors, bool useVectors)
    {
        int n = minutesSinceEpoch.Length;
        if (positionsKm.Length < n || velocitiesKmPerS.Length < n || errors.Length < n)
            throw new ArgumentException("every output span needs room for one entry per time", nameof(minutesSinceEpoch));
        int i = 0;
        if (useVectors && InitError == Sgp4Error.None && method != 'd')
        {
            for (; i + 4 <= n; i += 4)
            {
                Vector256<double> t = Vector256.Create(minutesSinceEpoch.Slice(i, 4));
                int fallback = NearEarthFour(t, positionsKm.Slice(i, 4), velocitiesKmPerS.Slice(i, 4));
                for (int lane = 0; lane < 4; lane++)
                {
                    if ((fallback & (1 << lane)) != 0)
                        errors[i + lane] = Propagate(minutesSinceEpoch[i + lane], out positionsKm[i + lane], out velocitiesKmPerS[i + lane]);
                    else
                        errors[i + lane] = Sgp4Error.None;
                }
            }
        }
        for (; i < n; i++)
            errors[i] = Propagate(minutesSinceEpoch[i], out positionsKm[i], out velocitiesKmPerS[i]);
    }

    /// <summary>
    /// The near-Earth part of sgp4 for four times, in the order of operations of <see cref="Sgp4"/>. Writes the four
    /// states and returns a bit per lane that must be propagated one at a time instead (its state here is not used).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int NearEarthFour(Vector256<double> t, Span<Vector3d> r, Span<Vector3d> v)
    {
        Vector256<double> one = Vector256<double>.One;
        Vector256<double> xmdf = V(mo) + (V(mdot) * t);
        Vector256<double> argpdf = V(argpo) + (V(argpdot) * t);
        Vector256<double> nodedf = V(nodeo) + (V(nodedot) * t);
        Vector256<double> argpm = argpdf;
        Vector256<double> mm = xmdf;
        Vector256<double> t2 = t * t;
        Vector256<double> nodem = nodedf + (V(nodecf) * t2);
        Vector256<double> tempa = one - (V(cc1) * t);
        Vector256<double> tempe = V(bstar) * V(cc4) * t;
        Vector256<double> templ = V(t2cof) * t2;
        Vector256<double> temp;
        if (isimp != 1)
        {
            Vector256<double> delomg = V(omgcof) * t;
            Vector256<double> delmtemp = one + (V(eta) * Vector256.Cos(xmdf));
            Vector256<double> delm = V(xmcof) * ((delmtemp * delmtemp * delmtemp) - V(delmo));
            temp = delomg + delm;
            mm = xmdf + temp;
            argpm = argpdf - temp;
            Vector256<double> t3 = t2 * t;
            Vector256<double> t4 = t3 * t;
            tempa = tempa - (V(d2) * t2) - (V(d3) * t3) - (V(d4) * t4);
            tempe += V(bstar) * V(cc5) * (Vector256.Sin(mm) - V(sinmao));
            templ = templ + (V(t3cof) * t3) + (t4 * (V(t4cof) + (t * V(t5cof))));
        }

        Vector256<double> am = V(_aoFromNo) * tempa * tempa;
        Vector256<double> nm = V(xke) / (am * Vector256.Sqrt(am));
        Vector256<double> em = V(ecco) - tempe;
        // The error test of the one-time path, with a margin: lanes near a threshold take that path.
        Vector256<double> hazard = Vector256.GreaterThanOrEqual(em, V(1.0 - Margin))
                                   | Vector256.LessThan(em, V(-0.001 + Margin))
                                   | Vector256.LessThan(am, V(0.95 + Margin));
        em = Vector256.Max(em, V(1.0e-6));
        mm += V(no) * templ;
        Vector256<double> xlm = mm + argpm + nodem;
        nodem = Fmod2PiFour(nodem);
        argpm = Fmod2PiFour(argpm);
        xlm = Fmod2PiFour(xlm);
        mm = Fmod2PiFour(xlm - argpm - nodem);

        (Vector256<double> sinargpp, Vector256<double> cosargpp) = Vector256.SinCos(argpm);
        Vector256<double> axnl = em * cosargpp;
        temp = one / (am * (one - (em * em)));
        Vector256<double> aynl = (em * sinargpp) + (temp * V(aycof));
        Vector256<double> xl = mm + argpm + nodem + (temp * V(xlcof) * axnl);

        // Kepler's equation, lane by lane as the one-time loop: sineo1 and coseo1 end as those of the last iterate but
        // one, and after a small correction they are the last ones turned by it (the same series, so the same bits).
        Vector256<double> u = Fmod2PiFour(xl - nodem);
        Vector256<double> eo1 = u;
        (Vector256<double> sineo1, Vector256<double> coseo1) = Vector256.SinCos(eo1);
        Vector256<double> active = Vector256<double>.AllBitsSet;
        for (int k = 1; k <= 10; k++)
        {
            Vector256<double> tem5 = one - (coseo1 * axnl) - (sineo1 * aynl);
            tem5 = (u - (aynl * coseo1) + (axnl * sineo1) - eo1) / tem5;
            tem5 = Vector256.Min(Vector256.Max(tem5, V(-0.95)), V(0.95));
            Vector256<double> size = Vector256.Abs(tem5);
            eo1 = Vector256.ConditionalSelect(active, eo1 + tem5, eo1);
            // A correction close to the tolerance could stop one path and not the other; so could the iteration limit.
            hazard |= active & Vector256.GreaterThan(size, V(1.0e-13)) & Vector256.LessThan(size, V(1.0e-11));
            active &= Vector256.GreaterThanOrEqual(size, V(1.0e-12));
            if (k == 10)   // the one-time loop's limit of ten corrections
                hazard |= active;
            if (active == Vector256<double>.Zero || k == 10)
                break;
            Vector256<double> s = sineo1, c = coseo1;
            TurnBySeries(ref s, ref c, tem5);
            Vector256<double> large = Vector256.GreaterThan(size, V(SmallAngle));
            if ((active & large) != Vector256<double>.Zero)
            {
                (Vector256<double> sl, Vector256<double> cl) = Vector256.SinCos(eo1);
                s = Vector256.ConditionalSelect(large, sl, s);
                c = Vector256.ConditionalSelect(large, cl, c);
            }
            sineo1 = Vector256.ConditionalSelect(active, s, sineo1);
            coseo1 = Vector256.ConditionalSelect(active, c, coseo1);
        }

        Vector256<double> ecose = (axnl * coseo1) + (aynl * sineo1);
        Vector256<double> esine = (axnl * sineo1) - (aynl * coseo1);
        Vector256<double> el2 = (axnl * axnl) + (aynl * aynl);
        Vector256<double> pl = am * (one - el2);
        hazard |= Vector256.LessThan(pl, V(Margin));

        Vector256<double> rl = am * (one - ecose);
        Vector256<double> rdotl = Vector256.Sqrt(am) * esine / rl;
        Vector256<double> rvdotl = Vector256.Sqrt(pl) / rl;
        Vector256<double> betal = Vector256.Sqrt(one - el2);
        temp = esine / (one + betal);
        Vector256<double> sinu = am / rl * (sineo1 - aynl - (axnl * temp));
        Vector256<double> cosu = am / rl * (coseo1 - axnl + (aynl * temp));
        Vector256<double> hypu = Vector256.Sqrt((sinu * sinu) + (cosu * cosu));
        Vector256<double> sinsu = sinu / hypu, cossu = cosu / hypu;
        Vector256<double> sin2u = (cosu + cosu) * sinu;
        Vector256<double> cos2u = one - (V(2.0) * sinu * sinu);
        temp = one / pl;
        Vector256<double> temp1 = V(0.5 * j2) * temp;
        Vector256<double> temp2 = temp1 * temp;

        Vector256<double> mrt = (rl * (one - (V(1.5) * temp2 * betal * V(con41)))) + (V(0.5) * temp1 * V(x1mth2) * cos2u);
        hazard |= Vector256.LessThan(mrt, V(1.0 + Margin));
        TurnFour(ref sinsu, ref cossu, V(-0.25) * temp2 * V(x7thm1) * sin2u);
        Vector256<double> xnode = nodem + (V(1.5) * temp2 * V(cosio) * sin2u);
        Vector256<double> sini = V(sinio), cosi = V(cosio);
        TurnFour(ref sini, ref cosi, V(1.5) * temp2 * V(cosio) * V(sinio) * cos2u);
        Vector256<double> mvt = rdotl - (nm * temp1 * V(x1mth2) * sin2u / V(xke));
        Vector256<double> rvdot = rvdotl + (nm * temp1 * ((V(x1mth2) * cos2u) + V(1.5 * con41)) / V(xke));

        (Vector256<double> snod, Vector256<double> cnod) = Vector256.SinCos(xnode);
        Vector256<double> xmx = -snod * cosi;
        Vector256<double> xmy = cnod * cosi;
        Vector256<double> ux = (xmx * sinsu) + (cnod * cossu);
        Vector256<double> uy = (xmy * sinsu) + (snod * cossu);
        Vector256<double> uz = sini * sinsu;
        Vector256<double> vx = (xmx * cossu) - (cnod * sinsu);
        Vector256<double> vy = (xmy * cossu) - (snod * sinsu);
        Vector256<double> vz = sini * cossu;

        Vector256<double> rx = mrt * ux * V(radiusearthkm), ry = mrt * uy * V(radiusearthkm), rz = mrt * uz * V(radiusearthkm);
        Vector256<double> vxk = ((mvt * ux) + (rvdot * vx)) * V(vkmpersec);
        Vector256<double> vyk = ((mvt * uy) + (rvdot * vy)) * V(vkmpersec);
        Vector256<double> vzk = ((mvt * uz) + (rvdot * vz)) * V(vkmpersec);

        // Anything not finite (NaN compares false with itself, infinity minus itself is NaN) goes the one-time way.
        Vector256<double> sum = (rx - rx) + (ry - ry) + (rz - rz) + (vxk - vxk) + (vyk - vyk) + (vzk - vzk);
        hazard |= ~Vector256.Equals(sum, sum);

        for (int lane = 0; lane < 4; lane++)
        {
            r[lane] = new Vector3d(rx[lane], ry[lane], rz[lane]);
            v[lane] = new Vector3d(vxk[lane], vyk[lane], vzk[lane]);
        }
        return (int)hazard.ExtractMostSignificantBits();
    }

    /// <summary>How near an error threshold a lane may come before the one-time path decides it.</summary>
    private const double Margin = 1e-9;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<double> V(double value) => Vector256.Create(value);

    /// <summary><see cref="Fmod2Pi(double)"/> on four values: the same operations, so the same results.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector256<double> Fmod2PiFour(Vector256<double> x)
    {
        Vector256<double> twoPi = Vector256.Create(twopi);
        Vector256<double> r = Vector256.FusedMultiplyAdd(-Vector256.Truncate(x / twoPi), twoPi, x);
        Vector256<double> zero = Vector256<double>.Zero;
        Vector256<double> positive = Vector256.GreaterThanOrEqual(x, zero);
        Vector256<double> add = (positive & Vector256.LessThan(r, zero)) | Vector256.AndNot(Vector256.LessThanOrEqual(r, -twoPi), positive);
        Vector256<double> subtract = (positive & Vector256.GreaterThanOrEqual(r, twoPi)) | Vector256.AndNot(Vector256.GreaterThan(r, zero), positive);
        return r + (add & twoPi) - (subtract & twoPi);
    }

    /// <summary>Turns the four unit vectors (cos a, sin a) by the angles d, as <see cref="Turn(ref double, ref double, double)"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void TurnFour(ref Vector256<double> sin, ref Vector256<double> cos, Vector256<double> d)
    {
        if (Vector256.LessThanOrEqualAll(Vector256.Abs(d), Vector256.Create(SmallAngle)))
        {
            TurnBySeries(ref sin, ref cos, d);
            return;
        }
        (Vector256<double> sd, Vector256<double> cd) = Vector256.SinCos(d);
        Vector256<double> s = (sin * cd) + (cos * sd);
        cos = (cos * cd) - (sin * sd);
        sin = s;
    }

    /// <summary>The series branch of <see cref="Turn(ref double, ref double, double)"/> on four angles, term for term.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void TurnBySeries(ref Vector256<double> sin, ref Vector256<double> cos, Vector256<double> d)
    {
        Vector256<double> d2 = d * d;
        Vector256<double> sd = d * (Vector256<double>.One + (d2 * (V(-1.0 / 6.0) + (d2 * (V(1.0 / 120.0) + (d2 * (V(-1.0 / 5040.0) + (d2 * V(1.0 / 362880.0)))))))));
        Vector256<double> cd = Vector256<double>.One + (d2 * (V(-0.5) + (d2 * (V(1.0 / 24.0) + (d2 * (V(-1.0 / 720.0)
                                  + (d2 * (V(1.0 / 40320.0) - (d2 * V(1.0 / 3628800.0))))))))));
        Vector256<double> s = (sin * cd) + (cos * sd);
        cos = (cos * cd) - (sin * sd);
        sin = s;
    }
}
