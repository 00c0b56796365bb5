using System.Globalization;
using Platform.Core;

namespace vantrel.ui;

/// <summary>Turns a value into the text a control shows; the integer formatters derive from it.</summary>
public abstract class Formatter<T> : Component
{
    /// <summary>The value's text, culture-independent by default (an empty string for none).</summary>
    public virtual string Format(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
