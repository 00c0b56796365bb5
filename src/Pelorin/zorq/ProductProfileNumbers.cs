using System.Globalization;

namespace zorq;

/// <summary>
/// The culture-independent number parsers of profiles. Integers: optional white space and sign, decimal digits,
/// nothing else, within the type's range. Decimal numbers: optional white space and sign, digits with "." as the
/// decimal point and an optional exponent; "," is a digit-group separator and skipped (1,5 reads as 15). A finite
/// decimal text too large for a 32-bit float is out of range; the symbols NaN and Infinity are read as such.
/// </summary>
internal static class ProductProfileNumbers
{
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    private const NumberStyles DecimalStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static bool TryParseShort(string text, out short value) =>
        short.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryParseUShort(string text, out ushort value) =>
        ushort.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryParseFloat(string text, out float value)
    {
        if (!double.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out double wide))
        {
            value = 0;
            return false;
        }
        value = (float)wide;
        // A finite literal that rounds to infinity does not fit; the Infinity symbol itself is taken as written.
        if (float.IsInfinity(value) && !text.Contains("Infinity", StringComparison.Ordinal) && !text.Contains('∞', StringComparison.Ordinal))
        {
            value = 0;
            return false;
        }
        return true;
    }
}
