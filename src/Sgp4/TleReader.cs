using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Sgp4;

/// <summary>
/// Reads a two-line element set from its two lines (the format of Spacetrack Report #3, as twoline2rv of
/// "Revisiting Spacetrack Report #3" reads it). Columns 1–69 of each line count; a line end (CR, LF) and
/// anything after column 69 are ignored, so the start/stop/step columns of the verification file and lines
/// ending in a carriage return read as usual. A wrong or missing checksum is a warning, not an error.
/// Bad text never throws: the result carries an error diagnostic and no set.
/// </summary>
/// <remarks>
/// Stricter than the reference, which reads whatever sscanf makes of the columns: every number column must hold
/// a number (digits, one optional point, a leading sign where numbers may be negative), the separator columns
/// must be blank, the eccentricity must be seven digits, the epoch day must lie in the year (1 to 365.99999999, or
/// 366.99999999 in a leap year), the inclination must lie from 0 to 180 degrees and the other angles from 0 to 360,
/// both derivatives of the mean motion must lie strictly between -1 and 1 (as their fields' form holds), the mean
/// motion must be above 0, and both lines must carry the same catalogue number.
/// Five-digit catalogue numbers only (no "Alpha-5" letters).
/// </remarks>
public static partial class TleReader
{
    /// <summary>The number of columns of each line that carry the set.</summary>
    public const int LineLength = 69;

    /// <summary>Reads a set from its two lines; never throws.</summary>
    public static TleReadResult Read(string? line1, string? line2)
    {
        var diagnostics = new List<TleDiagnostic>();
        string? text1 = Columns(line1, 1, diagnostics);
        string? text2 = Columns(line2, 2, diagnostics);
        if (text1 is null || text2 is null)
            return new(null, diagnostics);

        var l1 = new LineReader(text1, 1, diagnostics);
        l1.Literal(1, '1', "the line number");
        l1.Blanks(2, 9, 18, 33, 44, 53, 62, 64);
        int catalogueNumber = l1.Integer(3, 7, "catalogue number", "00005", blankIsZero: false);
        char classification = l1.Classification(8);
        string designator = l1.Text(10, 17, "international designator");
        int epochYear = l1.Integer(19, 20, "epoch year", "00", blankIsZero: false);
        double epochDay = l1.Decimal(21, 32, "epoch day", "179.78495062", signed: false);
        // differs from reference: it reads any number here; a day outside the year gives no epoch date-time.
        int fullYear = TleEpoch.FourDigitYear(epochYear);
        if (DateTime.IsLeapYear(fullYear))
            l1.Require(epochDay is >= 1.0 and < 367.0, 21, 32, "expected the epoch day from 1 to 366.99999999");
        else
            l1.Require(epochDay is >= 1.0 and < 366.0, 21, 32, $"expected the epoch day from 1 to 365.99999999 ({fullYear.ToString(CultureInfo.InvariantCulture)} is no leap year)");
        double ndot = l1.Decimal(34, 43, "first derivative of mean motion", " .00000023", signed: true);
        // differs from reference: the field's form (a sign, then the point) holds no value of 1 or more.
        l1.Require(Math.Abs(ndot) < 1.0, 34, 43, "expected the first derivative of mean motion above -1 and below 1 like ' .00000023'");
        double nddot = l1.ImpliedDecimal(45, 52, "second derivative of mean motion");
        l1.Require(Math.Abs(nddot) < 1.0, 45, 52, "expected the second derivative of mean motion above -1 and below 1 like ' 00000-0'");
        double bstar = l1.ImpliedDecimal(54, 61, "B* drag term");
        int ephemerisType = l1.Integer(63, 63, "ephemeris type", "0", blankIsZero: true);
        int elementNumber = l1.Integer(65, 68, "element set number", " 475", blankIsZero: true);
        l1.Checksum();

        var l2 = new LineReader(text2, 2, diagnostics);
        l2.Literal(1, '2', "the line number");
        l2.Blanks(2, 8, 17, 26, 34, 43, 52);
        int catalogueNumber2 = l2.Integer(3, 7, "catalogue number", "00005", blankIsZero: false);
        double inclination = l2.Decimal(9, 16, "inclination", " 34.2682", signed: true);
        // differs from reference: angles outside their ranges are refused, not reduced.
        l2.Require(inclination is >= 0.0 and <= 180.0, 9, 16, "expected the inclination from 0 to 180 degrees");
        double raan = l2.Decimal(18, 25, "right ascension of the node", "348.7242", signed: true);
        l2.Require(raan is >= 0.0 and <= 360.0, 18, 25, "expected the right ascension of the node from 0 to 360 degrees");
        double eccentricity = l2.Eccentricity(27, 33);
        double argp = l2.Decimal(35, 42, "argument of perigee", "331.7664", signed: true);
        l2.Require(argp is >= 0.0 and <= 360.0, 35, 42, "expected the argument of perigee from 0 to 360 degrees");
        double meanAnomaly = l2.Decimal(44, 51, "mean anomaly", " 19.3264", signed: true);
        l2.Require(meanAnomaly is >= 0.0 and <= 360.0, 44, 51, "expected the mean anomaly from 0 to 360 degrees");
        double meanMotion = l2.Decimal(53, 63, "mean motion", "10.82419157", signed: true);
        // differs from reference: it leaves a mean motion of 0 or less to sgp4init, which fails on it.
        l2.Require(meanMotion > 0.0, 53, 63, "expected the mean motion above 0 revolutions per day");
        int revolution = l2.Integer(64, 68, "revolution number", "41366", blankIsZero: true);
        l2.Checksum();

        if (!l1.HasErrors && !l2.HasErrors && catalogueNumber2 != catalogueNumber)
        {
            diagnostics.Add(new(TleSeverity.Error,
                $"line 2 columns 3-7: expected the catalogue number of line 1, {text1[2..7]}, found '{text2[2..7]}'"));
        }
        if (diagnostics.Exists(d => d.Severity == TleSeverity.Error))
            return new(null, diagnostics);

        var tle = new Tle
        {
            Line1 = text1,
            Line2 = text2,
            CatalogueNumber = catalogueNumber,
            Classification = classification,
            InternationalDesignator = designator,
            EpochYearTwoDigits = epochYear,
            EpochDay = epochDay,
            MeanMotionDtOver2RevPerDay2 = ndot,
            MeanMotionDdtOver6RevPerDay3 = nddot,
            BStarPerEarthRadius = bstar,
            EphemerisType = ephemerisType,
            ElementNumber = elementNumber,
            InclinationDeg = inclination,
            RaanDeg = raan,
            Eccentricity = eccentricity,
            ArgumentOfPerigeeDeg = argp,
            MeanAnomalyDeg = meanAnomaly,
            MeanMotionRevPerDay = meanMotion,
            RevolutionNumber = revolution,
        };
        return new(tle, diagnostics);
    }

    /// <summary>Reads a set from its two lines; on failure <paramref name="error"/> is the first error's message.</summary>
    public static bool TryRead(string? line1, string? line2, [NotNullWhen(true)] out Tle? tle, out string error)
    {
        TleReadResult result = Read(line1, line2);
        tle = result.Tle;
        error = result.FirstError;
        return result.Succeeded;
    }

    /// <summary>Columns 1–69 of a line without its line end, or null with an error.</summary>
    private static string? Columns(string? line, int lineNumber, List<TleDiagnostic> diagnostics)
    {
        if (line is null)
        {
            diagnostics.Add(new(TleSeverity.Error, $"line {lineNumber} is missing"));
            return null;
        }
        int length = line.Length;
        while (length > 0 && line[length - 1] is '\r' or '\n')
            length--;
        if (length < LineLength)
        {
            diagnostics.Add(new(TleSeverity.Error,
                $"line {lineNumber}: expected at least {LineLength} columns, found {length}"));
            return null;
        }
        return line[..LineLength];
    }

    /// <summary>The text of a column range for a message: printable characters as they are, others escaped.</summary>
    private static string Shown(ReadOnlySpan<char> text)
    {
        var shown = new System.Text.StringBuilder(text.Length + 2);
        foreach (char c in text)
        {
            if (c is >= ' ' and <= '~')
                shown.Append(c);
            else
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        }
        return shown.ToString();
    }
}
