namespace Sgp4;

/// <summary>How serious a <see cref="TleDiagnostic"/> is.</summary>
public enum TleSeverity
{
    /// <summary>The set was read, but something in it is off (a wrong checksum).</summary>
    Warning,

    /// <summary>The lines cannot be read as a TLE.</summary>
    Error,
}

/// <summary>One finding of <see cref="TleReader"/>; the message puts what was expected beside what arrived.</summary>
public readonly record struct TleDiagnostic(TleSeverity Severity, string Message);
