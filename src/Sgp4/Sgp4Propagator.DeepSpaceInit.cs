/*
 * Works out how strongly the Sun and the Moon disturb an orbit of 225 minutes or longer, from its
 * elements at epoch. Dscom runs one set of formulas twice, first with the Sun's orientation and
 * then with the Moon's, and sends the results two ways. The sums go out in a DeepSpaceCommon,
 * which Sgp4init hands to Dsinit for the secular rates. The amplitudes and phases go into fields,
 * which Dpper combines with the time to get the periodic changes. Dscom therefore has to run
 * before both.
 */
namespace Sgp4;

// Deep-space initialisation: dscom (lunar-solar terms common to init and propagation) and dsinit (secular
// rates and the resonance integrator's constants) of "Revisiting Spacetrack Report #3".
public sealed partial class Sgp4Propagator
{
    /// <summary>The outputs of dscom that are locals of sgp4init rather than members of elsetrec.</summary>
    private struct DeepSpaceCommon
    {
        /// <summary>
        /// Fields starting with ss or sz keep the solar pass, while s or z followed directly by a
        /// digit keeps the lunar pass; Dsinit pairs the first set with zns and the second with znl.
        /// </summary>
        public double snodm, cnodm, sinim, cosim, sinomm, cosomm, day, em, emsq, gam, rtemsq,
                      s1, s2, s3, s4, s5, s6, s7, ss1, ss2, ss3, ss4, ss5, ss6, ss7,
                      sz1, sz2, sz3, sz11, sz12, sz13, sz21, sz22, sz23, sz31, sz32, sz33,
                      nm, z1, z2, z3, z11, z12, z13, z21, z22, z23, z31, z32, z33;
    }

    /// <summary>
    /// Needs a mean motion above zero and an eccentricity below 1, since it divides by nm and by
    /// the root of 1 - e²; Initialise checks both. Angles are in radians, np in rad/min, epoch in
    /// days and tc in minutes.
    /// </summary>
    private void Dscom(double epoch, double ep, double argpp, double tc, double inclp, double nodep, double np,
                       out DeepSpaceCommon c)
    {
        // -------------------------- constants -------------------------
        const double zes = 0.01675;
        // Dpper declares zes and zel again to turn its angles, so a new value must go in both
        // places or the amplitudes ending in 4 no longer fit the angle.
        const double zel = 0.05490;
        const double c1ss = 2.9864797e-6;
        const double c1l = 4.7968065e-7;
        const double zsinis = 0.39785416;
        const double zcosis = 0.91744867;
        const double zcosgs = 0.1945905;
        const double zsings = -0.98088458;

        // The ss and sz fields are set under an if inside the loop, which the compiler does not
        // accept as definite assignment, so the whole struct gets a value first.
        c = default;
        c.nm = np;
        c.em = ep;
        c.snodm = Math.Sin(nodep);
        c.cnodm = Math.Cos(nodep);
        c.sinomm = Math.Sin(argpp);
        c.cosomm = Math.Cos(argpp);
        c.sinim = Math.Sin(inclp);
        c.cosim = Math.Cos(inclp);
        c.emsq = c.em * c.em;
        double betasq = 1.0 - c.emsq;
        c.rtemsq = Math.Sqrt(betasq);

        // ----------------- initialize lunar solar terms ---------------
        peo = 0.0;
        // Dpper subtracts these five offsets from its sums, so at zero the periodics are applied
        // in full.
        pinco = 0.0;
        plo = 0.0;
        pgho = 0.0;
        pho = 0.0;
        c.day = epoch + 18261.5 + (tc / 1440.0);
        // The remainder keeps the sign of the dividend: day 36525 gives -29.2335, which becomes
        // -4.1008. That does no harm, as the angle ends up only in sines and cosines.
        double xnodce = (4.5236020 - (9.2422029e-4 * c.day)) % twopi;
        double stem = Math.Sin(xnodce);
        double ctem = Math.Cos(xnodce);
        double zcosil = 0.91375164 - (0.03568096 * ctem);
        // zcosil stays between 0.878 and 0.949, so this root lies between 0.314 and 0.479 and the
        // divisions by it cannot meet zero.
        double zsinil = Math.Sqrt(1.0 - (zcosil * zcosil));
        double zsinhl = 0.089683511 * stem / zsinil;
        double zcoshl = Math.Sqrt(1.0 - (zsinhl * zsinhl));
        c.gam = 5.8351514 + (0.0019443680 * c.day);
        double zx = 0.39785416 * stem / zsinil;
        double zy = (zcoshl * ctem) + (0.91744867 * zsinhl * stem);
        zx = Math.Atan2(zx, zy);
        zx = c.gam + zx - xnodce;
        double zcosgl = Math.Cos(zx);
        double zsingl = Math.Sin(zx);

        // ------------------------- do solar terms ---------------------
        double zcosg = zcosgs;
        double zsing = zsings;
        double zcosi = zcosis;
        double zsini = zsinis;
        double zcosh = c.cnodm;
        double zsinh = c.snodm;
        double cc = c1ss;
        double xnoi = 1.0 / c.nm;
        double cosim = c.cosim, sinim = c.sinim, cosomm = c.cosomm, sinomm = c.sinomm, emsq = c.emsq, em = c.em;
        double s1 = 0, s2 = 0, s3 = 0, s4 = 0, s5 = 0, s6 = 0, s7 = 0, z1 = 0, z2 = 0, z3 = 0, z11 = 0, z12 = 0,
               z13 = 0, z21 = 0, z22 = 0, z23 = 0, z31 = 0, z32 = 0, z33 = 0;

        for (int lsflg = 1; lsflg <= 2; lsflg++)
        {
            // a7 to a10 must come before a2, a4, a5 and a6, which are the same values turned by
            // the satellite's inclination; x1 to x4 then turn the result by the argument of
            // perigee.
            double a1 = (zcosg * zcosh) + (zsing * zcosi * zsinh);
            double a3 = (-zsing * zcosh) + (zcosg * zcosi * zsinh);
            double a7 = (-zcosg * zsinh) + (zsing * zcosi * zcosh);
            double a8 = zsing * zsini;
            double a9 = (zsing * zsinh) + (zcosg * zcosi * zcosh);
            double a10 = zcosg * zsini;
            double a2 = (cosim * a7) + (sinim * a8);
            double a4 = (cosim * a9) + (sinim * a10);
            double a5 = (-sinim * a7) + (cosim * a8);
            double a6 = (-sinim * a9) + (cosim * a10);

            double x1 = (a1 * cosomm) + (a2 * sinomm);
            double x2 = (a3 * cosomm) + (a4 * sinomm);
            double x3 = (-a1 * sinomm) + (a2 * cosomm);
            double x4 = (-a3 * sinomm) + (a4 * cosomm);
            double x5 = a5 * sinomm;
            double x6 = a6 * sinomm;
            double x7 = a5 * cosomm;
            double x8 = a6 * cosomm;

            z31 = (12.0 * x1 * x1) - (3.0 * x3 * x3);
            z32 = (24.0 * x1 * x2) - (6.0 * x3 * x4);
            z33 = (12.0 * x2 * x2) - (3.0 * x4 * x4);
            z1 = (3.0 * ((a1 * a1) + (a2 * a2))) + (z31 * emsq);
            z2 = (6.0 * ((a1 * a3) + (a2 * a4))) + (z32 * emsq);
            z3 = (3.0 * ((a3 * a3) + (a4 * a4))) + (z33 * emsq);
            z11 = (-6.0 * a1 * a5) + (emsq * ((-24.0 * x1 * x7) - (6.0 * x3 * x5)));
            z12 = (-6.0 * ((a1 * a6) + (a3 * a5)))
                  + (emsq * ((-24.0 * ((x2 * x7) + (x1 * x8))) - (6.0 * ((x3 * x6) + (x4 * x5)))));
            z13 = (-6.0 * a3 * a6) + (emsq * ((-24.0 * x2 * x8) - (6.0 * x4 * x6)));
            z21 = (6.0 * a2 * a5) + (emsq * ((24.0 * x1 * x5) - (6.0 * x3 * x7)));
            z22 = (6.0 * ((a4 * a5) + (a2 * a6)))
                  + (emsq * ((24.0 * ((x2 * x5) + (x1 * x6))) - (6.0 * ((x4 * x7) + (x3 * x8)))));
            z23 = (6.0 * a4 * a6) + (emsq * ((24.0 * x2 * x6) - (6.0 * x4 * x8)));
            z1 = z1 + z1 + (betasq * z31);
            z2 = z2 + z2 + (betasq * z32);
            z3 = z3 + z3 + (betasq * z33);
            s3 = cc * xnoi;
            s2 = -0.5 * s3 / c.rtemsq;
            s4 = s3 * c.rtemsq;
            s1 = -15.0 * em * s4;
            s5 = (x1 * x3) + (x2 * x4);
            s6 = (x2 * x3) + (x1 * x4);
            s7 = (x2 * x4) - (x1 * x3);

            // ----------------------- do lunar terms -------------------
            if (lsflg == 1)
            {
                // The solar results are put aside here because the second pass overwrites the
                // locals; the code below then swaps in the Moon's angles and strength.
                c.ss1 = s1;
                c.ss2 = s2;
                c.ss3 = s3;
                c.ss4 = s4;
                c.ss5 = s5;
                c.ss6 = s6;
                c.ss7 = s7;
                c.sz1 = z1;
                c.sz2 = z2;
                c.sz3 = z3;
                c.sz11 = z11;
                c.sz12 = z12;
                c.sz13 = z13;
                c.sz21 = z21;
                c.sz22 = z22;
                c.sz23 = z23;
                c.sz31 = z31;
                c.sz32 = z32;
                c.sz33 = z33;
                zcosg = zcosgl;
                zsing = zsingl;
                zcosi = zcosil;
                zsini = zsinil;
                // Cosine and sine of nodep less the Moon's node angle, by the subtraction
                // formulas; the solar pass used nodep itself.
                zcosh = (zcoshl * c.cnodm) + (zsinhl * c.snodm);
                zsinh = (c.snodm * zcoshl) - (c.cnodm * zsinhl);
                cc = c1l;
            }
        }
        (c.s1, c.s2, c.s3, c.s4, c.s5, c.s6, c.s7) = (s1, s2, s3, s4, s5, s6, s7);
        (c.z1, c.z2, c.z3, c.z11, c.z12, c.z13) = (z1, z2, z3, z11, z12, z13);
        (c.z21, c.z22, c.z23, c.z31, c.z32, c.z33) = (z21, z22, z23, z31, z32, z33);

        // Phases at epoch, which Dpper advances by znl and zns per minute. For the Moon the daily
        // rate is 0.2299715 - 0.0019444 = 0.2280271 rad, and divided by 1440 that is znl,
        // 1.5835e-4.
        zmol = (4.7199672 + (0.22997150 * c.day) - c.gam) % twopi;
        zmos = (6.2565837 + (0.017201977 * c.day)) % twopi;

        // ------------------------ do solar terms ----------------------
        se2 = 2.0 * c.ss1 * c.ss6;
        // Dpper multiplies amplitudes ending in 2 by f2, those ending in 3 by f3 and those ending
        // in 4 by the plain sine.
        se3 = 2.0 * c.ss1 * c.ss7;
        si2 = 2.0 * c.ss2 * c.sz12;
        si3 = 2.0 * c.ss2 * (c.sz13 - c.sz11);
        sl2 = -2.0 * c.ss3 * c.sz2;
        sl3 = -2.0 * c.ss3 * (c.sz3 - c.sz1);
        sl4 = -2.0 * c.ss3 * (-21.0 - (9.0 * emsq)) * zes;
        sgh2 = 2.0 * c.ss4 * c.sz32;
        sgh3 = 2.0 * c.ss4 * (c.sz33 - c.sz31);
        sgh4 = -18.0 * c.ss4 * zes;
        sh2 = -2.0 * c.ss2 * c.sz22;
        sh3 = -2.0 * c.ss2 * (c.sz23 - c.sz21);

        // ------------------------ do lunar terms ----------------------
        ee2 = 2.0 * s1 * s6;
        // s1 to z33 without a prefix still hold the second pass here, so this block gives lunar
        // values only because it follows the loop.
        e3 = 2.0 * s1 * s7;
        xi2 = 2.0 * s2 * z12;
        xi3 = 2.0 * s2 * (z13 - z11);
        xl2 = -2.0 * s3 * z2;
        xl3 = -2.0 * s3 * (z3 - z1);
        xl4 = -2.0 * s3 * (-21.0 - (9.0 * emsq)) * zel;
        xgh2 = 2.0 * s4 * z32;
        xgh3 = 2.0 * s4 * (z33 - z31);
        xgh4 = -18.0 * s4 * zel;
        xh2 = -2.0 * s2 * z22;
        xh3 = -2.0 * s2 * (z23 - z21);
    }
}
