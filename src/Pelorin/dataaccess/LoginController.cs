/*
 * Runs a login widget whose actual login is left to subclasses such as DropboxLoginController.
 * Start wires the button, puts the widget in the logged-out state and then either fills in debug
 * values or tries saved credentials. Update enables the button only while both fields hold text,
 * and a press leads to TryLogin or Logout depending on LoggedIn. A subclass's TryLogin reports its
 * outcome to AttemptedLoginCallback, which sets the status line, flips LoggedIn on success and
 * stores the encrypted credentials. State changes must go through the LoggedIn property, because
 * its setter is what updates the controls and raises the events.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// The login widget's logic: a user-name and a password field (either may be absent), one button that logs in or
/// out, a status line, optional saving of the credentials (encrypted) and the logged-in and logged-out events.
/// </summary>
public class LoginController : Component
{
    public bool autoSaveCredentials;
    /// <summary>
    /// When set, Start fills the fields with the debug values and returns before the automatic
    /// login, so saved credentials are not used.
    /// </summary>
    public bool debugMode;
    public Button? loginLogoutButton;
    public InputField? usernameInputField;
    public InputField? passwordInputField;
    public string debugUsername = "";
    public string debugPassword = "";
    public string loginButtonText = "Login";
    public string logoutButtonText = "Logout";
    public Text? loginStatus;

    /// <summary>The caption of the button (its first text), coloured to show whether it can be pressed.</summary>
    public Text? loginLogoutButtonText;

    /// <summary>
    /// Both events are raised from the LoggedIn setter, so logoutEvent also fires during Start, not
    /// only after a user logs out.
    /// </summary>
    public readonly UiEvent logoutEvent = new();
    public readonly UiEvent successfullLoginEvent = new();
    /// <summary>
    /// Must be non-empty when credentials are saved, loaded or deleted, because the properties
    /// below throw on an empty key.
    /// </summary>
    public string usernameSaveKey = "";
    public string passwordSaveKey = "";
    public Color transparentgray = new(0.5f, 0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Backing field of LoggedIn; writing it directly changes neither the controls nor the caption
    /// and raises no event.
    /// </summary>
    public bool loggedIn;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Reading an empty key logs the message and throws InvalidOperationException, so a widget
    /// cannot store credentials under a blank settings name; the setter does no check.
    /// </summary>
    public string UsernameSaveKey
    {
        get => string.IsNullOrEmpty(usernameSaveKey)
            ? throw Missing("LoginController: users of Login widget must set LoginController.UsernameSaveKey when autosaveCredetials is enabled")
            : usernameSaveKey;
        set => usernameSaveKey = value;
    }

    public string PasswordSaveKey
    {
        get => string.IsNullOrEmpty(passwordSaveKey)
            ? throw Missing("LoginController: users of Login widget must set LoginController.PasswordSaveKey when autosaveCredetials is enabled")
            : passwordSaveKey;
        set => passwordSaveKey = value;
    }

    /// <summary>Writing it updates the fields and the button and fires the matching event, every time.</summary>
    public bool LoggedIn
    {
        get => loggedIn;
        set
        {
            // Stored before the events are raised, so a listener that reads LoggedIn sees the new
            // state.
            loggedIn = value;
            foreach (InputField? input in new[] { usernameInputField, passwordInputField })
            {
                if (input is null)
                    continue;
                if (input.TextComponent is { } text)
                    text.Color = value ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
                // While logged in the fields are locked but keep their text, which also keeps the
                // button enabled for logging out, since Update looks at that text.
                input.ReadOnly = value;
                input.Interactable = !value;
            }
            if (ButtonCaption() is { } caption)
                caption.Value = value ? logoutButtonText : loginButtonText;
            if (value)
                successfullLoginEvent.Invoke();
            else
                logoutEvent.Invoke();
        }
    }

    protected override void Start()
    {
        loginLogoutButton?.OnClick.AddListener(OnLoginLogoutButtonPressed);
        // Assigned although the field already starts as false: the setter brings the fields and
        // the caption into the logged-out state.
        LoggedIn = false;
        if (debugMode)
        {
            if (usernameInputField is not null)
                usernameInputField.Value = debugUsername;
            if (passwordInputField is not null)
                passwordInputField.Value = debugPassword;
            return;
        }
        // The left-to-right test matters: the save keys are only read when saving is on, and
        // TryLogin runs only once both fields have been filled.
        if (autoSaveCredentials && TryGetCredentials())
            TryLogin();
    }

    protected override void Update()
    {
        // A widget without both fields has nothing to check, so its button is left as it is.
        if (loginLogoutButton is null || usernameInputField is null || passwordInputField is null)
            return;
        bool filled = usernameInputField.Value.Length > 0 && passwordInputField.Value.Length > 0;
        // Acts only when the button's state has to change, not on each frame. A message such as
        // "Wrong username or password" therefore stays visible until a field is emptied, which
        // resets the status once.
        if (!loginLogoutButton.Interactable && filled)
        {
            loginLogoutButton.Interactable = true;
            if (ButtonCaption() is { } caption)
                caption.Color = Color.White;
        }
        else if (loginLogoutButton.Interactable && !filled)
        {
            loginLogoutButton.Interactable = false;
            SetStatus("-----", Color.White);
            if (ButtonCaption() is { } caption)
                caption.Color = transparentgray;
        }
    }

    public virtual void OnLoginLogoutButtonPressed()
    {
        if (LoggedIn)
            Logout();
        else
            TryLogin();
    }

    /// <summary>Does nothing here; each login overrides it.</summary>
    public virtual void TryLogin() { }

    /// <summary>
    /// Overrides should call this base version, as DropboxLoginController does, to get the state
    /// change, the event and the removal of saved credentials. With autoSaveCredentials on, both
    /// save keys must be set.
    /// </summary>
    public virtual void Logout()
    {
        LoggedIn = false;
        SetStatus("-----", Color.White);
        if (autoSaveCredentials)
        {
            Settings.Current.DeleteKey(UsernameSaveKey);
            Settings.Current.DeleteKey(PasswordSaveKey);
        }
    }

    /// <summary>Fills the fields from the saved credentials; false when a field is absent or nothing is saved.</summary>
    public bool TryGetCredentials()
    {
        // Checked before the keys are read, so a widget without fields needs no save keys even
        // when autoSaveCredentials is on.
        if (usernameInputField is null || passwordInputField is null)
            return false;
        string user = Settings.Current.GetString(UsernameSaveKey);
        string password = Settings.Current.GetString(PasswordSaveKey);
        if (user.Length == 0 || password.Length == 0)
            return false;
        // Decrypt throws FormatException when the stored text is not base64 or not whole blocks,
        // and that exception passes on to the caller.
        usernameInputField.Value = Encryption.Decrypt(user);
        passwordInputField.Value = Encryption.Decrypt(password);
        return true;
    }

    /// <summary>Shows the result of a login attempt; 226 also logs in and, when asked to, saves the credentials.</summary>
    public void AttemptedLoginCallback(int code)
    {
        // A code without a case changes nothing. Codes 0 and 530 only set the status and leave
        // LoggedIn as it was.
        switch (code)
        {
            case 0:
                SetStatus("Network error. Check your internet connection", Red);
                break;
            case 226:
                // Without a user-name field the text is just "Logged in", which lets
                // DropboxLoginController append " as " and the display name afterwards.
                SetStatus("Logged in" + (usernameInputField is not null ? " as " + usernameInputField.Value : ""), Green);
                // Raises successfullLoginEvent at this point, so its listeners run before the
                // credentials below are stored.
                LoggedIn = true;
                if (autoSaveCredentials && usernameInputField is not null && passwordInputField is not null)
                {
                    Settings.Current.SetString(UsernameSaveKey, Encryption.Encrypt(usernameInputField.Value));
                    Settings.Current.SetString(PasswordSaveKey, Encryption.Encrypt(passwordInputField.Value));
                }
                break;
            case 530:
                SetStatus("Wrong username or password", Red);
                break;
        }
    }

    protected void SetStatus(string text, Color color)
    {
        if (loginStatus is null)
            return;
        loginStatus.Value = text;
        loginStatus.Color = color;
    }

    /// <summary>Appends to the status line (the account's display name).</summary>
    protected void AppendStatus(string text)
    {
        if (loginStatus is not null)
            loginStatus.Value += text;
    }

    /// <summary>
    /// Looks the caption up on first use and keeps it; while none is found, the search is repeated
    /// on the next call.
    /// </summary>
    private Text? ButtonCaption() => loginLogoutButtonText ??= loginLogoutButton?.Owner.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>
    /// Returns the exception instead of throwing it, so the key properties can use it in a throw
    /// expression.
    /// </summary>
    private static InvalidOperationException Missing(string message)
    {
        Log.Error(message);
        return new InvalidOperationException(message);
    }
}
