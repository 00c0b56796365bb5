using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Text;
using UiText = Platform.UI.Text;
using Platform.UI;
using Platform.Web;

namespace Platform.Html;

/// <summary>
/// The working part of <see cref="HtmlWebView"/>: fetches pages and their pictures, builds one element per block,
/// and lays the blocks out again whenever the panel's width changes or a picture arrives.
/// </summary>
public sealed partial class HtmlViewHost : Component
{
    public const float BarHeight = 40f;
    public const float Padding = 28f;
    public const int MaxPageBytes = 8 * 1024 * 1024;

    internal static readonly Color Paper = new(0.975f, 0.972f, 0.96f);
    internal static readonly Color Ink = new(0.11f, 0.12f, 0.15f);
    internal static readonly Color Muted = new(0.42f, 0.45f, 0.5f);
    internal static readonly Color Bar = new(0.1f, 0.13f, 0.19f);

    private readonly SceneObject _frame;
    private readonly RectTransform _viewport;
    private readonly RectTransform _content;
    private readonly ScrollRect _scroll;
    private readonly List<Element> _elements = [];
    private readonly List<WebRequest> _requests = [];
    private UiText _address = null!;
    private Button _back = null!;
    private Routine? _loading;
    private float _laidOutWidth = -1f;
    private int _generation;

    internal HtmlViewHost(SceneObject frame, RectTransform viewport, RectTransform content, ScrollRect scroll)
    {
        _frame = frame;
        _viewport = viewport;
        _content = content;
        _scroll = scroll;
    }

    /// <summary>See <see cref="HtmlWebView.FileRoots"/>.</summary>
    public List<string> FileRoots { get; } = [];

    /// <summary>Makes the request of a page; a plain GET when not set. The application pins its servers here.</summary>
    public Func<string, WebRequest>? PageRequest { get; set; }

    /// <summary>Makes the request of a page's picture; a plain texture GET when not set.</summary>
    public Func<string, WebRequest>? ImageRequest { get; set; }

    public HtmlPage? Page { get; private set; }

    /// <summary>The pages visited, oldest first; the last is the one shown.</summary>
    public List<string> History { get; } = [];

    public string CurrentUrl => History.Count > 0 ? History[^1] : string.Empty;

    /// <summary>True while a page is being fetched.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Pictures still being fetched for the page shown.</summary>
    public int PendingImages => _requests.Count;

    /// <summary>The element drawn for each block, in block order.</summary>
    public IEnumerable<SceneObject> BlockObjects => _elements.Select(static e => e.Object);

    protected internal override void Awake() => BuildBar();

    protected internal override void LateUpdate()
    {
        float width = _viewport.Rect.Width;
        if (width > 0f && MathF.Abs(width - _laidOutWidth) > 0.5f)
            Layout();
    }

    protected internal override void OnDestroy() => ReleaseRequests();

    /// <summary>
    /// Opens a link of a page: a file inside <see cref="FileRoots"/> or a page of the same site is shown here,
    /// any other http(s) or mailto address goes to the system browser.
    /// </summary>
    public void FollowLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? target))
            return;
        Uri.TryCreate(CurrentUrl, UriKind.Absolute, out Uri? current);
        bool sameSite = target.Scheme is "http" or "https" && current is not null && current.Scheme is "http" or "https"
                        && string.Equals(target.Host, current.Host, StringComparison.OrdinalIgnoreCase);
        if (target.IsFile || sameSite)
            Navigate(target.AbsoluteUri, pushHistory: true);
        else
            DeviceServices.Browser.Open(target.AbsoluteUri);
    }

    internal void Navigate(string url, bool pushHistory)
    {
        if (pushHistory)
            History.Add(url);
        if (_loading is not null)
            StopRoutine(_loading);
        _loading = StartRoutine(Load(url));
    }

    internal void GoBack()
    {
        if (History.Count < 2)
            return;
        History.RemoveAt(History.Count - 1);
        Navigate(History[^1], pushHistory: false);
    }

    private IEnumerator Load(string url)
    {
        int generation = ++_generation;
        ReleaseRequests();
        IsLoading = true;
        _address.Value = ShownAddress(url);
        _back.Owner.SetActive(History.Count > 1);
        if (!IsAllowed(url, out string refusal))
        {
            ShowMessage("This page cannot be shown", refusal);
            IsLoading = false;
            yield break;
        }
        WebRequest request = PageRequest?.Invoke(url) ?? WebRequest.Get(url);
        request.MaxBodyBytes = MaxPageBytes;
        _requests.Add(request);
        yield return request.Send();
        _requests.Remove(request);
        if (generation != _generation)
        {
            request.Dispose();
            yield break;
        }
        if (request.Result != WebRequestResult.Success)
        {
            ShowMessage("This page could not be opened", request.Error);
            request.Dispose();
            IsLoading = false;
            yield break;
        }
        string html = request.Text;
        request.Dispose();
        Uri.TryCreate(url, UriKind.Absolute, out Uri? baseUri);
        Show(HtmlPageReader.Read(html, baseUri));
        if (Page is { Title.Length: > 0 } page)
            _address.Value = HtmlPageReader.Escape(page.Title);
        IsLoading = false;
        foreach (Element element in _elements)
        {
            if (element.Block.Kind == HtmlBlockKind.Image && element.Block.Source is { } source)
                StartRoutine(LoadImage(element, source, generation));
        }
    }

    private IEnumerator LoadImage(Element element, string source, int generation)
    {
        if (!IsAllowed(source, out _))
            yield break;
        WebRequest request = ImageRequest?.Invoke(source) ?? WebRequest.GetTexture(source);
        request.MaxBodyBytes = MaxPageBytes;
        _requests.Add(request);
        yield return request.Send();
        _requests.Remove(request);
        if (generation == _generation && request.Result == WebRequestResult.Success && request.Texture is { } texture
            && element.Image is { } image && !element.Object.IsDestroyed)
        {
            texture.Filter = TextureFilter.Bilinear;
            image.Texture = texture;
            image.Color = Color.White;
            element.NaturalSize = new Vector2(texture.Width, texture.Height);
            Layout();
        }
        request.Dispose();
    }

    /// <summary>What the bar shows while a page loads: a web address, or only the file name of a local page.</summary>
    private static string ShownAddress(string url) =>
        HtmlPageReader.Escape(Uri.TryCreate(url, UriKind.Absolute, out Uri? u) && u.IsFile ? Path.GetFileName(u.LocalPath) : url);

    private bool IsAllowed(string url, out string refusal)
    {
        refusal = string.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            refusal = $"\"{url}\" is not an http, https or file address";
            return false;
        }
        if (!uri.IsFile)
            return true;
        string path = Path.GetFullPath(uri.LocalPath);
        foreach (string folder in FileRoots)
        {
            if (IsInside(path, folder))
                return true;
        }
        refusal = $"\"{path}\" is outside the application's data folder";
        return false;
    }

    /// <summary>True when <paramref name="path"/> (absolute) lies inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string path, string folder)
    {
        string root = Path.GetFullPath(folder);
        if (!Path.EndsInDirectorySeparator(root))
            root += Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }

    private void ReleaseRequests()
    {
        foreach (WebRequest request in _requests)
            request.Dispose();
        _requests.Clear();
    }
}
