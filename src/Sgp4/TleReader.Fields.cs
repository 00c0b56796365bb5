using System.Globalization;

namespace Sgp4;

public static partial class TleReader
{
    /// <summary>
    /// Reads the fields of one line by their columns (numbered from 1, both ends included) and records an
    /// error per bad field; a bad field reads as 0 so the other fields are still checked.
    /// </summary>
    private sealed class LineReader(string text, int lineNumber, List<TleDiagnostic> diagnostics)
    {
        public bool HasErrors { get; private set; }

        public void Literal(int column, char expected, string name)
        {
            if (text[column - 1] != expected)
                Error(column, column, $"expected '{expected}' ({name})");
        }

        public void Blanks(params int[] columns)
        {
            foreach (int column in columns)
            {
                if (text[column - 1] != ' ')
                    Error(column, column, "expected a blank between fields");
            }
        }

        /// <summary>Digits, right-aligned (leading blanks allowed); all blank reads as 0 where allowed.</summary>
        public int Integer(int from, int to, string name, string example, bool blankIsZero)
        {
            ReadOnlySpan<char> field = Field(from, to).TrimStart(' ');
            if (field.IsEmpty && blankIsZero)
                return 0;
            if (field.IsEmpty || !AllDigits(field))
            {
                Error(from, to, $"expected the {name} as digits like '{example}'");
                return 0;
            }
            return int.Parse(field, NumberStyles.None, CultureInfo.InvariantCulture);
        }

        /// <summary>A decimal number: blanks around it, an optional sign, digits with at most one point.</summary>
        public double Decimal(int from, int to, string name, string example, bool signed)
        {
            ReadOnlySpan<char> field = Field(from, to).Trim(' ');
            ReadOnlySpan<char> body = signed && !field.IsEmpty && field[0] is '+' or '-' ? field[1..] : field;
            int point = body.IndexOf('.');
            bool isNumber = body.Length > (point >= 0 ? 1 : 0)
                            && AllDigits(point >= 0 ? body[..point] : body)
                            && (point < 0 || AllDigits(body[(point + 1)..]));
            if (!isNumber)
            {
                Error(from, to, $"expected the {name} as a decimal number like '{example}'");
                return 0;
            }
            return double.Parse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                                CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// The format's "±ddddd±e": ±0.ddddd × 10^±e, as twoline2rv computes it (mantissa times pow(10, e)). A blank
        /// mantissa digit reads as 0, as the reference reads it; an all-blank field is 0.
        /// </summary>
        public double ImpliedDecimal(int from, int to, string name)
        {
            ReadOnlySpan<char> field = Field(from, to);
            if (field.IsWhiteSpace())
                return 0;
            Span<char> mantissa = stackalloc char[8];
            "-0.".CopyTo(mantissa);
            bool ok = field[0] is ' ' or '+' or '-' && field[6] is ' ' or '+' or '-' && char.IsAsciiDigit(field[7]);
            for (int i = 1; i <= 5 && ok; i++)
            {
                ok = field[i] == ' ' || char.IsAsciiDigit(field[i]);
                mantissa[i + 2] = field[i] == ' ' ? '0' : field[i];
            }
            if (!ok)
            {
                Error(from, to, $"expected the {name} as a sign, five digits and a signed exponent digit like ' 28098-4'");
                return 0;
            }
            ReadOnlySpan<char> signedMantissa = field[0] == '-' ? mantissa : mantissa[1..];
            double value = double.Parse(signedMantissa, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                                        CultureInfo.InvariantCulture);
            int exponent = (field[7] - '0') * (field[6] == '-' ? -1 : 1);
            return value * Math.Pow(10.0, exponent);
        }

        /// <summary>Seven digits with the leading "0." implied; blanks are not accepted.</summary>
        public double Eccentricity(int from, int to)
        {
            ReadOnlySpan<char> field = Field(from, to);
            if (!AllDigits(field))
            {
                Error(from, to, "expected the eccentricity as seven digits like '1859667'");
                return 0;
            }
            Span<char> number = stackalloc char[9];
            "0.".CopyTo(number);
            field.CopyTo(number[2..]);
            return double.Parse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        }

        /// <summary>A letter; a blank reads as 'U' (unclassified), as the reference reads it.</summary>
        public char Classification(int column)
        {
            char c = text[column - 1];
            if (c == ' ')
                return 'U';
            if (!char.IsAsciiLetterUpper(c))
                Error(column, column, "expected the classification as a capital letter like 'U'");
            return c;
        }

        /// <summary>Printable ASCII text, returned without the blanks around it.</summary>
        public string Text(int from, int to, string name)
        {
            ReadOnlySpan<char> field = Field(from, to);
            foreach (char c in field)
            {
                if (c is < ' ' or > '~')
                {
                    Error(from, to, $"expected the {name} as printable text like '58002B  '");
                    return "";
                }
            }
            return field.Trim(' ').ToString();
        }

        /// <summary>
        /// Column 69: the sum of the digits of columns 1–68, each '-' counting 1, modulo 10. A wrong or blank
        /// checksum is a warning (three sets of the verification file carry wrong ones on purpose).
        /// </summary>
        public void Checksum()
        {
            int sum = 0;
            foreach (char c in text.AsSpan(0, LineLength - 1))
            {
                if (char.IsAsciiDigit(c))
                    sum += c - '0';
                else if (c == '-')
                    sum++;
            }
            int expected = sum % 10;
            char found = text[LineLength - 1];
            if (found == ' ')
                Warning($"line {lineNumber} column 69: expected the checksum {expected}, found a blank");
            else if (!char.IsAsciiDigit(found))
                Error(LineLength, LineLength, $"expected the checksum as a digit like '{expected}'");
            else if (found - '0' != expected)
                Warning($"line {lineNumber} column 69: expected the checksum {expected}, found '{found}'");
        }

        /// <summary>Records an error for a field that was read but whose value is not allowed (none if it was already bad).</summary>
        public void Require(bool allowed, int from, int to, string expected)
        {
            if (!allowed && !_fieldFailed.Contains(from))
                Error(from, to, expected);
        }

        private readonly HashSet<int> _fieldFailed = [];

        private ReadOnlySpan<char> Field(int from, int to) => text.AsSpan(from - 1, to - from + 1);

        private static bool AllDigits(ReadOnlySpan<char> span)
        {
            foreach (char c in span)
            {
                if (!char.IsAsciiDigit(c))
                    return false;
            }
            return true;
        }

        private void Error(int from, int to, string expected)
        {
            HasErrors = true;
            _fieldFailed.Add(from);
            string columns = from == to ? $"column {from}" : $"columns {from}-{to}";
            diagnostics.Add(new(TleSeverity.Error,
                $"line {lineNumber} {columns}: {expected}, found '{Shown(Field(from, to))}'"));
        }

        private void Warning(string message) => diagnostics.Add(new(TleSeverity.Warning, message));
    }
}
