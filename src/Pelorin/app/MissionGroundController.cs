namespace vantrel;

/// <summary>The ground segment sub-session: the page at <see cref="groundUrl"/>.</summary>
public sealed class MissionGroundController : MissionPagePanel
{
    public string groundUrl = string.Empty;

    protected override string Url => groundUrl;
}
