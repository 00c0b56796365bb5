namespace vantrel;

/// <summary>Why an asset could not be used: the file, the JSON path inside it and what was expected there.</summary>
/// <param name="File">The asset path of the file, relative to the shipped folder.</param>
/// <param name="JsonPath">Where in the file: "$" for the document, then ".field" and "[index]".</param>
/// <param name="Message">What was expected and what was found.</param>
/// <param name="ReferencedFrom">The asset and JSON path that referred to the failing file, when it was loaded as a reference.</param>
public sealed record ConfigError(string File, string JsonPath, string Message, string? ReferencedFrom = null)
{
    public override string ToString() =>
        ReferencedFrom is null ? $"{File} {JsonPath}: {Message}" : $"{File} {JsonPath}: {Message} (referenced from {ReferencedFrom})";
}
