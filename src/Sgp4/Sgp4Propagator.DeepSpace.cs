using System.Runtime.CompilerServices;

namespace Sgp4;

// Deep-space terms at a time: dpper (lunar-solar periodics) and dspace (secular effects and the resonance
// integrator) of "Revisiting Spacetrack Report #3".
public sealed partial class Sgp4Propagator
{
    /// <summary>dpper as sgp4 calls it (init = 'n'): the lunar-solar periodics applied to the elements.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Dpper(double t, ref double ep, ref double inclp, ref double nodep, ref double argpp, ref double mp,
                       out double sinip, out double cosip)
    {
        // ---------------------- constants -----------------------------
        const double zns = 1.19459e-5;
        const double zes = 0.01675;
        const double znl = 1.5835218e-4;
        const double zel = 0.05490;

        // --------------- calculate time varying periodics -----------
        // differs from reference: it takes sin(zm), then sin and cos of zf = zm + 2 zes sin(zm); here sin and cos of
        // zm are turned by 2 zes sin(zm) (at most 0.11 rad), which saves a sincos per body.
        double zm = zmos + (zns * t);
        (double sinzf, double coszf) = Math.SinCos(zm);
        Turn(ref sinzf, ref coszf, 2.0 * zes * sinzf);
        double f2 = (0.5 * sinzf * sinzf) - 0.25;
        double f3 = -0.5 * sinzf * coszf;
        double ses = (se2 * f2) + (se3 * f3);
        double sis = (si2 * f2) + (si3 * f3);
        double sls = (sl2 * f2) + (sl3 * f3) + (sl4 * sinzf);
        double sghs = (sgh2 * f2) + (sgh3 * f3) + (sgh4 * sinzf);
        double shs = (sh2 * f2) + (sh3 * f3);
        zm = zmol + (znl * t);
        (sinzf, coszf) = Math.SinCos(zm);
        Turn(ref sinzf, ref coszf, 2.0 * zel * sinzf);
        f2 = (0.5 * sinzf * sinzf) - 0.25;
        f3 = -0.5 * sinzf * coszf;
        double sel = (ee2 * f2) + (e3 * f3);
        double sil = (xi2 * f2) + (xi3 * f3);
        double sll = (xl2 * f2) + (xl3 * f3) + (xl4 * sinzf);
        double sghl = (xgh2 * f2) + (xgh3 * f3) + (xgh4 * sinzf);
        double shll = (xh2 * f2) + (xh3 * f3);
        double pe = ses + sel;
        double pinc = sis + sil;
        double pl = sls + sll;
        double pgh = sghs + sghl;
        double ph = shs + shll;

        pe -= peo;
        pinc -= pinco;
        pl -= plo;
        pgh -= pgho;
        ph -= pho;
        inclp += pinc;
        ep += pe;
        // differs from reference: sin and cos of inclp are those of inclo turned by inclp - inclo (the secular and
        // periodic change, a small angle), where that is small enough for the series.
        (sinip, cosip) = (sinio, cosio);
        Turn(ref sinip, ref cosip, inclp - inclo);

        // ----------------- apply periodics directly ------------
        //  sgp4fix for lyddane choice: strn3 used the original inclination, gsfc the perturbed one.
        if (inclp >= 0.2)
        {
            ph /= sinip;
            pgh -= cosip * ph;
            argpp += pgh;
            nodep += ph;
            mp += pl;
        }
        else
        {
            // ---- apply periodics with lyddane modification ----
            (double sinop, double cosop) = Math.SinCos(nodep);
            double alfdp = sinip * sinop;
            double betdp = sinip * cosop;
            double dalf = (ph * cosop) + (pinc * cosip * sinop);
            double dbet = (-ph * sinop) + (pinc * cosip * cosop);
            alfdp += dalf;
            betdp += dbet;
            nodep = Fmod2Pi(nodep);
            //  sgp4fix for afspc written intrinsic functions: nodep used without a trigonometric function ahead
            if (nodep < 0.0 && afspc)
                nodep += twopi;
            double xls = mp + argpp + (cosip * nodep);
            double dls = pl + pgh - (pinc * nodep * sinip);
            xls += dls;
            double xnoh = nodep;
            nodep = Math.Atan2(alfdp, betdp);
            if (nodep < 0.0 && afspc)
                nodep += twopi;
            if (Math.Abs(xnoh - nodep) > pi)
            {
                if (nodep < xnoh)
                    nodep += twopi;
                else
                    nodep -= twopi;
            }
            mp += pl;
            argpp = xls - mp - (cosip * nodep);
        }
    }

    /// <summary>dspace: deep-space secular effects and the resonance integrator, continued from its kept state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Dspace(double t, double tc, ref double em, ref double argpm, ref double inclm, ref double mm,
                        ref double nodem, out double dndt, ref double nm)
    {
        const double fasx2 = 0.13130908;
        const double fasx4 = 2.8843198;
        const double fasx6 = 0.37448087;
        const double g22 = 5.7686396;
        const double g32 = 0.95240898;
        const double g44 = 1.8014998;
        const double g52 = 1.0508330;
        const double g54 = 4.4108898;
        const double stepp = 720.0;
        const double stepn = -720.0;
        const double step2 = 259200.0;

        // ----------- calculate deep space resonance effects -----------
        dndt = 0.0;
        double theta = Fmod2Pi(gsto + (tc * rptim));
        em += dedt * t;
        inclm += didt * t;
        argpm += domdt * t;
        nodem += dnodt * t;
        mm += dmdt * t;

        // - update resonances : numerical (euler-maclaurin) integration -
        // ------------------------- epoch restart ----------------------
        double ft = 0.0;
        if (irez != 0)
        {
            // sgp4fix streamline check
            if (atime == 0.0 || t * atime <= 0.0 || Math.Abs(t) < Math.Abs(atime))
            {
                if (atime != 0.0 || xni != no || xli != xlamo)
                    _dotTermsValid = false;   // a restart that changes the state (within the first step it does not)
                atime = 0.0;
                xni = no;
                xli = xlamo;
            }
            // sgp4fix move check outside loop
            double delt = t > 0.0 ? stepp : stepn;

            double xndt, xldot, xnddt;
            while (true)
            {
                // ------------------- dot terms calculated -------------
                // differs from reference: the dot terms of the integrator's current state are kept, so calls that
                // land in the same 720-minute step (all but one in 24 at 30 s apart) skip their ten to forty sines.
                if (_dotTermsValid)
                {
                    xndt = _xndt;
                    xldot = _xldot;
                    xnddt = _xnddt;
                }
                // ----------- near - synchronous resonance terms -------
                else if (irez != 2)
                {
                    xndt = (del1 * Math.Sin(xli - fasx2)) + (del2 * Math.Sin(2.0 * (xli - fasx4)))
                           + (del3 * Math.Sin(3.0 * (xli - fasx6)));
                    xldot = xni + xfact;
                    xnddt = (del1 * Math.Cos(xli - fasx2)) + (2.0 * del2 * Math.Cos(2.0 * (xli - fasx4)))
                            + (3.0 * del3 * Math.Cos(3.0 * (xli - fasx6)));
                    xnddt *= xldot;
                }
                else
                {
                    // --------- near - half-day resonance terms --------
                    double xomi = argpo + (argpdot * atime);
                    double x2omi = xomi + xomi;
                    double x2li = xli + xli;
                    xndt = (d2201 * Math.Sin(x2omi + xli - g22)) + (d2211 * Math.Sin(xli - g22))
                           + (d3210 * Math.Sin(xomi + xli - g32)) + (d3222 * Math.Sin(-xomi + xli - g32))
                           + (d4410 * Math.Sin(x2omi + x2li - g44)) + (d4422 * Math.Sin(x2li - g44))
                           + (d5220 * Math.Sin(xomi + xli - g52)) + (d5232 * Math.Sin(-xomi + xli - g52))
                           + (d5421 * Math.Sin(xomi + x2li - g54)) + (d5433 * Math.Sin(-xomi + x2li - g54));
                    xldot = xni + xfact;
                    xnddt = (d2201 * Math.Cos(x2omi + xli - g22)) + (d2211 * Math.Cos(xli - g22))
                            + (d3210 * Math.Cos(xomi + xli - g32)) + (d3222 * Math.Cos(-xomi + xli - g32))
                            + (d5220 * Math.Cos(xomi + xli - g52)) + (d5232 * Math.Cos(-xomi + xli - g52))
                            + (2.0 * ((d4410 * Math.Cos(x2omi + x2li - g44)) + (d4422 * Math.Cos(x2li - g44))
                                      + (d5421 * Math.Cos(xomi + x2li - g54)) + (d5433 * Math.Cos(-xomi + x2li - g54))));
                    xnddt *= xldot;
                }

                (_xndt, _xldot, _xnddt, _dotTermsValid) = (xndt, xldot, xnddt, true);

                // ----------------------- integrator -------------------
                // sgp4fix move end checks to end of routine
                // differs from reference: its iretn/iret flags are the loop's break.
                if (Math.Abs(t - atime) < stepp)
                {
                    ft = t - atime;
                    break;
                }
                xli = xli + (xldot * delt) + (xndt * step2);
                xni = xni + (xndt * delt) + (xnddt * step2);
                atime += delt;
                _dotTermsValid = false;
            }

            nm = xni + (xndt * ft) + (xnddt * ft * ft * 0.5);
            double xl = xli + (xldot * ft) + (xndt * ft * ft * 0.5);
            if (irez != 1)
            {
                mm = xl - (2.0 * nodem) + (2.0 * theta);
                dndt = nm - no;
            }
            else
            {
                mm = xl - nodem - argpm + theta;
                dndt = nm - no;
            }
            nm = no + dndt;
        }
    }
}
