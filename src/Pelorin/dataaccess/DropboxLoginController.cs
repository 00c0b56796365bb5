using Platform.Logging;

/// <summary>
/// The Dropbox login widget: one button that links or unlinks the account and a status line with the account's
/// display name. At start a linked account shows as logged in and is checked; it is unlinked only when Dropbox
/// refuses its tokens, not when Dropbox cannot be reached.
/// </summary>
public sealed class DropboxLoginController : LoginController
{
    public DropBoxLogin? dropboxLogin;

    protected override async void Start()
    {
        base.Start();
        if (!DropBoxLogin.IsAccountLinked)
            return;
        AttemptedLoginCallback(226);
        await ShowDisplayNameAsync(unlinkWhenRefused: true);
    }

    protected override void Update()
    {
        // No input fields: the button stays usable.
    }

    public override void TryLogin()
    {
        if (dropboxLogin is null)
            return;
        _ = dropboxLogin.LinkAccountAsync(
            async () =>
            {
                AttemptedLoginCallback(226);
                await ShowDisplayNameAsync(unlinkWhenRefused: false);
            },
            _ => AttemptedLoginCallback(530));
    }

    public override void Logout()
    {
        base.Logout();
        DropBoxLogin.UnlinkAccount();
    }

    private async Task ShowDisplayNameAsync(bool unlinkWhenRefused)
    {
        if (dropboxLogin is null)
            return;
        try
        {
            string name = await dropboxLogin.GetAccountDisplayName();
            AppendStatus(" as " + name);
            Log.Info("dropboxLogin.AccountDisplayName = " + name);
        }
        catch (DropboxAccountException ex)
        {
            Log.Error("DropboxLoginController: the account's name is not available: " + ex.Message);
            if (unlinkWhenRefused && ex.IsRefused)
                Logout();
        }
    }
}
