using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Platform.Web;

namespace vantrel;

/// <summary>Reads the photo catalogue when it starts and adds a grid cell per photo.</summary>
public sealed class PhotoXMLParser : Component
{
    public string XMLLocation = string.Empty;

    public PhotoGridManager? gridManager;

    /// <summary>True once the catalogue was read (or could not be).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Shown, with the reason, when the catalogue cannot be read; none: the error line only.</summary>
    public Text? errorText;

    protected override void Start() => StartRoutine(Read());

    private IEnumerator Read()
    {
        WebRequest request = CatalogueRequest.For(XMLLocation);
        try
        {
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                Log.Error($"PhotoXMLParser -> Read() : {request.Error} \"{XMLLocation}\"");
                CatalogueRequest.ShowError(errorText, "The photo catalogue could not be read.", request.Error);
                yield break;
            }
            (List<PhotoEntry> photos, string? error) = PhotoCatalogue.Parse(request.Text);
            if (error is not null)
                Log.Error($"PhotoXMLParser -> Read() : the catalogue is not well-formed XML: {error} \"{XMLLocation}\"");
            foreach (PhotoEntry photo in photos)
                gridManager?.AddPhoto(photo.Caption, photo.Large, photo.Thumb);
        }
        finally
        {
            request.Dispose();
            IsDone = true;
        }
    }
}
