namespace vantrel;

/// <summary>A rule an asset breaks: where inside the asset (a JSON path relative to it, "" for itself) and what was expected.</summary>
public sealed record ConfigProblem(string RelativePath, string Expected);
