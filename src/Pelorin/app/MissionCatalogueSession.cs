using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The photos and videos sub-sessions until their galleries take this place: names the catalogue the gallery
/// will read, so the sub-session is never blank.
/// </summary>
public sealed class MissionCatalogueSession : Component
{
    /// <summary>Address of the catalogue (XML).</summary>
    public string XMLLocation = string.Empty;

    /// <summary>The label that names the catalogue.</summary>
    public Text? label;

    /// <summary>What the label says before the address.</summary>
    public string caption = string.Empty;

    protected override void Start()
    {
        if (label is not null)
            label.Value = caption + "\n" + XMLLocation;
    }
}
