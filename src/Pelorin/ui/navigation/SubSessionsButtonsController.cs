using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>
/// The row of buttons that switches between the sub-sessions of a scene (panels made from templates): it
/// highlights the chosen button and holds <see cref="CurrentSession"/>, the object the scene configurator
/// hands its settings to.
/// </summary>
/// <remarks>
/// <see cref="CurrentSession"/> is none from the moment a different sub-session is asked for until its object
/// exists. Sub-session templates are authored inactive; the configurator activates them.
/// </remarks>
public sealed class SubSessionsButtonsController : Component
{
    /// <summary>Where sub-session objects are placed (the top level when none).</summary>
    public SceneObject? addToParent;

    /// <summary>Template path of the sub-session loaded first; "" = none.</summary>
    public string firstSessionName = string.Empty;

    public string backSceneName = "MainScene";

    /// <summary>The sub-session object loaded last; none while a load is pending.</summary>
    public SceneObject? CurrentSession;

    /// <summary>The panel that holds the buttons; the component's own object when not set.</summary>
    public SceneObject? buttonsPanel;

    /// <summary>Keep the colours below instead of those of the process-wide colour set.</summary>
    public bool ignoreUiColorsConfig;

    public Color buttonsPanelBgColor = new(1f, 1f, 1f, 0.125f);

    public Color selectedButtonFgColor = new(0f, 0.8f, 1f, 1f);

    public Color selectedButtonBgColor = new(0f, 0f, 0f, 1f);

    public Color unselectedButtonFgColor = new(1f, 1f, 1f, 1f);

    public Color unselectedButtonBgColor = new(0f, 0f, 0f, 0f);

    private Button[] buttons = [];
    private SceneObject? currentSession;
    private string currentSessionName = string.Empty;

    /// <summary>Number of the last load asked for (1 for the first sub-session); 0 before any.</summary>
    public int RequestedLoad { get; private set; }

    /// <summary>Number of the load that made <see cref="CurrentSession"/>; 0 before any.</summary>
    public int CurrentSessionLoad { get; private set; }

    /// <summary>The buttons under the panel, in hierarchy order.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Shows the sub-session made from the template at <paramref name="sessionName"/>; the one shown already changes nothing.</summary>
    public void LoadSession(string sessionName)
    {
        if (string.Equals(sessionName, currentSessionName, StringComparison.Ordinal))
            return;
        CurrentSession = null;
        StartRoutine(LoadSessionRoutine(sessionName, ++RequestedLoad));
    }

    /// <summary>Leaves the scene for <see cref="backSceneName"/>.</summary>
    public void OnBackButtonClicked()
    {
        CurrentSession = null;
        SceneObject.Destroy(currentSession);
        currentSession = null;
        StartRoutine(Utils.LoadSceneRoutine(backSceneName));
    }

    /// <summary>Gives every button the unselected colours and <paramref name="button"/> the selected ones.</summary>
    public void OnButtonClicked(Button button)
    {
        foreach (Button b in buttons)
            Paint(b, unselectedButtonFgColor, unselectedButtonBgColor);
        if (button is not null)
            Paint(button, selectedButtonFgColor, selectedButtonBgColor);
    }

    protected override void Start()
    {
        if (!ignoreUiColorsConfig && Utils.ColorsConfig?.subsessionButtonColors is { } colors)
        {
            buttonsPanelBgColor = colors.buttonsPanelBgColor;
            selectedButtonFgColor = colors.selectedButtonFgColor;
            selectedButtonBgColor = colors.selectedButtonBgColor;
            unselectedButtonFgColor = colors.unselectedButtonFgColor;
            unselectedButtonBgColor = colors.unselectedButtonBgColor;
        }
        SceneObject panel = buttonsPanel ??= Owner;
        if (panel.GetComponent<UiImage>() is { } background)
            background.Color = buttonsPanelBgColor;
        buttons = [.. panel.GetComponentsInChildren<Button>(includeInactive: true)];
        foreach (Button b in buttons)
        {
            Button clicked = b;
            b.OnClick.AddListener(() => OnButtonClicked(clicked));
        }
        if (firstSessionName.Length > 0)
        {
            StartRoutine(LoadSessionRoutine(firstSessionName, ++RequestedLoad));
            if (buttons.Length > 0)
                OnButtonClicked(buttons[0]);
        }
    }

    /// <summary>A button's colours: its image takes <paramref name="bg"/>, the normal tint of its colour set <paramref name="fg"/>.</summary>
    private static void Paint(Button button, Color fg, Color bg)
    {
        if (button.GetComponent<UiImage>() is { } image)
            image.Color = bg;
        button.Colors = button.Colors with { NormalColor = fg };
        // A selectable takes a new colour set when its state changes: re-enabling shows the new tint now.
        if (button.Enabled)
        {
            button.Enabled = false;
            button.Enabled = true;
        }
    }

    private IEnumerator LoadSessionRoutine(string sessionName, int load)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        ScreenTransitionController.Instance.ApplyPreset(TransitionPreset.ShowPanel);
        yield return Wait.EndOfFrame;
        SceneObject.Destroy(currentSession);
        currentSession = null;
        Template? template = Owner.Engine.Templates.Get(sessionName);
        if (template is null)
        {
            Log.Error("SubSessionsButtonsController.LoadSession: no template at \"" + sessionName + "\"");
            yield break;
        }
        SceneObject session = template.Instantiate(addToParent);
        currentSession = session;
        CurrentSession = session;
        CurrentSessionLoad = load;
        ScreenTransitionController.Instance.PerformTransition(TransitionPreset.ShowPanel);
        currentSessionName = sessionName;
    }
}
