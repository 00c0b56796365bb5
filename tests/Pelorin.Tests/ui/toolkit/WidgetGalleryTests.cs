/*
 * Builds the whole widget gallery as a scene, runs it until its date picker is ready and then a
 * little longer, and fails on any logged error or warning.
 */
using Platform.Logging;
using vantrel;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

public sealed class WidgetGalleryTests
{
    [Fact]
    public void The_gallery_builds_and_runs_without_errors_or_warnings()
    {
        using var ui = new ToolkitUi();
        ui.Loop.Engine.Scenes.Register(WidgetGallery.Name, WidgetGallery.Build);
        ui.Loop.Engine.LoadScene(WidgetGallery.Name);
        var picker = ui.Loop.Scene.FindObjectOfType<DateTimePickerController>()!;
        ui.RunUntil(() => picker.initialized, maxFrames: 600);
        // Extra frames give late work, such as the first session load, time to finish or to log.
        ui.Frames(30);

        ListView longList = ui.Loop.Scene.FindObjectOfType<GalleryAutoDriver>()!.longListView!;
        Assert.Equal(GalleryController.LongListCount, longList.ItemCount);
        Assert.NotNull(ui.Loop.Scene.FindObjectOfType<SubSessionsButtonsController>()!.CurrentSession);
        Assert.Empty(ui.Sink.TextsOf(LogLevel.Error));
        Assert.Empty(ui.Sink.TextsOf(LogLevel.Warning));
    }
}
