/*
 * Drives the modal pop-ups on a headless loop: creation through PopUp.NewPopUp, closing by button
 * or by Close, and the shared canvas that holds them. Buttons are pressed through their labels,
 * and a frame is run before destroyed objects or resized texts are checked. The canvas reference
 * and the default font are static, so the constructor supplies the font and Dispose clears the
 * canvas for the next test.
 */
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace Pelorin.Tests.ui.popups;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static canvas and the shared
/// font library need.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class PopUpTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();

    public PopUpTests()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        // Loads the fonts only if no default is set yet, so later tests in the process share the
        // first result.
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    }

    public void Dispose()
    {
        _loop.Dispose();
        // The static reference would otherwise outlive the loop that owned the canvas and be met
        // by the next test's pop-up.
        PopUp.PopUpCanvas = null!;
        _log.Dispose();
    }

    /// <summary>
    /// The label sits directly under its button's object, so the parent carries the Button.
    /// </summary>
    private static Button ButtonOf(Text label) => label.Owner.Parent!.GetComponent<Button>()!;

    [Fact]
    public void Closing_the_only_pop_up_removes_the_canvas_and_the_next_one_gets_a_new_one()
    {
        int? closedWith = null;
        PopUp popUp = PopUp.NewPopUp(null, "Request sent.", "Ok", id => closedWith = id)!;
        SceneObject canvas = popUp.Owner.Parent!;
        Assert.Equal("PopUpCanvas", canvas.Name);
        Assert.Equal(100, canvas.GetComponent<Canvas>()!.SortOrder);

        ButtonOf(popUp.firstButtonText!).Press();
        _loop.RunFrames(1);

        Assert.Equal(PopUpTemplates.FirstButtonId, closedWith);
        Assert.True(canvas.IsDestroyed);
        PopUp next = PopUp.NewPopUp(null, "Again", null)!;
        Assert.Equal("PopUpCanvas", next.Owner.Parent!.Name);
        Assert.NotSame(canvas, next.Owner.Parent);
    }

    [Fact]
    public void With_two_open_pop_ups_closing_one_leaves_the_other_and_the_canvas()
    {
        PopUp first = PopUp.NewPopUp(null, null, "Delete All Downloads?", "Yes", "No", null)!;
        PopUp second = PopUp.NewPopUp(null, "Loading…", null)!;
        SceneObject canvas = first.Owner.Parent!;
        Assert.Same(canvas, second.Owner.Parent);

        first.Close();
        _loop.RunFrames(1);

        Assert.True(first.Owner.IsDestroyed);
        Assert.False(canvas.IsDestroyed);
        Assert.False(second.Owner.IsDestroyed);
    }

    [Fact]
    public void The_second_button_of_a_two_button_pop_up_closes_with_2_and_no_sprite_hides_the_icon()
    {
        int? closedWith = null;
        PopUp popUp = PopUp.NewPopUp(null, null, "Confirm Download", "Cancel", "Download", id => closedWith = id)!;

        Assert.False(popUp.image!.Owner.ActiveSelf);
        ButtonOf(popUp.secondButtonText!).Press();

        Assert.Equal(PopUpTemplates.SecondButtonId, closedWith);
    }

    [Fact]
    public void Two_button_texts_that_best_fit_to_30_and_24_both_show_at_24()
    {
        _loop.Engine.Screen.SetSize(1920, 1080);   // the pop-up canvas's reference: one pixel per unit
        PopUp popUp = PopUp.NewPopUp(null, SpinnerSprites.Default, "Download?", "Cancel", "Download", null)!;
        // Best fit pinned to one size each, so the sizes it picks are known.
        popUp.firstButtonText!.BestFitMinSize = popUp.firstButtonText.BestFitMaxSize = 30;
        popUp.secondButtonText!.BestFitMinSize = popUp.secondButtonText.BestFitMaxSize = 24;
        // Before any frame the two labels still differ, which proves that the 24 below comes from
        // the frame's update and not from the setup.
        Assert.Equal(30, popUp.firstButtonText.FontSizeUsed);
        Assert.Equal(24, popUp.secondButtonText.FontSizeUsed);

        _loop.RunFrames(1);

        // Best fit must be off as well, or the first label could grow back to its own 30.
        Assert.False(popUp.firstButtonText.BestFit);
        Assert.False(popUp.secondButtonText.BestFit);
        Assert.Equal(24, popUp.firstButtonText.FontSizeUsed);
        Assert.Equal(24, popUp.secondButtonText.FontSizeUsed);
        Assert.Equal(24, popUp.firstButtonText.FontSize);
    }

    [Fact]
    public void A_missing_template_logs_an_error_naming_it_and_gives_none()
    {
        Assert.Null(PopUp.Instantiate("PopUp9"));
        // Comparing the whole list also rules out a second error line.
        Assert.Equal(["PopUp.NewPopUp: no pop-up template named \"PopUp9\""], _log.Errors);
    }

    [Fact]
    public void The_spawner_logs_the_closing_button()
    {
        _loop.Scene.Spawn("Spawner").Add(new PopUpSpawner());
        _loop.Input = new Platform.Input.InputSnapshot { KeysPressed = [Platform.Input.Key.F3] };
        _loop.RunFrames(1);
        // F3 stays in the input for a single frame, as a short key press would.
        _loop.Input = Platform.Input.InputSnapshot.Empty;
        PopUp popUp = _loop.Scene.FindObjectOfType<PopUp>()!;

        ButtonOf(popUp.firstButtonText!).Press();

        Assert.Contains("Modal Dialog Closed with value: 1", _log.Sink.TextsOf(Platform.Logging.LogLevel.Info));
    }
}
