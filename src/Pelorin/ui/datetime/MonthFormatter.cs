using System.Globalization;

namespace vantrel.ui;

/// <summary>A month number (1 to 12) as the first three characters of its name in the current interface culture.</summary>
public sealed class MonthFormatter : Formatter<int>
{
    public override string Format(int value)
    {
        if (value is < 1 or > 13)
            return value.ToString(CultureInfo.InvariantCulture);
        string name = CultureInfo.CurrentUICulture.DateTimeFormat.GetMonthName(value);
        return name.Length > 3 ? name[..3] : name;
    }
}
