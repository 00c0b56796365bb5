using System.Diagnostics.CodeAnalysis;

namespace Sgp4;

/// <summary>What <see cref="TleReader.Read"/> made of two lines: the set, or none, and the findings.</summary>
/// <param name="Tle">The set; null when any diagnostic is an error.</param>
/// <param name="Diagnostics">Errors and warnings in column order, line 1 first.</param>
public sealed record TleReadResult(Tle? Tle, IReadOnlyList<TleDiagnostic> Diagnostics)
{
    /// <summary>True when the lines were read as a TLE (warnings may still be present).</summary>
    [MemberNotNullWhen(true, nameof(Tle))]
    public bool Succeeded => Tle is not null;

    /// <summary>The first error's message, or an empty text when there is none.</summary>
    public string FirstError
    {
        get
        {
            foreach (TleDiagnostic diagnostic in Diagnostics)
            {
                if (diagnostic.Severity == TleSeverity.Error)
                    return diagnostic.Message;
            }
            return "";
        }
    }
}
