namespace vantrel;

/// <summary>
/// Names of the stored-settings keys fixed by the application frame. The per-data-type keys are built from the
/// data type's label ("label_" + suffix), the Dropbox tokens are "c_dropbox_token" and "c_dropbox_refresh_token",
/// and the TLE time stamps are the satellite name + "_tle_timestamp"; those are written where they are used.
/// </summary>
public static class SettingsKeys
{
    /// <summary>The agency account's user name, stored encrypted.</summary>
    public const string TolvarUsername = "TOLVARusername";

    /// <summary>The agency account's password, stored encrypted.</summary>
    public const string TolvarPassword = "TOLVARpassword";
}
