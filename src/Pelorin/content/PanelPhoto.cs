/*
 * Runs one grid cell from thumbnail to full picture. Initialize stores the cell's data, subscribes
 * to the manager's open and close events and sets Thumb, which starts GetThumbnail; that routine
 * waits for a free slot in the manager's shared requestCount before downloading. A click opens the
 * viewer at once without a picture, and GetFullPicture delivers it later under the ticket received
 * on opening. The thumbnail is hidden while the viewer is open and comes back only once
 * HasThumbnail is set.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Platform.Web;
using vantrel.ui;

namespace vantrel;

/// <summary>One cell of the photo grid: its thumbnail (fetched in turn, at most the manager's limit at once) and what opens the photo.</summary>
public sealed class PanelPhoto : Component, IPointerClickHandler
{
    public PhotoGridManager? Manager;

    /// <summary>Shown when a download fails.</summary>
    public RawImage? errorIcon;

    public RawImage? photoImage;

    public string Caption = string.Empty;

    public string FullResURL = string.Empty;

    private string _thumb = string.Empty;
    private SpinnerController? _spinner;

    /// <summary>The thumbnail's address; setting it starts the spinner and the download.</summary>
    public string Thumb
    {
        get => _thumb;
        // Manager must be set first, since the routine started here reads its request counters.
        set
        {
            _thumb = value ?? string.Empty;
            (_spinner ??= GetComponent<SpinnerController>())?.Play();
            StartRoutine(GetThumbnail(_thumb));
        }
    }

    /// <summary>True once the thumbnail arrived or failed.</summary>
    public bool HasThumbnail { get; private set; }

    /// <summary>Full pictures asked for and not yet arrived.</summary>
    public int PhotosLoading { get; private set; }

    /// <summary>
    /// Gives -1 without a manager or when the cell is not in its list.
    /// </summary>
    public int PhotoIndex => Manager?.Photos.IndexOf(this) ?? -1;

    /// <summary>
    /// Call once per cell: each call adds both handlers, and OnDestroy removes one of each. Thumb
    /// comes last because its setter starts a download that needs Manager.
    /// </summary>
    public void Initialize(PhotoGridManager manager, string thumb, string caption, string large)
    {
        Manager = manager ?? throw new ArgumentNullException(nameof(manager));
        Caption = caption ?? string.Empty;
        FullResURL = large ?? string.Empty;
        manager.OnPhotoOpen += HideImage;
        manager.OnPhotoClose += ShowImage;
        Thumb = thumb;
    }

    protected override void Start() => HideImage();

    protected override void OnDestroy()
    {
        if (Manager is null)
            return;
        Manager.OnPhotoOpen -= HideImage;
        Manager.OnPhotoClose -= ShowImage;
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick() => ShowPhoto();

    /// <summary>Opens the viewer with this cell's caption and fetches the full picture.</summary>
    public void ShowPhoto()
    {
        if (Manager is null)
            return;
        // The null picture lets the caption show before the download ends; the ticket ties the
        // later PhotoLoaded call to this opening.
        int ticket = Manager.PhotoOpened(null, Caption, PhotoIndex);
        StartRoutine(GetFullPicture(ticket));
    }

    private IEnumerator GetThumbnail(string url)
    {
        PhotoGridManager manager = Manager!;
        while (manager.requestCount >= manager.maxRequestCount)
            yield return Wait.NextFrame;
        // No yield separates the test from this increment, so another cell's routine cannot take
        // the same slot. With a limit of 2 and two downloads running, a third cell checks again
        // each frame.
        manager.requestCount++;
        WebRequest request = WebRequestManager.GetWebRequestTexture(url);
        try
        {
            yield return request.Send();
        }
        finally
        {
            // In a finally block so that a throwing request still gives its slot back; a lost slot
            // would lower the limit for the whole grid.
            manager.requestCount--;
        }
        if (request.Result == WebRequestResult.Success && request.Texture is { } texture && photoImage is not null)
        {
            texture.Filter = TextureFilter.Bilinear;
            photoImage.Texture = texture;
            // The cast avoids integer division and Max avoids dividing by zero: 1600 by 1200 gives
            // about 1.33.
            if (photoImage.Owner.GetComponent<AspectRatioKeeper>() is { } keeper)
                keeper.aspectRatio = texture.Width / (float)Math.Max(1, texture.Height);
        }
        else
        {
            Log.Error($"PanelPhoto -> GetThumbnail(string) : {request.Error} \"{url}\"");
            errorIcon?.Owner.SetActive(true);
        }
        request.Dispose();
        // Set after a failure too, so the cell counts as finished either way.
        HasThumbnail = true;
        // If the viewer is open, the image stays hidden until OnPhotoClose calls ShowImage.
        if (!manager.IsOpen)
            ShowImage();
        _spinner?.Stop();
    }

    private IEnumerator GetFullPicture(int ticket)
    {
        PhotosLoading++;
        WebRequest request = WebRequestManager.GetWebRequestTexture(FullResURL);
        try
        {
            yield return request.Send();
        }
        finally
        {
            PhotosLoading--;
        }
        Texture? picture = null;
        if (request.Result == WebRequestResult.Success && request.Texture is { } texture)
        {
            texture.Filter = TextureFilter.Bilinear;
            picture = texture;
        }
        else
        {
            Log.Error($"PanelPhoto -> ShowPhoto() : {request.Error} \"{FullResURL}\"");
            // The error icon's texture stands in for the picture, so PhotoLoaded is called after a
            // failed download as well, with null if there is no icon.
            picture = errorIcon?.Texture;
        }
        request.Dispose();
        Manager?.PhotoLoaded(picture, Caption, PhotoIndex, ticket);
    }

    private void HideImage() => photoImage?.Owner.SetActive(false);

    private void ShowImage()
    {
        if (HasThumbnail)
            photoImage?.Owner.SetActive(true);
    }
}
