namespace vantrel;

/// <summary>The mission description sub-session: the page at <see cref="descriptionUrl"/>.</summary>
public sealed class MissionDescriptionController : MissionPagePanel
{
    public string descriptionUrl = string.Empty;

    protected override string Url => descriptionUrl;
}
