/*
 * Holds the texts VideoCatalogue.Parse has for one video link; a value not seen by then stays
 * empty.
 */
namespace vantrel;

/// <summary>One video of the catalogue.</summary>
public sealed class VideoDataSourceType : vantrel.ui.DataSourceType
{
    public string titleText = string.Empty;
    public string videoURL = string.Empty;
    public string descriptionText = string.Empty;
    public string iconURL = string.Empty;
    public string dateText = string.Empty;
}
