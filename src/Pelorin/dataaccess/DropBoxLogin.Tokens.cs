using Platform.Storage;

public sealed partial class DropBoxLogin
{
    /// <summary>The stored-settings key of the Dropbox access token.</summary>
    public const string TokenKey = "c_dropbox_token";

    /// <summary>The stored-settings key of the Dropbox refresh token.</summary>
    public const string RefreshTokenKey = "c_dropbox_refresh_token";

    /// <summary>The stored access token, decrypted ("" when absent); writing encrypts and stores it.</summary>
    public static string SavedToken
    {
        get => Encryption.Decrypt(Settings.Current.GetString(TokenKey));
        set => Settings.Current.SetString(TokenKey, Encryption.Encrypt(value ?? ""));
    }

    /// <summary>The stored refresh token, decrypted ("" when absent); writing encrypts and stores it.</summary>
    public static string SavedRefreshToken
    {
        get => Encryption.Decrypt(Settings.Current.GetString(RefreshTokenKey));
        set => Settings.Current.SetString(RefreshTokenKey, Encryption.Encrypt(value ?? ""));
    }

    /// <summary>True when an access token is stored (a refresh token alone does not count).</summary>
    public static bool IsAccountLinked => SavedToken.Length > 0;

    /// <summary>Deletes both stored tokens.</summary>
    public static void UnlinkAccount()
    {
        Settings.Current.DeleteKey(TokenKey);
        Settings.Current.DeleteKey(RefreshTokenKey);
    }
}
