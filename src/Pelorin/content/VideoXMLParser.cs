using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Platform.Web;

namespace vantrel;

/// <summary>Reads the video catalogue when it starts and adds its entries to the video list's data source.</summary>
public sealed class VideoXMLParser : Component
{
    public string XMLLocation = string.Empty;

    public VideoListController? videoList;

    public VideoDataSource? dataSource;

    public bool IsDone { get; private set; }

    /// <summary>Shown, with the reason, when the catalogue cannot be read; none: the error line only.</summary>
    public Text? errorText;

    protected override void Start() => StartRoutine(Read());

    private IEnumerator Read()
    {
        WebRequest request = CatalogueRequest.For(XMLLocation);
        List<VideoDataSourceType> entries;
        try
        {
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                Log.Error($"VideoXMLParser -> Read() : {request.Error} \"{XMLLocation}\"");
                CatalogueRequest.ShowError(errorText, "The video catalogue could not be read.", request.Error);
                IsDone = true;
                yield break;
            }
            (entries, string? error) = VideoCatalogue.Parse(request.Text);
            if (error is not null)
                Log.Error($"VideoXMLParser -> Read() : the catalogue is not well-formed XML: {error} \"{XMLLocation}\"");
        }
        finally
        {
            request.Dispose();
        }
        while ((dataSource ??= videoList?.DataSource) is null)
            yield return Wait.NextFrame;
        foreach (VideoDataSourceType entry in entries)
            dataSource!.Add(entry);
        IsDone = true;
    }
}
