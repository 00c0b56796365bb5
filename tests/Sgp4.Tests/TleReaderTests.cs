/*
 * Checks TleReader on a known element set, first as it stands and then with chosen columns
 * overwritten, and Sgp4Propagator on the sets that read. The tests share two valid 69-column
 * lines, and WithEpoch and Replace make the variants without changing the length or recomputing
 * the checksum. The outcomes told apart are a clean read, a read with a warning, and a failure
 * whose first error is compared word for word. The last test feeds generated text through the
 * reader and the propagator, looking for exceptions and states that are not finite.
 */
using System.Globalization;
using CsCheck;

namespace Sgp4.Tests;

public sealed class TleReaderTests
{
    // The first set of the verification file: no field is zero, so a wrong unit factor cannot hide.
    private const string Line1 = "1 00005U 58002B   00179.78495062  .00000023  00000-0  28098-4 0  4753";
    /// <summary>
    /// Mean motion, revolution number and checksum stand here without a blank between them:
    /// 10.82419157 in columns 53-63, 41366 in columns 64-68 and 7 in column 69.
    /// </summary>
    private const string Line2 = "2 00005  34.2682 348.7242 1859667 331.7664  19.3264 10.82419157413667";

    /// <summary>Line 1 with the epoch columns 19–32 replaced (the checksum is then wrong, which is only a warning).</summary>
    private static string WithEpoch(string epoch) => Line1[..18] + epoch + Line1[32..];

    /// <summary>
    /// Columns count from 1, as in the diagnostics, and the text overwrites as many characters as
    /// it has, so later fields keep their places. Column 5 with "O" keeps the first four characters
    /// and resumes at index 5, which turns 00005 into 00O05.
    /// </summary>
    private static string Replace(string line, int column, string text) =>
        line[..(column - 1)] + text + line[(column - 1 + text.Length)..];

    /// <summary>
    /// Expected values are the printed numbers in the format's own units, with degrees not turned
    /// into radians and the mean motion derivative still divided by 2.
    /// </summary>
    [Fact]
    public void Reads_every_field_in_the_formats_units()
    {
        TleReadResult result = TleReader.Read(Line1, Line2);
        Assert.True(result.Succeeded);
        Assert.Empty(result.Diagnostics);
        Tle t = result.Tle;
        Assert.Equal(5, t.CatalogueNumber);
        Assert.Equal('U', t.Classification);
        Assert.Equal("58002B", t.InternationalDesignator);
        Assert.Equal(0, t.EpochYearTwoDigits);
        Assert.Equal(2000, t.EpochYear);
        Assert.Equal(179.78495062, t.EpochDay);
        Assert.Equal(0.00000023, t.MeanMotionDtOver2RevPerDay2);
        Assert.Equal(0.0, t.MeanMotionDdtOver6RevPerDay3);
        // 28098-4 has an implied leading point and a power of ten, 0.28098 × 10^-4. The tiny
        // tolerance leaves room for rounding when the two parts are combined.
        Assert.Equal(0.28098e-4, t.BStarPerEarthRadius, 1e-20);
        Assert.Equal(0, t.EphemerisType);
        Assert.Equal(475, t.ElementNumber);
        Assert.Equal(34.2682, t.InclinationDeg);
        Assert.Equal(348.7242, t.RaanDeg);
        // The seven digits 1859667 carry an implied "0." in front.
        Assert.Equal(0.1859667, t.Eccentricity);
        Assert.Equal(331.7664, t.ArgumentOfPerigeeDeg);
        Assert.Equal(19.3264, t.MeanAnomalyDeg);
        Assert.Equal(10.82419157, t.MeanMotionRevPerDay);
        Assert.Equal(41366, t.RevolutionNumber);
        Assert.Equal(t.InclinationDeg, t.GetNumber(TleField.Inclination));
        Assert.Equal(5, t.GetNumber(TleField.NoradNum));
        // The international designator is text, so asking for it as a number has to throw and not
        // return a made-up value.
        Assert.Throws<ArgumentException>(() => t.GetNumber(TleField.IntlDesc));
    }

    /// <summary>
    /// Day 1.0 is 1 January at 00:00, so one is taken off the day before it is added to the year's
    /// start: day 366.5 of 2000 is 365.5 days on, noon of 31 December.
    /// </summary>
    public static TheoryData<string, string> Epochs => new()
    {
        { "56001.00000000", "2056-01-01T00:00:00.0000000Z" },   // 56 is the last year of the 2000s
        { "57001.00000000", "1957-01-01T00:00:00.0000000Z" },   // 57 the first of the 1900s
        { "00366.50000000", "2000-12-31T12:00:00.0000000Z" },   // day 366 of a leap year
        { "04366.99999999", "2004-12-31T23:59:59.9991360Z" },   // its last eight-decimal instant
        // 0.78495062 d = 67 819.733568 s: the eighth decimal (864 µs) lands on whole ticks, with nothing lost
        { "00179.78495062", "2000-06-27T18:50:19.7335680Z" },
        { "99365.00000001", "1999-12-31T00:00:00.0008640Z" },
    };

    [Theory, MemberData(nameof(Epochs))]
    public void Epoch_years_and_days_become_exact_utc_times(string epochColumns, string expectedUtc)
    {
        TleReadResult result = TleReader.Read(WithEpoch(epochColumns), Line2);
        Assert.True(result.Succeeded, result.FirstError);
        // The quoted 'Z' is matched as a plain character and sets no time zone. AssumeUniversal
        // supplies UTC, and AdjustToUniversal keeps the result from being converted to local time.
        DateTime expected = DateTime.ParseExact(expectedUtc, "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture,
                                                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own assertion.
        Assert.Equal(expected.Ticks, result.Tle.EpochUtc.Ticks);
        Assert.Equal(DateTimeKind.Utc, result.Tle.EpochUtc.Kind);
        // The propagator's epoch is the same instant, in minutes as in ticks.
        Sgp4Propagator propagator = Sgp4Propagator.Create(result.Tle);
        Assert.Equal(expected, propagator.EpochUtc);
        Assert.Equal(0.0, propagator.MinutesSinceEpoch(expected));
        // A double near 2.45 million resolves about 5e-10 day, so a Julian date cannot hold each
        // tick. The tolerance of 1e-8 day is about 0.9 ms.
        Assert.Equal(JulianDate.FromUtc(expected), propagator.EpochJulianDate, 1e-8);
    }

    [Theory]
    [InlineData("\r", "\r")]
    [InlineData("\r\n", "\n")]
    [InlineData("", "     0.00      4320.0        360.00")]   // the verification file's run columns
    public void Line_ends_and_text_after_column_69_are_ignored(string end1, string end2)
    {
        TleReadResult result = TleReader.Read(Line1 + end1, Line2 + end2);
        Assert.True(result.Succeeded, result.FirstError);
        // The copy made by "with" is another instance, so the comparison rests on the record's
        // values and not on a shared reference.
        Assert.Equal(TleReader.Read(Line1, Line2).Tle! with { }, result.Tle);
        Assert.Equal(Line1, result.Tle.Line1);
        Assert.Equal(Line2, result.Tle.Line2);
    }

    [Fact]
    public void A_wrong_checksum_is_a_warning_and_the_set_is_read()
    {
        // The digits of columns 1-68, with each minus counted as 1, add up to 133, hence the
        // expected checksum 3.
        TleReadResult result = TleReader.Read(Replace(Line1, 69, "9"), Line2);
        Assert.True(result.Succeeded);
        TleDiagnostic warning = Assert.Single(result.Diagnostics);
        Assert.Equal(TleSeverity.Warning, warning.Severity);
        Assert.Equal("line 1 column 69: expected the checksum 3, found '9'", warning.Message);
    }

    /// <summary>
    /// Each row gives two lines and the exact first error. The edits leave column 69 alone, so a
    /// checksum warning must not take the error's place. Several rows sit just past a limit:
    /// 360.0001 degrees, or day 366.5 in 2001, though day 366 is accepted for 2000. The second
    /// derivative 12345+4 is well formed but means 1234.5, so it fails on range and not on form.
    /// </summary>
    public static TheoryData<string?, string?, string> BadSets => new()
    {
        { null, Line2, "line 1 is missing" },
        { Line1[..68], Line2, "line 1: expected at least 69 columns, found 68" },
        { Line1, "", "line 2: expected at least 69 columns, found 0" },
        { Replace(Line1, 5, "O"), Line2, "line 1 columns 3-7: expected the catalogue number as digits like '00005', found '00O05'" },
        { Line1, Replace(Line2, 11, "x"), "line 2 columns 9-16: expected the inclination as a decimal number like ' 34.2682', found ' 3x.2682'" },
        { Line1, Replace(Line2, 27, " 185966"), "line 2 columns 27-33: expected the eccentricity as seven digits like '1859667', found ' 185966'" },
        { Line1, Replace(Line2, 27, ".185966"), "line 2 columns 27-33: expected the eccentricity as seven digits like '1859667', found '.185966'" },
        { Line1, Replace(Line2, 53, " 0.00000000"), "line 2 columns 53-63: expected the mean motion above 0 revolutions per day, found ' 0.00000000'" },
        { Line1, Replace(Line2, 53, "-1.00000000"), "line 2 columns 53-63: expected the mean motion above 0 revolutions per day, found '-1.00000000'" },
        { WithEpoch("00000.50000000"), Line2, "line 1 columns 21-32: expected the epoch day from 1 to 366.99999999, found '000.50000000'" },
        { WithEpoch("00999.00000000"), Line2, "line 1 columns 21-32: expected the epoch day from 1 to 366.99999999, found '999.00000000'" },
        { WithEpoch("01366.50000000"), Line2, "line 1 columns 21-32: expected the epoch day from 1 to 365.99999999 (2001 is no leap year), found '366.50000000'" },
        { WithEpoch("99366.00000000"), Line2, "line 1 columns 21-32: expected the epoch day from 1 to 365.99999999 (1999 is no leap year), found '366.00000000'" },
        { Line1, Replace(Line2, 9, "999.9999"), "line 2 columns 9-16: expected the inclination from 0 to 180 degrees, found '999.9999'" },
        { Line1, Replace(Line2, 9, "-34.2682"), "line 2 columns 9-16: expected the inclination from 0 to 180 degrees, found '-34.2682'" },
        { Line1, Replace(Line2, 18, "360.0001"), "line 2 columns 18-25: expected the right ascension of the node from 0 to 360 degrees, found '360.0001'" },
        { Line1, Replace(Line2, 35, "-31.7664"), "line 2 columns 35-42: expected the argument of perigee from 0 to 360 degrees, found '-31.7664'" },
        { Line1, Replace(Line2, 44, "999.3264"), "line 2 columns 44-51: expected the mean anomaly from 0 to 360 degrees, found '999.3264'" },
        { Replace(Line1, 34, "+1.0000000"), Line2, "line 1 columns 34-43: expected the first derivative of mean motion above -1 and below 1 like ' .00000023', found '+1.0000000'" },
        { Replace(Line1, 34, "-123456.78"), Line2, "line 1 columns 34-43: expected the first derivative of mean motion above -1 and below 1 like ' .00000023', found '-123456.78'" },
        { Replace(Line1, 45, " 12345+4"), Line2, "line 1 columns 45-52: expected the second derivative of mean motion above -1 and below 1 like ' 00000-0', found ' 12345+4'" },
        { Replace(Line1, 55, "2809x-4"), Line2, "line 1 columns 54-61: expected the B* drag term as a sign, five digits and a signed exponent digit like ' 28098-4', found ' 2809x-4'" },
        { Line1, Replace(Line2, 3, "00006"), "line 2 columns 3-7: expected the catalogue number of line 1, 00005, found '00006'" },
        { Line2, Line1, "line 1 column 1: expected '1' (the line number), found '2'" },
        { new string('\u00ff', 69), new string('\0', 69), "line 1 column 1: expected '1' (the line number), found '\\u00ff'" },
    };

    [Theory, MemberData(nameof(BadSets))]
    public void Bad_text_fails_with_a_diagnostic_and_no_set(string? line1, string? line2, string firstError)
    {
        TleReadResult result = TleReader.Read(line1, line2);
        Assert.False(result.Succeeded);
        Assert.Null(result.Tle);
        Assert.Equal(firstError, result.FirstError);
        // TryRead must agree with Read on the same input: no set, and the same message.
        Assert.False(TleReader.TryRead(line1, line2, out Tle? tle, out string error));
        Assert.Null(tle);
        Assert.Equal(firstError, error);
    }

    /// <summary>Characters that reach every branch of the field readers.</summary>
    private static readonly Gen<char> TleChar = Gen.OneOf(Gen.Char["0123456789"], Gen.Char[" .-+"], Gen.Char["ABUXe\r\n\t\0\u00ff"]);

    /// <summary>
    /// The sample fails when the lambda returns false or throws, so a plain call is enough to test
    /// that nothing throws.
    /// </summary>
    [Fact]
    public void Arbitrary_text_never_throws_and_never_yields_a_state_that_is_not_finite()
    {
        // Valid lines with a few columns changed reach the model far more often than random strings do.
        Gen<string> mutated(string line) => Gen.Select(Gen.Int[0, 68].Array[1, 6], TleChar.Array[6], (positions, chars) =>
        {
            // Positions 0 to 68 all lie inside the 69-character line. One to six are drawn but
            // always six characters, so each position has one; where a position repeats, the later
            // character wins.
            char[] text = line.ToCharArray();
            for (int i = 0; i < positions.Length; i++)
                text[positions[i]] = chars[i];
            return new string(text);
        });
        Gen<string> anyText = Gen.OneOf(Gen.String[TleChar, 0, 90], Gen.String);
        Gen<(string, string)> pairs = Gen.OneOf(Gen.Select(mutated(Line1), mutated(Line2)), Gen.Select(anyText, anyText),
                                                Gen.Select(mutated(Line1), Gen.Const(Line2)));
        Gen.Select(pairs, Gen.Double[-1e6, 1e6]).Sample(((string l1, string l2) lines, double minutes) =>
        {
            TleReadResult result = TleReader.Read(lines.l1, lines.l2);
            // A failed read has to explain itself with at least one error; warnings alone do not
            // count.
            if (!result.Succeeded)
                return result.Diagnostics.Any(d => d.Severity == TleSeverity.Error);
            _ = result.Tle.EpochUtc;
            // Create has to return a propagator even for a set the model cannot start; such a
            // refusal shows up as an error code from Propagate.
            Sgp4Propagator propagator = Sgp4Propagator.Create(result.Tle);
            // Besides the epoch and a time on either side of it, NaN and 1e12 minutes (about 1.9
            // million years) must end in a finite state or an error code.
            foreach (double t in (double[])[0.0, minutes, -minutes, double.NaN, 1e12])
            {
                Sgp4Error error = propagator.Propagate(t, out Vector3d r, out Vector3d v);
                // The condition is true when the contract is broken: success with a component that
                // is not finite, or an error with a position or velocity other than default.
                if (error == Sgp4Error.None ? !(r.IsFinite && v.IsFinite) : r != default || v != default)
                    return false;
            }
            return true;
        }, iter: 20_000);
    }
}
