using System.Globalization;

namespace vantrel.ui;

/// <summary>An hour or a minute with at least two digits ("07").</summary>
public sealed class TimeFormatter : Formatter<int>
{
    public override string Format(int value) => value.ToString("00", CultureInfo.InvariantCulture);
}
