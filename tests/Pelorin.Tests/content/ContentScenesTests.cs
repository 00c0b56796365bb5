/*
 * Plays mouse, touch and key input into the explorer and news scenes and checks selection, the
 * opened page and the way back. The constructor sets up fonts, screen size and the scene list,
 * which must be there before a scene is loaded by name. Click, Tap and PressEscape each put a
 * series of input snapshots on the loop and run frames between them; OnScreen finds the pixel to
 * tap for a part. Pages and feeds arrive over several frames, so the tests wait for them with
 * RunUntil.
 */
using System.Numerics;
using Pelorin.Tests.app;
using Pelorin.Tests.web;
using Platform.Core;
using Platform.Html;
using Platform.Input;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.content;

/// <summary>The content scenes on the headless loop, clicked as a user does.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ContentScenesTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
    private readonly LogCapture _log = new();

    public ContentScenesTests()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        // The font library is shared by the process, so a default font that is already loaded is
        // kept.
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        // The fixed pixel positions used in the tests depend on this size.
        _loop.Engine.Screen.SetSize(1280, 720);
        SceneCatalog.RegisterAll(_loop.Engine.Scenes);
    }

    public void Dispose()
    {
        // The web view manager outlives scenes and is destroyed by hand. HasInstance is asked
        // first, because a test may end without having opened a page, and the frame after it has
        // to run before the loop is disposed.
        if (WebViewManager.HasInstance)
            SceneObject.Destroy(WebViewManager.Instance.Owner);
        _loop.RunFrames(1);
        _log.Dispose();
        _loop.Dispose();
    }

    /// <summary>The error lines of the content classes (tests of other classes may log beside these).</summary>
    private List<string> ContentErrors() => [.. _log.Errors.Where(e => e.StartsWith("RssFeed", StringComparison.Ordinal)
        || e.StartsWith("WebViewManager", StringComparison.Ordinal) || e.StartsWith("Model", StringComparison.Ordinal))];

    private void Click(Vector2 screen)
    {
        // Down and up in one frame, as a quick click arrives between two frames.
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsHeld = MouseButtons.Left, ButtonsPressed = MouseButtons.Left };
        _loop.RunFrames(1);
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsReleased = MouseButtons.Left };
        _loop.RunFrames(1);
        // A snapshot without button changes ends the click, so the frames that follow do not
        // receive the release again.
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen };
        _loop.RunFrames(1);
    }

    /// <summary>
    /// The empty snapshot takes the key away after one frame, so each call counts as a single
    /// Escape and two calls go back two steps.
    /// </summary>
    private void PressEscape()
    {
        _loop.Input = new InputSnapshot { KeysPressed = [Key.Escape], KeysHeld = [Key.Escape] };
        _loop.RunFrames(1);
        _loop.Input = InputSnapshot.Empty;
        _loop.RunFrames(2);
    }

    /// <summary>
    /// Sends the same press as the left mouse button and as touch 0, so code that reads either one
    /// sees it. Each held frame adds 1/30 s between down and up, which is how a test turns a tap
    /// into a long press.
    /// </summary>
    private void Tap(Vector2 screen, int heldFrames = 0)
    {
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsHeld = MouseButtons.Left, ButtonsPressed = MouseButtons.Left,
            Touches = [new Touch(0, screen, Vector2.Zero, TouchPhase.Began)] };
        _loop.RunFrames(1);
        for (int i = 0; i < heldFrames; i++)
        {
            _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsHeld = MouseButtons.Left,
                Touches = [new Touch(0, screen, Vector2.Zero, TouchPhase.Stationary)] };
            _loop.RunFrames(1);
        }
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen, ButtonsReleased = MouseButtons.Left,
            Touches = [new Touch(0, screen, Vector2.Zero, TouchPhase.Ended)] };
        _loop.RunFrames(1);
        _loop.Input = new InputSnapshot { HasMouse = true, MousePosition = screen };
        _loop.RunFrames(1);
    }

    /// <summary>
    /// Takes the centre of the mesh bounds from local space to world space and then through the
    /// main camera to pixels. The part needs a MeshRenderer with a mesh, and the scene needs a main
    /// camera. Nothing here checks whether another part lies in front of that point.
    /// </summary>
    private Vector2 OnScreen(SceneObject part)
    {
        Vector3 centre = part.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh!.Bounds.Center;
        Vector3 world = Vector3.Transform(centre, part.Transform.LocalToWorldMatrix);
        Vector3 screen = _loop.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void Explorer_selects_a_unit_by_a_short_tap_opens_its_page_and_clears_on_empty_space()
    {
        _loop.Engine.LoadScene(ExplorerScene.Name);
        _loop.RunFrames(3);
        var explorer = _loop.Scene.FindObjectOfType<ModelExplorerController>()!;
        Assert.Equal(16, explorer.selectableObjects.Count);
        Assert.All(explorer.selectableObjects, Assert.NotNull);
        // The names and the objects are parallel lists, so the index of a name also finds its
        // object.
        SceneObject tank = explorer.selectableObjects[explorer.selectableNames.IndexOf("Propellant tank")]!;
        SceneObject structure = explorer.model3d!.FindChild("STRUCTURE")!;
        // The structure is drawn faded and carries no InteractablePart, so it is not one of the
        // parts offered for selection.
        Assert.Equal(TransparencyMode.Fade, structure.GetComponent<Platform.Rendering.MeshRenderer>()!.Material!.Mode);
        Assert.Null(structure.GetComponent<InteractablePart>());

        Tap(OnScreen(tank), heldFrames: 12);   // 0.4 s: a press, not a tap
        Assert.Null(explorer.Selected);
        Tap(OnScreen(tank));
        Assert.Same(tank, explorer.Selected);
        Assert.True(tank.GetComponent<Platform.Rendering.OutlineHighlighter>()!.IsHighlighted);
        Assert.Equal("Propellant tank  ›", explorer.selectedInfo!.Owner.GetComponentInChildren<Text>()!.Value);

        // A click on the name button opens the page and keeps the selection (the tap is over the interface).
        UiRect button = explorer.selectedInfo.Owner.RequireRectTransform().GetWorldBounds();
        Tap(new Vector2(button.X + (button.Width / 2), button.Y + (button.Height / 2)));
        Assert.Same(tank, explorer.Selected);
        // The condition asks for a page as well as the end of loading, so the address is not read
        // from a view that has nothing to show yet.
        _loop.RunUntil(() => WebViewManager.Instance.webViewObject is HtmlWebView { Host.IsLoading: false, Page: not null }, seconds: 30);
        Assert.EndsWith("Content/Parts/TANK.html", WebViewManager.Instance.webViewObject!.CurrentUrl, StringComparison.Ordinal);
        Assert.Contains("Opening HTML: Content/Parts/TANK.html", _log.Sink.TextsOf(Platform.Logging.LogLevel.Info));

        // This point has no part and no button under it, so the tap clears the selection and hides
        // the name button.
        Tap(new Vector2(30, 200));
        Assert.Null(explorer.Selected);
        Assert.False(explorer.selectedInfo.Owner.ActiveSelf);
        Assert.Empty(ContentErrors());
    }

    [Fact]
    public void Clicking_a_news_item_opens_its_page_in_the_web_view_over_the_page_panel()
    {
        _loop.Engine.LoadScene(NewsScene.Name);
        _loop.RunFrames(1);
        var list = _loop.Scene.FindObjectOfType<RssFeedListViewController>()!;
        // Waits for the list's data source as well as the getter, because the click below needs
        // the items to be in the list.
        _loop.RunUntil(() => list.Getter is { IsDone: true } && list.DataSource.Count() == 12, seconds: 30);

        // Screen y counts up from the bottom, so this is 140 pixels below the top edge, on the
        // item that leads to news-12.html.
        Click(new Vector2(270, 720 - 140));
        _loop.RunUntil(() => WebViewManager.HasInstance && WebViewManager.Instance.webViewObject is HtmlWebView { Host.IsLoading: false, Page: not null }, seconds: 30);

        var view = (HtmlWebView)WebViewManager.Instance.webViewObject!;
        Assert.EndsWith("Content/News/pages/news-12.html", view.CurrentUrl, StringComparison.Ordinal);
        Assert.Equal("One hundred days in orbit", view.Page!.Title);
        Assert.Equal(ViewModes.Framed, WebViewManager.Instance.currentViewMode);
        Assert.Empty(ContentErrors());

        // Escape closes the page first (it is the view's first page), then leaves the screen.
        PressEscape();
        Assert.Null(WebViewManager.Instance.webViewObject);
        Assert.NotNull(_loop.Scene.FindObjectOfType<RssFeedListViewController>());
        PressEscape();
        // Thirty frames are one second at this loop's step, which gives the scene time to leave
        // before the list is looked for.
        _loop.RunFrames(30);
        Assert.Null(_loop.Scene.FindObjectOfType<RssFeedListViewController>());
    }
}
