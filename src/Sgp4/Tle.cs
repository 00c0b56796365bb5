namespace Sgp4;

/// <summary>
/// One two-line element set as <see cref="TleReader"/> read it: every field of the format, in the
/// format's units (degrees, revolutions per day), and the two lines themselves.
/// </summary>
public sealed record Tle
{
    /// <summary>Columns 1–69 of line 1 (without the line end and anything after column 69).</summary>
    public required string Line1 { get; init; }

    /// <summary>Columns 1–69 of line 2.</summary>
    public required string Line2 { get; init; }

    /// <summary>Catalogue (NORAD) number, columns 3–7.</summary>
    public required int CatalogueNumber { get; init; }

    /// <summary>Classification, column 8 ('U' unclassified; a blank is read as 'U').</summary>
    public required char Classification { get; init; }

    /// <summary>International designator, columns 10–17, without trailing blanks (may be empty).</summary>
    public required string InternationalDesignator { get; init; }

    /// <summary>Epoch year as printed, two digits (columns 19–20).</summary>
    public required int EpochYearTwoDigits { get; init; }

    /// <summary>Epoch day of the year, fractional, day 1.0 being 1 January 00:00 UTC (columns 21–32).</summary>
    public required double EpochDay { get; init; }

    /// <summary>First derivative of the mean motion divided by 2, rev/day², as printed (columns 34–43). SGP4 does not use it.</summary>
    public required double MeanMotionDtOver2RevPerDay2 { get; init; }

    /// <summary>Second derivative of the mean motion divided by 6, rev/day³, as printed (columns 45–52). SGP4 does not use it.</summary>
    public required double MeanMotionDdtOver6RevPerDay3 { get; init; }

    /// <summary>B* drag term in inverse Earth radii (columns 54–61).</summary>
    public required double BStarPerEarthRadius { get; init; }

    /// <summary>Ephemeris type, column 63 (a blank is read as 0).</summary>
    public required int EphemerisType { get; init; }

    /// <summary>Element set number, columns 65–68.</summary>
    public required int ElementNumber { get; init; }

    /// <summary>Inclination in degrees, line 2 columns 9–16.</summary>
    public required double InclinationDeg { get; init; }

    /// <summary>Right ascension of the ascending node in degrees, columns 18–25.</summary>
    public required double RaanDeg { get; init; }

    /// <summary>Eccentricity, columns 27–33 with the leading decimal point implied.</summary>
    public required double Eccentricity { get; init; }

    /// <summary>Argument of perigee in degrees, columns 35–42.</summary>
    public required double ArgumentOfPerigeeDeg { get; init; }

    /// <summary>Mean anomaly in degrees, columns 44–51.</summary>
    public required double MeanAnomalyDeg { get; init; }

    /// <summary>Mean motion in revolutions per day (Kozai mean motion, as the format carries it), columns 53–63.</summary>
    public required double MeanMotionRevPerDay { get; init; }

    /// <summary>Revolution number at epoch, columns 64–68.</summary>
    public required int RevolutionNumber { get; init; }

    /// <summary>Epoch year with four digits: 57–99 are 1957–1999, 0–56 are 2000–2056.</summary>
    public int EpochYear => TleEpoch.FourDigitYear(EpochYearTwoDigits);

    /// <summary>The epoch as a UTC date-time, to the 100-ns tick.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A hand-made record whose epoch is no date-time.</exception>
    public DateTime EpochUtc => TleEpoch.ToUtc(EpochYear, EpochDay);

    /// <summary>A field as a number, by its identifier; the epoch year is the two-digit one.</summary>
    /// <exception cref="ArgumentException"><see cref="TleField.IntlDesc"/>, which is text: read <see cref="InternationalDesignator"/>.</exception>
    public double GetNumber(TleField field) => field switch
    {
        TleField.NoradNum => CatalogueNumber,
        TleField.SetNumber => ElementNumber,
        TleField.EpochYear => EpochYearTwoDigits,
        TleField.EpochDay => EpochDay,
        TleField.OrbitAtEpoch => RevolutionNumber,
        TleField.Inclination => InclinationDeg,
        TleField.Raan => RaanDeg,
        TleField.Eccentricity => Eccentricity,
        TleField.ArgPerigee => ArgumentOfPerigeeDeg,
        TleField.MeanAnomaly => MeanAnomalyDeg,
        TleField.MeanMotion => MeanMotionRevPerDay,
        TleField.MeanMotionDt => MeanMotionDtOver2RevPerDay2,
        TleField.MeanMotionDt2 => MeanMotionDdtOver6RevPerDay3,
        TleField.BStarDrag => BStarPerEarthRadius,
        TleField.IntlDesc => throw new ArgumentException(
            "the international designator is text: read Tle.InternationalDesignator", nameof(field)),
        _ => throw new ArgumentOutOfRangeException(nameof(field), field, "use a TleField member"),
    };
}
