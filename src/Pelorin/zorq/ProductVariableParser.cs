namespace zorq;

/// <summary>The text parser of a variable's raw values (<c>min</c>, <c>max</c>, <c>fillvalue</c>); false when the text does not parse or is out of range.</summary>
public delegate bool ProductVariableParser<T>(string text, out T value);
