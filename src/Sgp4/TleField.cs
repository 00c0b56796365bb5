namespace Sgp4;

/// <summary>
/// The fields of the two-line element format, in their fixed order, by the names messages print
/// (see <see cref="Tle.GetNumber"/>).
/// </summary>
public enum TleField
{
    /// <summary>Catalogue (NORAD) number.</summary>
    NoradNum,
    /// <summary>International designator (text: read it with <see cref="Tle.InternationalDesignator"/>).</summary>
    IntlDesc,
    /// <summary>Element set number.</summary>
    SetNumber,
    /// <summary>Two-digit epoch year.</summary>
    EpochYear,
    /// <summary>Epoch day of the year, fractional, day 1.0 being 1 January 00:00 UTC.</summary>
    EpochDay,
    /// <summary>Revolution number at epoch.</summary>
    OrbitAtEpoch,
    /// <summary>Inclination in degrees.</summary>
    Inclination,
    /// <summary>Right ascension of the ascending node in degrees.</summary>
    Raan,
    /// <summary>Eccentricity.</summary>
    Eccentricity,
    /// <summary>Argument of perigee in degrees.</summary>
    ArgPerigee,
    /// <summary>Mean anomaly in degrees.</summary>
    MeanAnomaly,
    /// <summary>Mean motion in revolutions per day.</summary>
    MeanMotion,
    /// <summary>First derivative of the mean motion divided by 2, in rev/day², as printed.</summary>
    MeanMotionDt,
    /// <summary>Second derivative of the mean motion divided by 6, in rev/day³, as printed.</summary>
    MeanMotionDt2,
    /// <summary>B* drag term in inverse Earth radii.</summary>
    BStarDrag,
}
