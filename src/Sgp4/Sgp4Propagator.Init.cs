namespace Sgp4;

// Initialisation: twoline2rv's unit conversions, sgp4init and initl of "Revisiting Spacetrack Report #3".
public sealed partial class Sgp4Propagator
{
    private Sgp4Error Initialise()
    {
        Tle tle = Tle;
        // differs from reference: elements it would turn into NaN are refused before any arithmetic; a TLE read
        // from text always has finite elements and an eccentricity in [0, 1), so only the mean motion can trip.
        if (!(double.IsFinite(tle.MeanMotionRevPerDay) && double.IsFinite(tle.Eccentricity)
              && double.IsFinite(tle.BStarPerEarthRadius) && double.IsFinite(tle.InclinationDeg)
              && double.IsFinite(tle.RaanDeg) && double.IsFinite(tle.ArgumentOfPerigeeDeg)
              && double.IsFinite(tle.MeanAnomalyDeg) && _epochTicks != 0))
            return Sgp4Error.NotFinite;
        if (!(tle.MeanMotionRevPerDay > 0.0))
            return Sgp4Error.MeanMotion;
        if (!(tle.Eccentricity >= 0.0 && tle.Eccentricity < 1.0))
            return Sgp4Error.MeanEccentricity;

        // twoline2rv: the elements in the model's units.
        const double deg2rad = pi / 180.0;           // 0.0174532925199433
        const double xpdotp = 1440.0 / (2.0 * pi);   // 229.1831180523293
        no = tle.MeanMotionRevPerDay / xpdotp;       // rad/min
        bstar = tle.BStarPerEarthRadius;
        ecco = tle.Eccentricity;
        inclo = tle.InclinationDeg * deg2rad;
        nodeo = tle.RaanDeg * deg2rad;
        argpo = tle.ArgumentOfPerigeeDeg * deg2rad;
        mo = tle.MeanAnomalyDeg * deg2rad;

        int year = tle.EpochYear;
        JulianDate.DaysToMdhms(year, tle.EpochDay, out int mon, out int day, out int hr, out int minute, out double sec);
        EpochJulianDate = JulianDate.FromCalendar(year, mon, day, hr, minute, sec);
        return Sgp4init(EpochJulianDate - JulianDate.Sgp4EpochZero);
    }

    /// <summary>sgp4init; <paramref name="epoch"/> in days since 1949-12-31 00:00 UT.</summary>
    private Sgp4Error Sgp4init(double epoch)
    {
        double cc1sq, cc2, cc3, coef, coef1, cosio4, eeta, etasq, perige, pinvsq, psisq, qzms24, sfour, temp, temp1,
               temp2, temp3, tsi, xhdot1, xpidot, delmotemp, qzms24temp;
        // sgp4fix divisor for divide by zero check on inclination
        const double temp4 = 1.5e-12;

        // All members start at zero (the fields of a new object are zero already).
        double ss = (78.0 / radiusearthkm) + 1.0;
        double qzms2ttemp = (120.0 - 78.0) / radiusearthkm;
        double qzms2t = qzms2ttemp * qzms2ttemp * qzms2ttemp * qzms2ttemp;
        const double t = 0.0;   // satrec.t

        Initl(epoch, out _, out double ao, out double con42, out cosio, out double cosio2, out double eccsq,
              out double omeosq, out double posq, out double rp, out double rteosq, out sinio);

        // sgp4fix remove the sub-orbital check (error 5): the mrt check in sgp4 handles decaying satellites.
        if (omeosq >= 0.0 || no >= 0.0)
        {
            isimp = 0;
            if (rp < (220.0 / radiusearthkm) + 1.0)
                isimp = 1;
            sfour = ss;
            qzms24 = qzms2t;
            perige = (rp - 1.0) * radiusearthkm;

            // - for perigees below 156 km, s and qoms2t are altered -
            if (perige < 156.0)
            {
                sfour = perige - 78.0;
                if (perige < 98.0)
                    sfour = 20.0;
                qzms24temp = (120.0 - sfour) / radiusearthkm;
                qzms24 = qzms24temp * qzms24temp * qzms24temp * qzms24temp;
                sfour = (sfour / radiusearthkm) + 1.0;
            }
            pinvsq = 1.0 / posq;

            tsi = 1.0 / (ao - sfour);
            eta = ao * ecco * tsi;
            etasq = eta * eta;
            eeta = ecco * eta;
            psisq = Math.Abs(1.0 - etasq);
            coef = qzms24 * Math.Pow(tsi, 4.0);
            coef1 = coef / Math.Pow(psisq, 3.5);
            cc2 = coef1 * no * ((ao * (1.0 + (1.5 * etasq) + (eeta * (4.0 + etasq))))
                  + (0.375 * j2 * tsi / psisq * con41 * (8.0 + (3.0 * etasq * (8.0 + etasq)))));
            cc1 = bstar * cc2;
            cc3 = 0.0;
            if (ecco > 1.0e-4)
                cc3 = -2.0 * coef * tsi * j3oj2 * no * sinio / ecco;
            x1mth2 = 1.0 - cosio2;
            cc4 = 2.0 * no * coef1 * ao * omeosq
                  * ((eta * (2.0 + (0.5 * etasq))) + (ecco * (0.5 + (2.0 * etasq)))
                     - (j2 * tsi / (ao * psisq)
                        * ((-3.0 * con41 * (1.0 - (2.0 * eeta) + (etasq * (1.5 - (0.5 * eeta)))))
                           + (0.75 * x1mth2 * ((2.0 * etasq) - (eeta * (1.0 + etasq))) * Math.Cos(2.0 * argpo)))));
            cc5 = 2.0 * coef1 * ao * omeosq * (1.0 + (2.75 * (etasq + eeta)) + (eeta * etasq));
            cosio4 = cosio2 * cosio2;
            temp1 = 1.5 * j2 * pinvsq * no;
            temp2 = 0.5 * temp1 * j2 * pinvsq;
            temp3 = -0.46875 * j4 * pinvsq * pinvsq * no;
            mdot = no + (0.5 * temp1 * rteosq * con41)
                   + (0.0625 * temp2 * rteosq * (13.0 - (78.0 * cosio2) + (137.0 * cosio4)));
            argpdot = (-0.5 * temp1 * con42) + (0.0625 * temp2 * (7.0 - (114.0 * cosio2) + (395.0 * cosio4)))
                      + (temp3 * (3.0 - (36.0 * cosio2) + (49.0 * cosio4)));
            xhdot1 = -temp1 * cosio;
            nodedot = xhdot1 + (((0.5 * temp2 * (4.0 - (19.0 * cosio2))) + (2.0 * temp3 * (3.0 - (7.0 * cosio2))))
                                * cosio);
            xpidot = argpdot + nodedot;
            omgcof = bstar * cc3 * Math.Cos(argpo);
            xmcof = 0.0;
            if (ecco > 1.0e-4)
                xmcof = -x2o3 * coef * bstar / eeta;
            nodecf = 3.5 * omeosq * xhdot1 * cc1;
            t2cof = 1.5 * cc1;
            // sgp4fix for divide by zero with xinco = 180 deg
            if (Math.Abs(cosio + 1.0) > 1.5e-12)
                xlcof = -0.25 * j3oj2 * sinio * (3.0 + (5.0 * cosio)) / (1.0 + cosio);
            else
                xlcof = -0.25 * j3oj2 * sinio * (3.0 + (5.0 * cosio)) / temp4;
            aycof = -0.5 * j3oj2 * sinio;
            delmotemp = 1.0 + (eta * Math.Cos(mo));
            delmo = delmotemp * delmotemp * delmotemp;
            sinmao = Math.Sin(mo);
            x7thm1 = (7.0 * cosio2) - 1.0;

            // --------------- deep space initialization -------------
            if (2 * pi / no >= 225.0)
            {
                method = 'd';
                isimp = 1;
                double tc = 0.0;
                double inclm = inclo;

                Dscom(epoch, ecco, argpo, tc, inclo, nodeo, no, out DeepSpaceCommon c);
                // differs from reference: its dpper call here, with init = 'y', changes nothing (dpper applies
                // the periodics only when init is 'n', and peo ... pho stay 0), so it is left out.

                double argpm = 0.0;
                double nodem = 0.0;
                double mm = 0.0;
                double em = c.em;
                double nm = c.nm;
                Dsinit(in c, t, tc, xpidot, eccsq, ref em, ref argpm, ref inclm, ref mm, ref nm, ref nodem, out _);
            }

            // ----------- set variables if not deep space -----------
            if (isimp != 1)
            {
                cc1sq = cc1 * cc1;
                d2 = 4.0 * ao * tsi * cc1sq;
                temp = d2 * tsi * cc1 / 3.0;
                d3 = ((17.0 * ao) + sfour) * temp;
                d4 = 0.5 * temp * ao * tsi * ((221.0 * ao) + (31.0 * sfour)) * cc1;
                t3cof = d2 + (2.0 * cc1sq);
                t4cof = 0.25 * ((3.0 * d3) + (cc1 * ((12.0 * d2) + (10.0 * cc1sq))));
                t5cof = 0.2 * ((3.0 * d4) + (12.0 * cc1 * d3) + (6.0 * d2 * d2) + (15.0 * cc1sq * ((2.0 * d2) + cc1sq)));
            }
        }

        _aoFromNo = Math.Pow(xke / no, x2o3);

        // finally propagate to zero epoch to initialise all others; its error is the initialisation's.
        return Checked(0.0, out _, out _);
    }

    /// <summary>initl: the auxiliary epoch quantities, the un-Kozai'd mean motion and the sidereal time at epoch.</summary>
    private void Initl(double epoch, out double ainv, out double ao, out double con42, out double cosio,
                       out double cosio2, out double eccsq, out double omeosq, out double posq, out double rp,
                       out double rteosq, out double sinio)
    {
        // ------------- calculate auxillary epoch quantities ----------
        eccsq = ecco * ecco;
        omeosq = 1.0 - eccsq;
        rteosq = Math.Sqrt(omeosq);
        cosio = Math.Cos(inclo);
        cosio2 = cosio * cosio;

        // ------------------ un-kozai the mean motion -----------------
        double ak = Math.Pow(xke / no, x2o3);
        double d1 = 0.75 * j2 * ((3.0 * cosio2) - 1.0) / (rteosq * omeosq);
        double del = d1 / (ak * ak);
        double adel = ak * (1.0 - (del * del) - (del * ((1.0 / 3.0) + (134.0 * del * del / 81.0))));
        del = d1 / (adel * adel);
        no /= 1.0 + del;

        ao = Math.Pow(xke / no, x2o3);
        sinio = Math.Sin(inclo);
        double po = ao * omeosq;
        con42 = 1.0 - (5.0 * cosio2);
        con41 = -con42 - cosio2 - cosio2;
        ainv = 1.0 / ao;
        posq = po * po;
        rp = ao * (1.0 - ecco);
        method = 'n';

        // sgp4fix modern approach to finding sidereal time
        gsto = afspc ? SiderealTime.GmstAfspc(epoch) : SiderealTime.Gmst(epoch + JulianDate.Sgp4EpochZero);
    }
}
