using System.Runtime.CompilerServices;

namespace Sgp4;

// sgp4 of "Revisiting Spacetrack Report #3": the state at a time.
public sealed partial class Sgp4Propagator
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
    private Sgp4Error Sgp4(double tsince, out Vector3d r, out Vector3d v)
    {
        // sgp4fix divisor for divide by zero check on inclination
        const double temp4 = 1.5e-12;
        r = default;
        v = default;
        double t = tsince;   // satrec.t
        double temp;

        // ------- update for secular gravity and atmospheric drag -----
        double xmdf = mo + (mdot * t);
        double argpdf = argpo + (argpdot * t);
        double nodedf = nodeo + (nodedot * t);
        double argpm = argpdf;
        double mm = xmdf;
        double t2 = t * t;
        double nodem = nodedf + (nodecf * t2);
        double tempa = 1.0 - (cc1 * t);
        double tempe = bstar * cc4 * t;
        double templ = t2cof * t2;

        if (isimp != 1)
        {
            double delomg = omgcof * t;
            // sgp4fix use mutliply for speed instead of pow
            double delmtemp = 1.0 + (eta * Math.Cos(xmdf));
            double delm = xmcof * ((delmtemp * delmtemp * delmtemp) - delmo);
            temp = delomg + delm;
            mm = xmdf + temp;
            argpm = argpdf - temp;
            double t3 = t2 * t;
            double t4 = t3 * t;
            tempa = tempa - (d2 * t2) - (d3 * t3) - (d4 * t4);
            tempe += bstar * cc5 * (Math.Sin(mm) - sinmao);
            templ = templ + (t3cof * t3) + (t4 * (t4cof + (t * t5cof)));
        }

        double nm = no;
        double em = ecco;
        double inclm = inclo;
        if (method == 'd')
        {
            double tc = t;
            Dspace(t, tc, ref em, ref argpm, ref inclm, ref mm, ref nodem, out _, ref nm);
        }

        if (nm <= 0.0)
            return Sgp4Error.MeanMotion;
        // differs from reference: near Earth nm is no, and pow(xke / no, 2/3) is taken once at initialisation.
        double am = (method == 'd' ? Math.Pow(xke / nm, x2o3) : _aoFromNo) * tempa * tempa;
        nm = xke / (am * Math.Sqrt(am));   // differs from reference: pow(am, 1.5) as am·√am, equal to a bit or two
        em -= tempe;

        // fix tolerance for error recognition
        if (em >= 1.0 || em < -0.001 || am < 0.95)
            return Sgp4Error.MeanEccentricity;
        // sgp4fix fix tolerance to avoid a divide by zero
        if (em < 1.0e-6)
            em = 1.0e-6;
        mm += no * templ;
        double xlm = mm + argpm + nodem;

        nodem = Fmod2Pi(nodem);
        argpm = Fmod2Pi(argpm);
        xlm = Fmod2Pi(xlm);
        mm = Fmod2Pi(xlm - argpm - nodem);

        // ----------------- compute extra mean quantities -------------
        // differs from reference: near Earth inclm is inclo, whose sine and cosine initialisation keeps; deep space
        // replaces them by those of the perturbed inclination below.
        double sinim = sinio, cosim = cosio;

        // -------------------- add lunar-solar periodics --------------
        double ep = em;
        double xincp = inclm;
        double argpp = argpm;
        double nodep = nodem;
        double mp = mm;
        double sinip = sinim;
        double cosip = cosim;
        // differs from reference: it overwrites these elsetrec members in deep space; here they are locals.
        double aycof = this.aycof, xlcof = this.xlcof, con41 = this.con41, x1mth2 = this.x1mth2, x7thm1 = this.x7thm1;
        if (method == 'd')
        {
            Dpper(t, ref ep, ref xincp, ref nodep, ref argpp, ref mp, out sinip, out cosip);
            if (xincp < 0.0)
            {
                xincp = -xincp;
                nodep += pi;
                argpp -= pi;
                sinip = -sinip;
            }
            if (ep < 0.0 || ep > 1.0)
                return Sgp4Error.PerturbedEccentricity;

            // -------------------- long period periodics ------------------
            // differs from reference: sinip and cosip of xincp come from dpper, which took them for its inclp.
            aycof = -0.5 * j3oj2 * sinip;
            // sgp4fix for divide by zero for xincp = 180 deg
            if (Math.Abs(cosip + 1.0) > 1.5e-12)
                xlcof = -0.25 * j3oj2 * sinip * (3.0 + (5.0 * cosip)) / (1.0 + cosip);
            else
                xlcof = -0.25 * j3oj2 * sinip * (3.0 + (5.0 * cosip)) / temp4;
        }
        (double sinargpp, double cosargpp) = Math.SinCos(argpp);
        double axnl = ep * cosargpp;
        temp = 1.0 / (am * (1.0 - (ep * ep)));
        double aynl = (ep * sinargpp) + (temp * aycof);
        double xl = mp + argpp + nodep + (temp * xlcof * axnl);

        // --------------------- solve kepler's equation ---------------
        double u = Fmod2Pi(xl - nodep);
        double eo1 = u;
        double tem5 = 9999.9;
        int ktr = 1;
        //   sgp4fix for kepler iteration: the iteration needs better limits on corrections
        // differs from reference: the loop is the same (sineo1 and coseo1 end as those of the last iterate but one),
        // but after a small correction the sine and cosine of the next iterate are the last ones turned by the
        // correction, without a new sincos.
        (double sineo1, double coseo1) = Math.SinCos(eo1);
        while (true)
        {
            tem5 = 1.0 - (coseo1 * axnl) - (sineo1 * aynl);
            tem5 = (u - (aynl * coseo1) + (axnl * sineo1) - eo1) / tem5;
            if (Math.Abs(tem5) >= 0.95)
                tem5 = tem5 > 0.0 ? 0.95 : -0.95;
            eo1 += tem5;
            ktr++;
            if (!(Math.Abs(tem5) >= 1.0e-12 && ktr <= 10))
                break;
            if (Math.Abs(tem5) <= SmallAngle)
                Turn(ref sineo1, ref coseo1, tem5);
            else
                (sineo1, coseo1) = Math.SinCos(eo1);
        }

        // ------------- short period preliminary quantities -----------
        double ecose = (axnl * coseo1) + (aynl * sineo1);
        double esine = (axnl * sineo1) - (aynl * coseo1);
        double el2 = (axnl * axnl) + (aynl * aynl);
        double pl = am * (1.0 - el2);
        if (pl < 0.0)
            return Sgp4Error.SemiLatusRectum;

        double rl = am * (1.0 - ecose);
        double rdotl = Math.Sqrt(am) * esine / rl;
        double rvdotl = Math.Sqrt(pl) / rl;
        double betal = Math.Sqrt(1.0 - el2);
        temp = esine / (1.0 + betal);
        double sinu = am / rl * (sineo1 - aynl - (axnl * temp));
        double cosu = am / rl * (coseo1 - axnl + (aynl * temp));
        // differs from reference: it takes su = atan2(sinu, cosu), corrects it by the short-period term below and
        // takes its sine and cosine; here the unit vector of (sinu, cosu) is turned by that term instead.
        double hypu = Math.Sqrt((sinu * sinu) + (cosu * cosu));
        double sinsu = sinu / hypu, cossu = cosu / hypu;
        double sin2u = (cosu + cosu) * sinu;
        double cos2u = 1.0 - (2.0 * sinu * sinu);
        temp = 1.0 / pl;
        double temp1 = 0.5 * j2 * temp;
        double temp2 = temp1 * temp;

        // -------------- update for short period periodics ------------
        if (method == 'd')
        {
            double cosisq = cosip * cosip;
            con41 = (3.0 * cosisq) - 1.0;
            x1mth2 = 1.0 - cosisq;
            x7thm1 = (7.0 * cosisq) - 1.0;
        }
        double mrt = (rl * (1.0 - (1.5 * temp2 * betal * con41))) + (0.5 * temp1 * x1mth2 * cos2u);
        Turn(ref sinsu, ref cossu, -0.25 * temp2 * x7thm1 * sin2u);   // su -= 0.25 * temp2 * x7thm1 * sin2u
        double xnode = nodep + (1.5 * temp2 * cosip * sin2u);
        // differs from reference: sin and cos of xinc = xincp + 1.5 * temp2 * cosip * sinip * cos2u are those of
        // xincp (sinip, cosip) turned by the short-period term.
        double sini = sinip, cosi = cosip;
        Turn(ref sini, ref cosi, 1.5 * temp2 * cosip * sinip * cos2u);
        double mvt = rdotl - (nm * temp1 * x1mth2 * sin2u / xke);
        double rvdot = rvdotl + (nm * temp1 * ((x1mth2 * cos2u) + (1.5 * con41)) / xke);

        // --------------------- orientation vectors -------------------
        (double snod, double cnod) = Math.SinCos(xnode);
        double xmx = -snod * cosi;
        double xmy = cnod * cosi;
        double ux = (xmx * sinsu) + (cnod * cossu);
        double uy = (xmy * sinsu) + (snod * cossu);
        double uz = sini * sinsu;
        double vx = (xmx * cossu) - (cnod * sinsu);
        double vy = (xmy * cossu) - (snod * sinsu);
        double vz = sini * cossu;

        // --------- position and velocity (in km and km/sec) ----------
        r = new Vector3d(mrt * ux * radiusearthkm, mrt * uy * radiusearthkm, mrt * uz * radiusearthkm);
        v = new Vector3d(((mvt * ux) + (rvdot * vx)) * vkmpersec, ((mvt * uy) + (rvdot * vy)) * vkmpersec,
                         ((mvt * uz) + (rvdot * vz)) * vkmpersec);

        // sgp4fix for decaying satellites
        if (mrt < 1.0)
            return Sgp4Error.Decayed;
        return Sgp4Error.None;
    }
}
