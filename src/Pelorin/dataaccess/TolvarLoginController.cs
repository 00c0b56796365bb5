using Platform.Logging;
using Platform.Rendering;

/// <summary>The agency login: checks the account by logging in to the agency's FTP server ("PWD" after login).</summary>
public sealed class TolvarLoginController : LoginController
{
    private const string Origin = "TolvarLoginController -> FtpLogin() : ";

    /// <summary>Host (optionally ":port") of the agency's FTP server: the chosen data type's tolvarServerIP.</summary>
    public string tolvarFtpUrl = "";

    public override void TryLogin() => FtpLogin();

    /// <summary>Blocks until the FTP server answers (or the check times out).</summary>
    public void FtpLogin()
    {
        if (string.IsNullOrEmpty(tolvarFtpUrl))
        {
            Log.Error(Origin + "Tolvar Ftp Url is null or empty");
            SetStatus("No agency server is set for this data type", new Color(1f, 0f, 0f, 1f));
            return;
        }
        TolvarFtpCheck.Result result;
        try
        {
            result = TolvarFtpCheck.Check(tolvarFtpUrl, usernameInputField?.Value ?? "", passwordInputField?.Value ?? "");
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Error(Origin + "exception: " + ex);
            Log.Error(ex.StackTrace ?? "");
            SetStatus("Unable to login", new Color(1f, 0f, 0f, 1f));
            Log.Error(Origin + "unable to get ftp response");
            return;
        }
        if (result.Outcome == TolvarFtpCheck.Outcome.LoggedIn)
        {
            Log.Info(Origin + $"login succeded, status code '{result.Code}' description = '{result.Message}'");
            AttemptedLoginCallback(226);
            return;
        }
        Log.Error(Origin + $"web exception with status = '{result.Outcome}' message = '{result.Message}'");
        SetStatus(result.Message, new Color(1f, 0f, 0f, 1f));
        Log.Error(Origin + "unable to get ftp response");
    }
}
