using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The photo gallery: a grid of square thumbnails (five columns in a landscape parent, three in a portrait one)
/// and the viewer that shows one photo fitted to the screen, with its caption, zoom and next and previous steps.
/// </summary>
public sealed class PhotoGridManager : Component
{
    public int horizontalColumns = 5;
    public int verticalColumns = 3;
    public Template? imageTemplate;

    public SceneObject? photoVisualizer;
    public SceneObject? photoVisualizerBackground;
    public SceneObject? imageUI;
    public Text? captionText;

    public int maxRequestCount = 3;
    public int requestCount;
    public int curPhotoIndex;

    public readonly List<PanelPhoto> Photos = [];

    /// <summary>Fired when a photo is shown (every cell hides its thumbnail).</summary>
    public event Action? OnPhotoOpen;

    /// <summary>Fired when the viewer closes.</summary>
    public event Action? OnPhotoClose;

    private int _ticket;
    private int _parentVersion = -1;

    /// <summary>The viewer's image (the photo), found in <see cref="photoVisualizer"/>.</summary>
    public RawImage? ViewerImage => photoVisualizer?.GetComponentInChildren<RawImage>(includeInactive: true);

    public PinchableUpdate? Zoom => photoVisualizer?.GetComponent<PinchableUpdate>();

    public bool IsOpen => photoVisualizer is { ActiveSelf: true };

    protected override void Start() => LayOut();

    protected override void LateUpdate()
    {
        if (Owner.Parent?.GetRectTransform() is { } parent && parent.RectVersion != _parentVersion)
            LayOut();
    }

    public void AddPhoto(string caption, string large, string thumb)
    {
        if (imageTemplate is null)
            return;
        SceneObject cell = imageTemplate.Instantiate(Owner);
        if (!cell.ActiveSelf)
            cell.SetActive(true);
        PanelPhoto photo = cell.GetComponent<PanelPhoto>() ?? cell.Add(new PanelPhoto());
        Photos.Add(photo);
        photo.Initialize(this, thumb, caption, large);
    }

    /// <summary>Opens the viewer for a photo that is loading; the number it gives identifies that opening.</summary>
    public int PhotoOpened(Texture? texture, string caption, int index)
    {
        photoVisualizer?.SetActive(true);
        photoVisualizerBackground?.SetActive(true);
        imageUI?.SetActive(true);
        if (captionText is not null)
        {
            captionText.Owner.SetActive(caption.Length > 0);
            captionText.Value = Platform.Html.HtmlPageReader.Escape(caption);
        }
        if (ViewerImage is { } image)
        {
            image.Color = Color.Black;
            image.Owner.GetComponent<SpinnerController>()?.Play();
        }
        curPhotoIndex = index;
        Zoom?.ResetZoom();
        if (texture is not null)
            PhotoLoaded(texture, caption, index, _ticket);
        return ++_ticket;
    }

    /// <summary>
    /// Shows a picture that arrived. An answer for an opening that is no longer the latest (the user moved on to
    /// another photo meanwhile) is dropped, so a photo never shows with another's caption.
    /// </summary>
    public void PhotoLoaded(Texture? texture, string caption, int index, int ticket)
    {
        if (ticket != _ticket || !IsOpen)
            return;
        _ = caption;
        if (ViewerImage is { } image)
        {
            image.Owner.GetComponent<SpinnerController>()?.Stop();
            image.Color = Color.White;
            image.Texture = texture;
        }
        curPhotoIndex = index;
        OnPhotoOpen?.Invoke();
        Zoom?.UpdateMargins();
    }

    public void PhotoClosed()
    {
        photoVisualizer?.SetActive(false);
        photoVisualizerBackground?.SetActive(false);
        imageUI?.SetActive(false);
        if (ViewerImage is { } image)
            image.Texture = null;
        _ticket++;
        OnPhotoClose?.Invoke();
    }

    /// <summary>Opens the next (or previous) photo, wrapping at both ends.</summary>
    public void NextButtonClicked(bool forward)
    {
        if (Photos.Count == 0)
            return;
        int next = curPhotoIndex + (forward ? 1 : -1);
        if (next < 0)
            next = Photos.Count - 1;
        else if (next >= Photos.Count)
            next = 0;
        Photos[next].ShowPhoto();
    }

    /// <summary>Columns by the parent's shape; square cells as wide as the parent divided by the columns.</summary>
    public void LayOut()
    {
        if (Owner.Parent?.GetRectTransform() is not { } parent || GetComponent<GridLayoutGroup>() is not { } grid)
            return;
        _parentVersion = parent.RectVersion;
        int columns = parent.Rect.Height > parent.Rect.Width ? verticalColumns : horizontalColumns;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        float side = columns > 0 ? parent.Rect.Width / columns : 0f;
        grid.CellSize = new Vector2(side, side);
    }
}
