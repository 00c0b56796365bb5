/*
 * Checks that catalogue XML turns into video and photo entries, and that the photo grid and the
 * zoomable viewer load and lay out pictures. The parsing tests call the static parsers on inline
 * XML. The grid tests build a small canvas with Gallery and step the headless loop by hand; where
 * real files are needed, Picture writes PNGs to the test folder. xUnit makes a new instance for
 * each test, so the loop, the folder and the log capture are fresh each time and go in Dispose.
 */
using System.Numerics;
using Pelorin.Tests.app;
using Pelorin.Tests.web;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel;

namespace Pelorin.Tests.content;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// the others in it.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CatalogueTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(1.0 / 30));
    private readonly ContentFixtures _files = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _files.Dispose();
        _loop.Dispose();
    }

    [Fact]
    public void Video_entries_are_made_at_each_link_with_the_values_seen_last()
    {
        const string Xml = """
            <videos>
              <v><title>A</title><date>2026-01-01</date><caption>First</caption><urlThumb>a.jpg</urlThumb><videoLink>a.mp4</videoLink></v>
              <v><title>No link</title><caption>Dropped</caption></v>
              <v><date>2026-02-02</date><videoLink>b.mp4</videoLink><videoLink>c.mp4</videoLink><ignored>x</ignored></v>
            </videos>
            """;
        (List<VideoDataSourceType> entries, string? error) = VideoCatalogue.Parse(Xml);
        Assert.Null(error);
        // Three videos give three entries, but not one each: the first gives a.mp4, the second
        // none, and the third gives b.mp4 and c.mp4 because it holds two links.
        Assert.Equal(["a.mp4", "b.mp4", "c.mp4"], entries.Select(e => e.videoURL));
        // The video without a link adds nothing, but its title and caption carry over to the next ones.
        Assert.All(entries.Skip(1), e => Assert.Equal(("No link", "Dropped", "2026-02-02", "a.jpg"), (e.titleText, e.descriptionText, e.dateText, e.iconURL)));
        // These two entries share title, caption, date and thumbnail, so an id made from those
        // four alone would collide.
        Assert.NotEqual(entries[1].UniqueId(), entries[2].UniqueId());
    }

    [Fact]
    public void Photos_are_added_at_each_thumbnail_with_the_caption_and_address_seen_last_at_any_depth()
    {
        const string Xml = """
            <photos>
              <group><caption>Shared</caption><photo><urlLarge>1.jpg</urlLarge><urlThumb>1t.jpg</urlThumb></photo>
              <photo><urlThumb>2t.jpg</urlThumb></photo></group>
              <photo><caption></caption><urlLarge>3.jpg</urlLarge><urlThumb>3t.jpg</urlThumb></photo>
            </photos>
            """;
        (List<PhotoEntry> photos, string? error) = PhotoCatalogue.Parse(Xml);
        Assert.Null(error);
        // The second photo names only a thumbnail, so it repeats Shared and 1.jpg. The empty
        // caption element of the third still counts as a value and replaces Shared with an empty
        // string.
        Assert.Equal([new PhotoEntry("Shared", "1.jpg", "1t.jpg"), new PhotoEntry("Shared", "1.jpg", "2t.jpg"), new PhotoEntry("", "3.jpg", "3t.jpg")], photos);
    }

    /// <summary>
    /// The first text breaks off with its elements open; the second is well formed but declares a
    /// document type with an external entity. Both must come back as an error with an empty list,
    /// not as an exception.
    /// </summary>
    [Theory]
    [InlineData("<photos><photo>")]
    [InlineData("<!DOCTYPE p [<!ENTITY e SYSTEM \"file:///etc/hostname\">]><p><urlThumb>&e;</urlThumb></p>")]
    public void A_broken_or_typed_catalogue_gives_no_entries(string xml)
    {
        Assert.Empty(PhotoCatalogue.Parse(xml).Photos);
        Assert.Empty(VideoCatalogue.Parse(xml).Entries);
        Assert.NotNull(PhotoCatalogue.Parse(xml).Error);
    }

    /// <summary>
    /// Builds a canvas with a View of the given size, the Grid inside it, and an inactive Viewer
    /// that holds the large picture. The parent's size is what decides the columns. The template
    /// and the viewer are set in the initialiser, so the manager already has them when Add attaches
    /// it.
    /// </summary>
    private (PhotoGridManager Manager, RectTransform Parent) Gallery(Vector2 parentSize)
    {
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        SceneObject parent = UiObjects.Create("View", canvas);
        parent.RequireRectTransform().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), parentSize, Vector2.Zero);
        SceneObject grid = UiObjects.Create("Grid", parent);
        grid.Add(new GridLayoutGroup());
        SceneObject viewer = UiObjects.Create("Viewer", canvas, active: false);
        SceneObject photo = UiObjects.Create("Photo", viewer);
        photo.Add(new RawImage());
        var template = new Template("Cell", p =>
        {
            SceneObject cell = UiObjects.Create("Cell", p);
            SceneObject image = UiObjects.Create("Photo", cell);
            cell.Add(new PanelPhoto { photoImage = image.Add(new RawImage()) });
            return cell;
        });
        PhotoGridManager manager = grid.Add(new PhotoGridManager { imageTemplate = template, photoVisualizer = viewer });
        return (manager, parent.RequireRectTransform());
    }

    /// <summary>
    /// The side is the parent's width divided by the columns: 900 / 3 = 300, 1500 / 5 = 300 and
    /// 1000 / 5 = 200. The height only matters for choosing between three and five columns.
    /// </summary>
    [Theory]
    [InlineData(900, 1600, 3, 300)]   // portrait: three columns
    [InlineData(1500, 800, 5, 300)]   // landscape: five columns
    [InlineData(1000, 1000, 5, 200)]  // a square parent is not taller than wide
    public void Grid_columns_follow_the_parent_shape_with_square_cells(float width, float height, int columns, float side)
    {
        (PhotoGridManager manager, _) = Gallery(new Vector2(width, height));
        _loop.RunFrames(1);
        GridLayoutGroup grid = manager.GetComponent<GridLayoutGroup>()!;
        Assert.Equal(columns, grid.ConstraintCount);
        Assert.Equal(new Vector2(side, side), grid.CellSize);
    }

    /// <summary>
    /// Returns a file address, so the manager's requests have a real picture to load and need no
    /// server.
    /// </summary>
    private string Picture(string name, int width, int height)
    {
        var image = new Platform.Imaging.Image(width, height);
        string path = Path.Combine(_files.Folder, name);
        File.WriteAllBytes(path, Platform.Imaging.ImageCodec.EncodePng(image));
        return new Uri(path).AbsoluteUri;
    }

    [Fact]
    public void Twelve_thumbnails_are_fetched_at_most_three_at_a_time_and_next_and_previous_wrap()
    {
        (PhotoGridManager manager, _) = Gallery(new Vector2(1500, 800));
        for (int i = 0; i < 12; i++)
            manager.AddPhoto($"Photo {i}", Picture($"l{i}.png", 4, 2), Picture($"t{i}.png", 2, 2));
        int most = 0;
        _loop.RunUntil(() =>
        {
            // The peak is sampled each time the condition is evaluated, while the loop is being
            // stepped; reading the count after the wait would only show zero.
            most = Math.Max(most, manager.requestCount);
            return manager.Photos.All(p => p.HasThumbnail);
        }, seconds: 30);
        // The lower bound matters too: a peak of 0 would mean that no running request was ever
        // observed, and the limit of three would be untested.
        Assert.InRange(most, 1, 3);
        Assert.Equal(0, manager.requestCount);

        // Opening photo 0 gives the buttons a known start: one step back wraps to 11, the last of
        // twelve, and one step forward wraps to 0 again.
        manager.Photos[0].ShowPhoto();
        manager.NextButtonClicked(forward: false);
        Assert.Equal(11, manager.curPhotoIndex);
        manager.NextButtonClicked(forward: true);
        Assert.Equal(0, manager.curPhotoIndex);
        // The photos asked for last arrive before the loop ends (a request left running would outlive the test).
        _loop.RunUntil(() => manager.Photos.All(p => p.PhotosLoading == 0), seconds: 30);
        Assert.NotNull(manager.ViewerImage!.Texture);
    }

    [Fact]
    public void Regression_14_a_photo_that_arrives_after_another_was_chosen_is_not_shown()
    {
        (PhotoGridManager manager, _) = Gallery(new Vector2(1500, 800));
        var first = new Texture(8, 8, name: "first");
        var second = new Texture(4, 4, name: "second");
        // PhotoOpened returns a token for that opening, and PhotoLoaded hands it back with the
        // picture. The second opening makes the first token out of date, so the answer that
        // carries it must change neither the texture nor the index.
        int late = manager.PhotoOpened(null, "First", 0);
        int current = manager.PhotoOpened(null, "Second", 1);
        manager.PhotoLoaded(second, "Second", 1, current);
        manager.PhotoLoaded(first, "First", 0, late);   // the first answer comes last
        Assert.Same(second, manager.ViewerImage!.Texture);
        Assert.Equal(1, manager.curPhotoIndex);
    }

    [Fact]
    public void A_picture_of_2000_by_1000_in_a_1000_by_1000_view_is_fitted_to_1000_by_500()
    {
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        SceneObject view = UiObjects.Create("View", canvas);
        view.RequireRectTransform().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(1000, 1000), Vector2.Zero);
        UiObjects.Create("Frame", view);
        SceneObject viewport = UiObjects.Create("Viewport", view);
        SceneObject photo = UiObjects.Create("Photo", viewport);
        var image = photo.Add(new RawImage { Texture = new Texture(2000, 1000) });
        var zoom = view.Add(new PinchableUpdate { Content = photo.RequireRectTransform(), margin = 0f });
        _loop.RunFrames(1);
        zoom.UpdateMargins();
        // The scale is the smaller of 1000 / 2000 and 1000 / 1000, which is 0.5, so both sides are
        // halved. The margin is 0, so the whole view is available.
        Assert.Equal(new Vector2(1000, 500), zoom.InitialContentSize);
        Assert.Equal(new Vector2(1000, 500), image.RectTransform.Rect.Size);
    }
}
