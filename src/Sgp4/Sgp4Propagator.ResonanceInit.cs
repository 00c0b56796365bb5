/*
 * Turns the lunar and solar sums from Dscom into steady rates of change for the elements, and
 * prepares the resonance integrator for orbits whose period is close to a day or half a day.
 * Dsinit stores the rates in fields, picks the resonance case in irez, and for a resonant orbit
 * fills the amplitudes, the starting angle xlamo and the rate offset xfact. Dspace reads all of
 * these at each time asked for and steps xli, xni and atime onward from the values set here.
 * Sgp4init must have set mdot, nodedot and gsto beforehand.
 */
namespace Sgp4;

// dsinit of "Revisiting Spacetrack Report #3": the deep-space secular rates and the constants of the
// 12-hour and 24-hour resonance integrator.
public sealed partial class Sgp4Propagator
{
    /// <summary>
    /// In radians per minute, as the times here are in minutes; one day of 1440 minutes gives
    /// 6.3004 rad, slightly more than a full turn. Dspace uses it for the same angle.
    /// </summary>
    private const double rptim = 4.37526908801129966e-3;   // this equates to 7.29211514668855e-5 rad/sec

    /// <summary>
    /// Sgp4init passes t and tc as zero and does not read the ref elements afterwards, so the
    /// lasting results are the fields.
    /// </summary>
    private void Dsinit(in DeepSpaceCommon c, double t, double tc, double xpidot, double eccsq,
                        ref double em, ref double argpm, ref double inclm, ref double mm, ref double nm,
                        ref double nodem, out double dndt)
    {
        double cosim = c.cosim, emsq = c.emsq, sinim = c.sinim;
        double s1 = c.s1, s2 = c.s2, s3 = c.s3, s4 = c.s4, s5 = c.s5;
        double ss1 = c.ss1, ss2 = c.ss2, ss3 = c.ss3, ss4 = c.ss4, ss5 = c.ss5;
        double sz1 = c.sz1, sz3 = c.sz3, sz11 = c.sz11, sz13 = c.sz13, sz21 = c.sz21, sz23 = c.sz23, sz31 = c.sz31,
               sz33 = c.sz33;
        double z1 = c.z1, z3 = c.z3, z11 = c.z11, z13 = c.z13, z21 = c.z21, z23 = c.z23, z31 = c.z31, z33 = c.z33;

        const double q22 = 1.7891679e-6;
        const double q31 = 2.1460748e-6;
        const double q33 = 2.2123015e-7;
        const double root22 = 1.7891679e-6;
        const double root44 = 7.3636953e-9;
        const double root54 = 2.1765803e-9;
        const double root32 = 3.7393792e-7;
        const double root52 = 1.1428639e-7;
        const double znl = 1.5835218e-4;
        const double zns = 1.19459e-5;

        // -------------------- deep space initialization ------------
        irez = 0;
        // As periods, 2 pi / nm, this band runs from 1200 to 1800 minutes and the next from about
        // 680 to 761, so the two cannot both match. A 718-minute orbit (nm 0.00875) gets 2 at
        // eccentricity 0.7, but stays at 0 at 0.3.
        if (nm < 0.0052359877 && nm > 0.0034906585)
            irez = 1;
        if (nm >= 8.26e-3 && nm <= 9.24e-3 && em >= 0.5)
            irez = 2;

        // ------------------------ do solar terms -------------------
        double ses = ss1 * zns * ss5;
        double sis = ss2 * zns * (sz11 + sz13);
        double sls = -zns * ss3 * (sz1 + sz3 - 14.0 - (6.0 * emsq));
        double sghs = ss4 * zns * (sz31 + sz33 - 6.0);
        double shs = -zns * ss2 * (sz21 + sz23);
        // sgp4fix for 180 deg incl
        if (inclm < 5.2359877e-2 || inclm > pi - 5.2359877e-2)
            shs = 0.0;
        // The check above zeroes shs within 3 degrees of 0 or 180, so the sine divided by is about
        // 0.052 or more whenever shs is not zero. An exact zero sine is skipped, since 0/0 would
        // give NaN.
        if (sinim != 0.0)
            shs /= sinim;
        double sgs = sghs - (cosim * shs);

        // ------------------------- do lunar terms ------------------
        dedt = ses + (s1 * znl * s5);
        didt = sis + (s2 * znl * (z11 + z13));
        dmdt = sls - (znl * s3 * (z1 + z3 - 14.0 - (6.0 * emsq)));
        double sghl = s4 * znl * (z31 + z33 - 6.0);
        double shll = -znl * s2 * (z21 + z23);
        // sgp4fix for 180 deg incl
        if (inclm < 5.2359877e-2 || inclm > pi - 5.2359877e-2)
            shll = 0.0;
        domdt = sgs + sghl;
        dnodt = shs;
        if (sinim != 0.0)
        {
            // Unlike shs, shll has not been divided by the sine yet, so both lines do it here. The
            // first takes the node's share out of the perigee rate, as sgs does for the Sun.
            domdt -= cosim / sinim * shll;
            dnodt += shll / sinim;
        }

        // ----------- calculate deep space resonance effects --------
        dndt = 0.0;
        double theta = (gsto + (tc * rptim)) % twopi;
        em += dedt * t;
        inclm += didt * t;
        argpm += domdt * t;
        nodem += dnodt * t;
        mm += dmdt * t;

        // -------------- initialize the resonance terms -------------
        if (irez != 0)
        {
            // Inverse of the semi-major axis that Initl computes as ao, so higher powers of it
            // make the higher terms smaller.
            double aonv = Math.Pow(nm / xke, x2o3);

            // ---------- geopotential resonance for 12 hour orbits ------
            if (irez == 2)
            {
                double cosisq = cosim * cosim;
                double emo = em;
                // The fits below need the eccentricity at epoch, so em and emsq are lent to them
                // and put back at the end of the block; without that the caller's em would be
                // changed.
                em = ecco;
                double emsqo = emsq;
                emsq = eccsq;
                double eoc = em * emsq;
                double g201 = -0.306 - ((em - 0.64) * 0.440);
                double g211, g310, g322, g410, g422, g520, g521, g532, g533;

                // The cubics are fitted in pieces that nearly meet: at 0.65, g211 is 1.888 from
                // this side and 1.891 from the other, so coefficients must be changed as a set.
                // The breaks differ: 0.65 here, 0.715 within g520, and 0.7 for g533, g521 and
                // g532. At exactly 0.7, g520 uses its quadratic and those three their upper set.
                if (em <= 0.65)
                {
                    g211 = 3.616 - (13.2470 * em) + (16.2900 * emsq);
                    g310 = -19.302 + (117.3900 * em) - (228.4190 * emsq) + (156.5910 * eoc);
                    g322 = -18.9068 + (109.7927 * em) - (214.6334 * emsq) + (146.5816 * eoc);
                    g410 = -41.122 + (242.6940 * em) - (471.0940 * emsq) + (313.9530 * eoc);
                    g422 = -146.407 + (841.8800 * em) - (1629.014 * emsq) + (1083.4350 * eoc);
                    g520 = -532.114 + (3017.977 * em) - (5740.032 * emsq) + (3708.2760 * eoc);
                }
                else
                {
                    g211 = -72.099 + (331.819 * em) - (508.738 * emsq) + (266.724 * eoc);
                    g310 = -346.844 + (1582.851 * em) - (2415.925 * emsq) + (1246.113 * eoc);
                    g322 = -342.585 + (1554.908 * em) - (2366.899 * emsq) + (1215.972 * eoc);
                    g410 = -1052.797 + (4758.686 * em) - (7193.992 * emsq) + (3651.957 * eoc);
                    g422 = -3581.690 + (16178.110 * em) - (24462.770 * emsq) + (12422.520 * eoc);
                    if (em > 0.715)
                        g520 = -5149.66 + (29936.92 * em) - (54087.36 * emsq) + (31324.56 * eoc);
                    else
                        g520 = 1464.74 - (4664.75 * em) + (3763.64 * emsq);
                }
                if (em < 0.7)
                {
                    g533 = -919.22770 + (4988.6100 * em) - (9064.7700 * emsq) + (5542.21 * eoc);
                    g521 = -822.71072 + (4568.6173 * em) - (8491.4146 * emsq) + (5337.524 * eoc);
                    g532 = -853.66600 + (4690.2500 * em) - (8624.7700 * emsq) + (5341.4 * eoc);
                }
                else
                {
                    g533 = -37995.780 + (161616.52 * em) - (229838.20 * emsq) + (109377.94 * eoc);
                    g521 = -51752.104 + (218913.95 * em) - (309468.16 * emsq) + (146349.42 * eoc);
                    g532 = -40023.880 + (170470.89 * em) - (242699.48 * emsq) + (115605.82 * eoc);
                }

                // The f factors depend on inclination alone. At zero inclination f220 is 0.75 * 4
                // = 3 and the others vanish, which leaves d2201 as the one active term.
                double sini2 = sinim * sinim;
                double f220 = 0.75 * (1.0 + (2.0 * cosim) + cosisq);
                double f221 = 1.5 * sini2;
                double f321 = 1.875 * sinim * (1.0 - (2.0 * cosim) - (3.0 * cosisq));
                double f322 = -1.875 * sinim * (1.0 + (2.0 * cosim) - (3.0 * cosisq));
                double f441 = 35.0 * sini2 * f220;
                double f442 = 39.3750 * sini2 * sini2;
                double f522 = 9.84375 * sinim * ((sini2 * (1.0 - (2.0 * cosim) - (5.0 * cosisq)))
                                                 + (0.33333333 * (-2.0 + (4.0 * cosim) + (6.0 * cosisq))));
                double f523 = sinim * ((4.92187512 * sini2 * (-2.0 - (4.0 * cosim) + (10.0 * cosisq)))
                                       + (6.56250012 * (1.0 + (2.0 * cosim) - (3.0 * cosisq))));
                double f542 = 29.53125 * sinim * (2.0 - (8.0 * cosim)
                                                  + (cosisq * (-12.0 + (8.0 * cosim) + (10.0 * cosisq))));
                double f543 = 29.53125 * sinim * (-2.0 - (8.0 * cosim)
                                                  + (cosisq * (12.0 + (8.0 * cosim) - (10.0 * cosisq))));
                double xno2 = nm * nm;
                double ainv2 = aonv * aonv;
                // temp1 gains one factor of aonv before each new group, so the d2, d3, d4 and d5
                // amplitudes carry its 2nd, 3rd, 4th and 5th power. The order of these lines
                // therefore matters.
                double temp1 = 3.0 * xno2 * ainv2;
                double temp = temp1 * root22;
                d2201 = temp * f220 * g201;
                d2211 = temp * f221 * g211;
                temp1 *= aonv;
                temp = temp1 * root32;
                d3210 = temp * f321 * g310;
                d3222 = temp * f322 * g322;
                temp1 *= aonv;
                temp = 2.0 * temp1 * root44;
                d4410 = temp * f441 * g410;
                d4422 = temp * f442 * g422;
                temp1 *= aonv;
                temp = temp1 * root52;
                d5220 = temp * f522 * g520;
                d5232 = temp * f523 * g532;
                temp = 2.0 * temp1 * root54;
                d5421 = temp * f542 * g521;
                d5433 = temp * f543 * g533;
                // Dspace turns this angle back into a mean anomaly by subtracting twice the node
                // and adding twice theta, so both formulas must change together.
                xlamo = (mo + nodeo + nodeo - theta - theta) % twopi;
                // Rate of the xlamo angle without the mean motion: no is taken off because Dspace
                // adds the integrated xni in its place.
                xfact = mdot + dmdt + (2.0 * (nodedot + dnodt - rptim)) - no;
                em = emo;
                emsq = emsqo;
            }

            // ---------------- synchronous resonance terms --------------
            if (irez == 1)
            {
                double g200 = 1.0 + (emsq * (-2.5 + (0.8125 * emsq)));
                double g310 = 1.0 + (2.0 * emsq);
                double g300 = 1.0 + (emsq * (-6.0 + (6.60937 * emsq)));
                double f220 = 0.75 * (1.0 + cosim) * (1.0 + cosim);
                double f311 = (0.9375 * sinim * sinim * (1.0 + (3.0 * cosim))) - (0.75 * (1.0 + cosim));
                double f330 = 1.0 + cosim;
                f330 = 1.875 * f330 * f330 * f330;
                // del1 first holds the factor shared by all three amplitudes, so it has to get its
                // own final value last.
                del1 = 3.0 * nm * nm * aonv * aonv;
                del2 = 2.0 * del1 * f220 * g200 * q22;
                del3 = 3.0 * del1 * f330 * g300 * q33 * aonv;
                del1 = del1 * f311 * g310 * q31 * aonv;
                // Here the angle counts node and perigee once each, and Dspace undoes it in its
                // irez == 1 branch; xfact below is the matching rate, less no.
                xlamo = (mo + nodeo + argpo - theta) % twopi;
                xfact = mdot + xpidot - rptim + dmdt + domdt + dnodt - no;
            }

            // ------------ for sgp4, initialize the integrator ----------
            xli = xlamo;
            // Dspace restarts from these same values when atime is 0 or the time asked for lies
            // behind the integrator, so xlamo and no must stay unchanged after this.
            xni = no;
            atime = 0.0;
            nm = no + dndt;
        }
    }
}
