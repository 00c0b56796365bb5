/*
 * Pairs the outcome of a lookup with a path that Found takes from its caller; Refused and NotFound
 * carry an empty string instead.
 */
namespace Pelorin.Servers.Data;

/// <summary>What a request path resolves to.</summary>
public readonly record struct StaticFileLookup(StaticFileLookupKind Kind, string FilePath)
{
    public static StaticFileLookup Refused => new(StaticFileLookupKind.Refused, string.Empty);

    public static StaticFileLookup NotFound => new(StaticFileLookupKind.NotFound, string.Empty);

    public static StaticFileLookup Found(string filePath) => new(StaticFileLookupKind.Found, filePath);
}
