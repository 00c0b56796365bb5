namespace vantrel;

/// <summary>What reading one feed gave: how many items it added, and why it stopped when it could not finish.</summary>
public readonly record struct RssFeedParseResult(int Added, string? Error)
{
    public bool Complete => Error is null;
}
