/*
 * Shows a video's texts at once and its thumbnail when the download ends. Setup fills the labels
 * and starts GetTexture, which waits until requestCount, shared by all entries, is below the limit
 * and then fetches the picture. Start runs the spinner on the icon in the meantime.
 */
using System.Collections;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Web;
using vantrel.ui;

namespace vantrel;

/// <summary>One entry of the video list: thumbnail (fetched in turn, at most three at once for the whole list), title, caption, date.</summary>
public sealed class VideoListItem : Component, IDataViewItem
{
    public const int maxRequestCount = 3;

    /// <summary>Thumbnail requests in flight, for all entries.</summary>
    public static int requestCount;

    public RawImage? icon;
    public Text? title;
    public Text? description;
    public Text? date;
    public string VideoURL = string.Empty;
    public bool isGettingTexture;
    public bool isSpinning;

    public Platform.UI.Image? background;

    public SceneObject GetSceneObject() => Owner;

    protected override void Start()
    {
        if (icon is null)
            return;
        icon.Owner.GetComponent<SpinnerController>()?.Play();
        isSpinning = true;
        // An icon without a texture is made fully transparent until GetTexture has one; an icon
        // that already has one stays visible.
        icon.Color = icon.Color.WithAlpha(icon.Texture is null ? 0f : 1f);
    }

    public void Setup(VideoDataSourceType data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (title is not null) title.Value = Platform.Html.HtmlPageReader.Escape(data.titleText);
        if (description is not null) description.Value = Platform.Html.HtmlPageReader.Escape(data.descriptionText);
        if (date is not null) date.Value = Platform.Html.HtmlPageReader.Escape(data.dateText);
        VideoURL = data.videoURL;
        if (data.iconURL.Length > 0 && !isGettingTexture)
            StartRoutine(GetTexture(data.iconURL));
    }

    private IEnumerator GetTexture(string url)
    {
        // With three requests in flight, a fourth entry checks again each frame. No yield lies
        // between this check and the increment, so two waiting routines cannot both take the last
        // slot.
        while (requestCount >= maxRequestCount)
            yield return Wait.NextFrame;
        requestCount++;
        isGettingTexture = true;
        WebRequest request = WebRequestManager.GetWebRequestTexture(url);
        // The slot is given back even when sending throws; a lost slot would lower the limit for
        // the whole list.
        try
        {
            yield return request.Send();
        }
        finally
        {
            requestCount--;
            isGettingTexture = false;
        }
        if (request.Result == WebRequestResult.Success && request.Texture is { } texture && icon is not null)
        {
            texture.Filter = TextureFilter.Bilinear;
            icon.Texture = texture;
            // Undoes the zero alpha that Start gave the empty icon.
            icon.Color = icon.Color.WithAlpha(1f);
            icon.Owner.GetComponent<SpinnerController>()?.Stop();
            isSpinning = false;
        }
        request.Dispose();
    }
}
