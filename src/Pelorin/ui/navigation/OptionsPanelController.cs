/*
 * Toggles a panel between active and inactive, with the direction read from its active state when
 * the routine reaches the switch. Start equips the panel with a CanvasGroup, a selection watcher
 * and a back key; the button, the watcher and the key then all end in ShowHide. A panel as wide as
 * the safe area is switched whole, while a narrower one goes through the alpha steps.
 */
using System.Collections;
using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>An options button that shows and hides <see cref="optionsPanel"/>; the panel closes itself when something outside it is selected.</summary>
public sealed class OptionsPanelController : Component
{
    public SceneObject? optionsPanel;

    /// <summary>The options button; the controller's own object when not set.</summary>
    public SceneObject? optionButton;

    private CanvasGroup? _panelGroup;
    private ScreenTransitionController? _transitions;
    private OptionsPanelShowHideController? _showHide;

    /// <summary>Shows a hidden panel or hides a shown one (bound to the options button).</summary>
    public void ShowHide() => StartRoutine(ShowHideRoutine());

    protected override void Start()
    {
        if (optionsPanel is not null)
        {
            _panelGroup = optionsPanel.GetComponent<CanvasGroup>() ?? optionsPanel.Add(new CanvasGroup());
            _showHide = optionsPanel.GetComponent<OptionsPanelShowHideController>() ?? optionsPanel.Add(new OptionsPanelShowHideController());
            // The watcher calls ShowHide through this link when the selection leaves the panel.
            _showHide.panelController = this;
            // While the panel is open the back key closes it, before it would leave the screen.
            if (optionsPanel.GetComponent<BackKey>() is null)
                optionsPanel.Add(new BackKey { onBack = HideWhenShown });
        }
        // The watcher compares the selection with this object, so that a click on the controller's
        // own button doesn't toggle twice.
        optionButton ??= Owner;
        _transitions = ScreenTransitionController.Instance;
    }

    private void HideWhenShown()
    {
        // Requiring full alpha keeps the key from starting a second toggle during a fade.
        if (optionsPanel is { ActiveSelf: true } && _panelGroup is { Alpha: >= 1f })
            ShowHide();
    }

    private IEnumerator ShowHideRoutine()
    {
        if (optionsPanel is null || _panelGroup is null)
            yield break;
        ScreenTransitionController transitions = _transitions ??= ScreenTransitionController.Instance;
        // ApplyPreset sets transitionSeconds to 0, so the value read below is 0, both fade loops
        // are skipped and alpha jumps to its end value without dividing by zero.
        transitions.ApplyPreset(TransitionPreset.Default);
        if (SpansSafeAreaWidth(optionsPanel))
        {
            yield return Wait.EndOfFrame;
            yield return Wait.EndOfFrame;
            transitions.PerformTransition(TransitionPreset.Default);
            optionsPanel.SetActive(!optionsPanel.ActiveSelf);
            yield break;
        }
        float seconds = transitions.transitionSeconds;
        if (optionsPanel.ActiveSelf)
        {
            for (float elapsed = 0f; elapsed < seconds; elapsed += Owner.Engine.Time.DeltaTime)
            {
                _panelGroup.Alpha = 1f - (elapsed / seconds);
                yield return null;
            }
            _panelGroup.Alpha = 0f;
            optionsPanel.SetActive(false);
        }
        else
        {
            // Activation comes first, as it makes the watcher select the panel.
            optionsPanel.SetActive(true);
            for (float elapsed = 0f; elapsed < seconds; elapsed += Owner.Engine.Time.DeltaTime)
            {
                _panelGroup.Alpha = elapsed / seconds;
                yield return null;
            }
            _panelGroup.Alpha = 1f;
        }
    }

    private static bool SpansSafeAreaWidth(SceneObject panel)
    {
        if (panel.Transform is not RectTransform rect)
            return false;
        float scale = panel.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        // Layout width times canvas scale gives pixels: 960 at scale 2 matches a safe area of
        // 1920.
        return MathF.Abs(panel.Engine.Screen.SafeArea.Width - (rect.Rect.Width * scale)) < 0.5f;
    }
}
