/*
 * Keeps the cloud button, its caption and the slider in step with two logins. Start subscribes to
 * the login and logout events of both controllers, then applies the current state once. OnLogin
 * unlocks the button and restores the saved choice, OnLogout locks it, and a click flips the
 * slider and saves the new value. The slider holds the current state; the setting outlives it.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// The cloud-delivery switch of one data type: usable only while both the agency and the Dropbox login are in;
/// the user's choice is remembered per data type under <see cref="cloudFeatureStateKey"/>.
/// </summary>
public sealed class CloudFeatureController : Component
{
    public LoginController? tolvarLoginController;
    public LoginController? dropboxLoginController;
    public Button? enableCloudButton;
    public Slider? enableCloudSlider;
    public string cloudFeatureStateKey = "";
    public string enableCloudStorageButtonText = "Enable Cloud Storage";
    public string disableCloudStorageButtonText = "Disable Cloud Storage";
    public Color transparentgray = new(0.5f, 0.5f, 0.5f, 0.5f);

    protected override void Start()
    {
        foreach (LoginController? login in new[] { tolvarLoginController, dropboxLoginController })
        {
            login?.successfullLoginEvent.AddListener(OnLogin);
            login?.logoutEvent.AddListener(OnLogout);
        }
        enableCloudButton?.OnClick.AddListener(OnEnableCloudButtonClicked);
        // Covers logins that were completed before the listeners were added and so raise no event
        // here.
        if (tolvarLoginController is { LoggedIn: true } && dropboxLoginController is { LoggedIn: true })
            OnLogin();
        else
            OnLogout();
    }

    public void OnLogin()
    {
        // Either login raises this event alone, so both are checked; the first of the two to
        // arrive changes nothing.
        if (tolvarLoginController is not { LoggedIn: true } || dropboxLoginController is not { LoggedIn: true })
            return;
        if (enableCloudButton is not null)
            enableCloudButton.Interactable = true;
        SetCaption(null, Color.White);
        // The key is read at this moment, so it must name the right data type before the second
        // login completes. An empty key restores nothing.
        if (cloudFeatureStateKey.Length > 0 && Settings.Current.GetInt(cloudFeatureStateKey) == 1)
        {
            enableCloudSlider?.Value = 1;
            SetCaption(disableCloudStorageButtonText, null);
        }
    }

    public void OnLogout()
    {
        if (enableCloudButton is not null)
            enableCloudButton.Interactable = false;
        SetCaption(enableCloudStorageButtonText, transparentgray);
        // Only the slider is reset. The saved choice stays, so the next full login can bring it
        // back.
        enableCloudSlider?.Value = 0;
    }

    public void OnEnableCloudButtonClicked()
    {
        // This is the state before the click. From slider 0, on is false: the caption becomes the
        // disable text, the slider goes to 1 and 1 is saved.
        bool on = enableCloudSlider is { Value: > 0 };
        SetCaption(on ? enableCloudStorageButtonText : disableCloudStorageButtonText, null);
        enableCloudSlider?.Value = on ? 0 : 1;
        if (cloudFeatureStateKey.Length > 0)
            Settings.Current.SetInt(cloudFeatureStateKey, on ? 0 : 1);
    }

    /// <summary>
    /// A null text or colour leaves that part of the caption unchanged.
    /// </summary>
    private void SetCaption(string? text, Color? color)
    {
        if (enableCloudButton?.Owner.GetComponentInChildren<Text>(includeInactive: true) is not { } caption)
            return;
        if (text is not null)
            caption.Value = text;
        if (color is { } c)
            caption.Color = c;
    }
}
