namespace Platform.UI;

/// <summary>What an <see cref="InputField"/> accepts and how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any text, shown as typed.</summary>
    Standard,

    /// <summary>Any text, shown as one <see cref="InputField.AsteriskChar"/> per character.</summary>
    Password,

    /// <summary>Digits, with a leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits, one period and a leading minus sign (read culture-independently).</summary>
    DecimalNumber,
}
