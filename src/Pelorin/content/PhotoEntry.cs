namespace vantrel;

/// <summary>One photo of the catalogue: its caption, full-resolution address and thumbnail address.</summary>
public sealed record PhotoEntry(string Caption, string Large, string Thumb);
