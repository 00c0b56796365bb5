namespace TleHistoryGenerator;

/// <summary>
/// The secular rates and drag coefficients of a near-Earth element set as the model's initialisation computes them
/// (initl and sgp4init of "Revisiting Spacetrack Report #3", AIAA 2006-6753, WGS-72, perigee above 220 km), in its
/// names and units: radians, minutes, Earth radii.
/// </summary>
internal readonly record struct Rates(double No, double Mdot, double Argpdot, double Nodedot, double Nodecf,
                                      double Cc1, double T2cof, double NdotOver2RevPerDay2)
{
    private const double radiusearthkm = 6378.135, mu = 398600.8, j2 = 0.001082616, j4 = -0.00000165597;

    public static Rates Of(double meanMotionRevPerDay, double ecco, double inclinationDeg, double bstar)
    {
        double xke = 60.0 / Math.Sqrt(radiusearthkm * radiusearthkm * radiusearthkm / mu);
        double noKozai = meanMotionRevPerDay * 2.0 * Math.PI / 1440.0;
        double inclo = inclinationDeg * Math.PI / 180.0;

        // initl: the Brouwer mean motion and semi-major axis.
        double eccsq = ecco * ecco, omeosq = 1.0 - eccsq, rteosq = Math.Sqrt(omeosq);
        double cosio = Math.Cos(inclo), cosio2 = cosio * cosio;
        double ak = Math.Pow(xke / noKozai, 2.0 / 3.0);
        double d1 = 0.75 * j2 * ((3.0 * cosio2) - 1.0) / (rteosq * omeosq);
        double del = d1 / (ak * ak);
        double adel = ak * (1.0 - (del * del) - (del * ((1.0 / 3.0) + (134.0 * del * del / 81.0))));
        del = d1 / (adel * adel);
        double no = noKozai / (1.0 + del);
        double ao = Math.Pow(xke / no, 2.0 / 3.0);
        double po = ao * omeosq, con42 = 1.0 - (5.0 * cosio2), con41 = -con42 - cosio2 - cosio2, posq = po * po;

        // sgp4init: drag (perigee above 156 km, so the standard s and q0) and the secular rates.
        double ss = (78.0 / radiusearthkm) + 1.0;
        double qzms2t = Math.Pow((120.0 - 78.0) / radiusearthkm, 4.0);
        double pinvsq = 1.0 / posq, tsi = 1.0 / (ao - ss), eta = ao * ecco * tsi, etasq = eta * eta, eeta = ecco * eta;
        double psisq = Math.Abs(1.0 - etasq);
        double coef = qzms2t * Math.Pow(tsi, 4.0), coef1 = coef / Math.Pow(psisq, 3.5);
        double cc2 = coef1 * no * ((ao * (1.0 + (1.5 * etasq) + (eeta * (4.0 + etasq))))
                                   + (0.375 * j2 * tsi / psisq * con41 * (8.0 + (3.0 * etasq * (8.0 + etasq)))));
        double cc1 = bstar * cc2;
        double cosio4 = cosio2 * cosio2;
        double temp1 = 1.5 * j2 * pinvsq * no, temp2 = 0.5 * temp1 * j2 * pinvsq, temp3 = -0.46875 * j4 * pinvsq * pinvsq * no;
        double mdot = no + (0.5 * temp1 * rteosq * con41) + (0.0625 * temp2 * rteosq * (13.0 - (78.0 * cosio2) + (137.0 * cosio4)));
        double argpdot = (-0.5 * temp1 * con42) + (0.0625 * temp2 * (7.0 - (114.0 * cosio2) + (395.0 * cosio4)))
                         + (temp3 * (3.0 - (36.0 * cosio2) + (49.0 * cosio4)));
        double xhdot1 = -temp1 * cosio;
        double nodedot = xhdot1 + (((0.5 * temp2 * (4.0 - (19.0 * cosio2))) + (2.0 * temp3 * (3.0 - (7.0 * cosio2)))) * cosio);
        double nodecf = 3.5 * omeosq * xhdot1 * cc1;
        double t2cof = 1.5 * cc1;
        // The mean motion grows as n (1 + 3 cc1 t): half its rate, in rev/day², is the format's first derivative field.
        double ndotOver2 = 0.5 * meanMotionRevPerDay * 3.0 * cc1 * 1440.0;
        return new Rates(no, mdot, argpdot, nodedot, nodecf, cc1, t2cof, ndotOver2);
    }
}
