/*
 * Drives scene loads, the back key, session buttons and options panels through simulated frames
 * and checks the visible outcome. A test builds its objects on a fresh ToolkitUi, sends input or
 * calls a controller, runs frames so that deferred work can finish, then reads counters, colours
 * or active flags. ButtonRow and OptionsPanel build the shared layouts, and the click coordinates
 * in the tests depend on the sizes and positions set there. ScreenTransitionController.Instance
 * and UiUtils.ColorsConfig are static, so tests reach them without going through the ToolkitUi.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel;
using vantrel.ui;
using UiImage = Platform.UI.Image;
using UiUtils = vantrel.ui.Utils;

namespace Pelorin.Tests.ui.toolkit;

public sealed class NavigationTests
{
    [Fact]
    public void A_scene_load_runs_a_transition_unless_the_next_one_is_to_be_ignored()
    {
        using var ui = new ToolkitUi();
        Engine engine = ui.Loop.Engine;
        engine.Scenes.Register("First", static s => s.Spawn("FirstRoot"));
        engine.Scenes.Register("Second", static s => s.Spawn("SecondRoot"));
        ScreenTransitionController transitions = ScreenTransitionController.Instance;
        ui.Frames(1);

        UiUtils.LoadScene("First");
        ui.RunUntil(() => engine.Scene.Name == "First");
        // RunUntil returns as soon as the scene name changes, so one more frame lets work that
        // follows the load run before the count is read.
        ui.Frames(1);
        Assert.Equal(1, transitions.TransitionCount);
        Assert.False(transitions.IsTransitionRunning);
        Assert.NotNull(UiUtils.screenCapture);

        // The flag works for one load: Second leaves the count at 1 and resets the flag, and the
        // next load of First raises the count to 2.
        transitions.IgnoreNextOnSceneLoadedCallback = true;
        UiUtils.LoadScene("Second");
        ui.RunUntil(() => engine.Scene.Name == "Second");
        ui.Frames(1);
        Assert.Equal(1, transitions.TransitionCount);
        Assert.False(transitions.IgnoreNextOnSceneLoadedCallback);

        UiUtils.LoadScene("First");
        ui.RunUntil(() => engine.Scene.Name == "First");
        ui.Frames(1);
        Assert.Equal(2, transitions.TransitionCount);
        Assert.Same(transitions, ScreenTransitionController.Instance);
    }

    [Fact]
    public void The_back_key_presses_the_back_button_of_the_screen_on_top_and_nothing_without_one()
    {
        using var ui = new ToolkitUi();
        (SceneObject panel, Button back, Button other) = ButtonRow(ui);
        int backs = 0, others = 0, popUpBacks = 0;
        back.OnClick.AddListener(() => backs++);
        other.OnClick.AddListener(() => others++);
        ui.Key(Platform.Input.Key.Escape);   // no back key in the scene yet: nothing happens
        Assert.Equal((0, 0), (backs, others));

        // With no onBack handler set, the key presses the Button on the object that holds the
        // BackKey, which is why it is added to back.Owner and why the other button's count stays
        // 0.
        back.Owner.Add(new BackKey());
        ui.Frames(1);
        ui.Key(Platform.Input.Key.Escape);
        Assert.Equal((1, 0), (backs, others));
        ui.Key(Platform.Input.Key.Enter);
        Assert.Equal(1, backs);

        // A pop-up with a back key of its own takes the key while it is open, and hands it back when it closes.
        SceneObject popUp = UiObjects.Create("PopUp", panel);
        // This object has no Button, so onBack is what the key runs. The backs count staying at 1
        // shows that the key reaches one BackKey, not both.
        popUp.Add(new BackKey { onBack = () => popUpBacks++ });
        ui.Frames(1);
        ui.Key(Platform.Input.Key.Escape);
        Assert.Equal((1, 1), (backs, popUpBacks));
        popUp.SetActive(false);
        ui.Frames(1);
        ui.Key(Platform.Input.Key.Escape);
        Assert.Equal((2, 1), (backs, popUpBacks));

        // A back button that cannot be pressed now is not pressed by the key either.
        back.Interactable = false;
        ui.Key(Platform.Input.Key.Escape);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void Sub_session_buttons_show_one_session_at_a_time_and_keep_the_one_shown()
    {
        using var ui = new ToolkitUi();
        Engine engine = ui.Loop.Engine;
        // Both templates build their object under the parent they are handed, so the parent
        // checked below is the one the controller passed on from addToParent.
        engine.Templates.Register("Sessions/One", parent => UiObjects.Create("One", parent, active: false));
        engine.Templates.Register("Sessions/Two", parent => UiObjects.Create("Two", parent, active: false));
        SceneObject host = UiObjects.Create("Host", ui.Canvas);
        (SceneObject panel, Button first, Button second) = ButtonRow(ui);
        // The first session loads without a click. The colours expected at the end are the
        // controller's own, so the configured colour set is left out here.
        var buttons = panel.Add(new SubSessionsButtonsController { firstSessionName = "Sessions/One", addToParent = host, ignoreUiColorsConfig = true });
        first.OnClick.AddListener(() => buttons.LoadSession("Sessions/One"));
        second.OnClick.AddListener(() => buttons.LoadSession("Sessions/Two"));
        ui.RunUntil(() => buttons.CurrentSession is not null);
        SceneObject one = buttons.CurrentSession!;
        Assert.Equal("One", one.Name);
        Assert.Same(host, one.Parent);

        // Pressing the button of the session already shown must not reload it. A reload would show
        // at once as null, as it does for the second button, or some frames later as a different
        // object.
        first.Press();
        Assert.Same(one, buttons.CurrentSession);
        ui.Frames(5);
        Assert.Same(one, buttons.CurrentSession);

        second.Press();
        // The old session is dropped within the press itself, while the new one arrives in a later
        // frame. Code that reads CurrentSession in between has to accept null.
        Assert.Null(buttons.CurrentSession);
        ui.RunUntil(() => buttons.CurrentSession is not null);
        ui.Frames(1);
        Assert.Equal("Two", buttons.CurrentSession!.Name);
        Assert.True(one.IsDestroyed);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), second.GetComponent<UiImage>()!.Color);   // selected background
        Assert.Equal(new Color(0f, 0f, 0f, 0f), first.GetComponent<UiImage>()!.Color);
        Assert.Equal(new Color(0f, 0.8f, 1f, 1f), second.Colors.NormalColor);
    }

    [Fact]
    public void Sub_session_buttons_take_the_colours_of_the_configured_colour_set()
    {
        using var ui = new ToolkitUi();
        // The colour set is static and would leak into later tests, so the old value is kept here
        // and put back in the finally block even when an assertion fails.
        ColorsConfig? previous = UiUtils.ColorsConfig;
        var selected = new Color(0.9f, 0.1f, 0.2f, 1f);
        var panelColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        UiUtils.ColorsConfig = new ColorsConfig();
        UiUtils.ColorsConfig.subsessionButtonColors.selectedButtonBgColor = selected;
        UiUtils.ColorsConfig.subsessionButtonColors.buttonsPanelBgColor = panelColor;
        try
        {
            (SceneObject panel, Button first, _) = ButtonRow(ui);
            var buttons = panel.Add(new SubSessionsButtonsController());
            ui.Frames(1);
            // The click handler is called directly and no session is named, so this checks the
            // colouring alone, without any loading.
            buttons.OnButtonClicked(first);
            Assert.Equal(selected, first.GetComponent<UiImage>()!.Color);
            Assert.Equal(panelColor, panel.GetComponent<UiImage>()!.Color);
        }
        finally
        {
            UiUtils.ColorsConfig = previous;
        }
    }

    [Fact]
    public void An_options_panel_stays_open_for_a_click_inside_and_closes_for_a_click_outside()
    {
        using var ui = new ToolkitUi();
        (OptionsPanelController options, SceneObject panel) = OptionsPanel(ui, width: 300);
        ui.Frames(1);
        // The options button covers 0 to 100 on both axes, so (50, 50) is its centre.
        ui.Click(new Vector2(50, 50));   // the options button
        ui.Frames(2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);

        // The panel spans 200 to 500 across and 200 to 400 up, and its inner button 270 to 330 on
        // both axes. So (300, 300) hits the button, while (250, 250) below hits the bare
        // background.
        ui.Click(new Vector2(300, 300));   // inside the panel, on its inner button
        ui.Frames(2);
        Assert.True(panel.ActiveSelf);
        ui.Click(new Vector2(250, 250));   // inside the panel, on its background
        ui.Frames(2);
        Assert.True(panel.ActiveSelf);

        ui.Click(new Vector2(900, 600));   // nothing there
        ui.Frames(2);
        Assert.False(panel.ActiveSelf);

        ui.Click(new Vector2(50, 50));
        ui.Frames(2);
        Assert.True(panel.ActiveSelf);
        // This click is on the toggle button and also outside the panel. If both rules acted, the
        // panel would close and open again; four frames leave time for such a late reopening to
        // show.
        ui.Click(new Vector2(50, 50));     // the options button closes it again, and only once
        ui.Frames(4);
        Assert.False(panel.ActiveSelf);
        Assert.NotNull(options);
    }

    [Fact]
    public void The_back_key_closes_an_open_options_panel_before_it_leaves_the_screen()
    {
        using var ui = new ToolkitUi();
        (OptionsPanelController options, SceneObject panel) = OptionsPanel(ui, width: 300);
        SceneObject back = UiObjects.Create("Back", ui.Canvas);
        int leaves = 0;
        // This handler stands for leaving the screen. It is active during the whole test, so a
        // count of 0 after the first Escape shows that the open panel took the key.
        back.Add(new BackKey { onBack = () => leaves++ });
        ui.Frames(1);
        ui.Click(new Vector2(50, 50));   // the options button
        // Waits for the fade-in to end, so that the key meets a fully open panel.
        ui.RunUntil(() => panel.GetComponent<CanvasGroup>()!.Alpha >= 1f);

        ui.Key(Platform.Input.Key.Escape);
        ui.RunUntil(() => !panel.ActiveSelf);
        Assert.Equal(0, leaves);
        ui.Key(Platform.Input.Key.Escape);   // closed: the key is the screen's again
        Assert.Equal(1, leaves);
    }

    [Fact]
    public void An_options_panel_as_wide_as_the_safe_area_is_toggled_without_fading()
    {
        using var ui = new ToolkitUi();
        (OptionsPanelController options, SceneObject panel) = OptionsPanel(ui, width: 1280);
        // The helper adds no CanvasGroup, so the test supplies one at full alpha before the panel
        // opens, to have a known starting value to compare with.
        CanvasGroup group = panel.Add(new CanvasGroup { Alpha = 1f });
        ui.Frames(1);
        var alphas = new List<float>();
        // Calls the toggle directly because a click is not what is tested. The width of 1280
        // equals the screen width that ToolkitUi sets.
        options.ShowHide();
        // Alpha is sampled after each of four frames, because a fade could be back at 1 by the end
        // and be missed by a single check.
        for (int i = 0; i < 4; i++)
        {
            ui.Frames(1);
            alphas.Add(group.Alpha);
        }
        Assert.True(panel.ActiveSelf);
        Assert.All(alphas, a => Assert.Equal(1f, a));
    }

    /// <summary>
    /// Builds a 400 x 50 panel with two 100 x 50 buttons side by side, at x 0 and 100. The panel
    /// and both buttons get an image, since the colour checks read the background from it. Click
    /// listeners are left to the caller.
    /// </summary>
    private static (SceneObject Panel, Button First, Button Second) ButtonRow(ToolkitUi ui)
    {
        SceneObject panel = UiObjects.Create("Buttons", ui.Canvas);
        panel.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 50), new Vector2(0, 600));
        panel.Add(new UiImage());
        Button Make(string name, float x)
        {
            SceneObject b = UiObjects.Create(name, panel);
            b.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(x, 0));
            b.Add(new UiImage());
            return b.Add(new Button());
        }
        return (panel, Make("First", 0), Make("Second", 100));
    }

    /// <summary>An options button at (0, 0) 100 x 100 and its panel at (200, 200), hidden, with a button inside.</summary>
    private static (OptionsPanelController Options, SceneObject Panel) OptionsPanel(ToolkitUi ui, float width)
    {
        SceneObject panel = UiObjects.Create("Panel", ui.Canvas, active: false);
        // A panel of full screen width has to start at 0 to fit: 1280 gives x = 0, while 300 gives
        // x = 200 and a right edge at 500.
        float x = width >= 1280 ? 0 : 200;
        panel.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 200), new Vector2(x, 200));
        panel.Add(new UiImage());
        SceneObject inner = UiObjects.Create("Inner", panel);
        // Subtracting x keeps the inner button at the same screen place for both widths: 300 - 200
        // - 30 = 70 inside a panel at 200, or 270 inside a panel at 0, both 270 on screen.
        inner.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 60), new Vector2(300 - x - 30, 70));
        inner.Add(new UiImage());
        inner.Add(new Button());
        SceneObject buttonObject = UiObjects.Create("Options", ui.Canvas);
        buttonObject.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        buttonObject.Add(new UiImage());
        Button button = buttonObject.Add(new Button());
        // The controller sits on the button's object, not on the panel, which starts inactive. The
        // listener below is what makes a click toggle the panel.
        var options = buttonObject.Add(new OptionsPanelController { optionsPanel = panel });
        button.OnClick.AddListener(options.ShowHide);
        return (options, panel);
    }
}
