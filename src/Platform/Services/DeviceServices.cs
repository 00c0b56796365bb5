namespace Platform.Services;

/// <summary>The device services of the running platform; tests and other platforms install their own.</summary>
public static class DeviceServices
{
    private static ILocationService _location = new StoredLocationService();
    private static IPermissionService _permissions = new DesktopPermissions();
    private static ISystemBrowser _browser = new DesktopBrowser();
    private static IShareService _share = new MailShareService();

    /// <summary>The location service (desktop: the stored position).</summary>
    public static ILocationService Location
    {
        get => _location;
        set => _location = value ?? throw new ArgumentNullException(nameof(value), "install a location service");
    }

    /// <summary>The run-time permissions (desktop: all granted).</summary>
    public static IPermissionService Permissions
    {
        get => _permissions;
        set => _permissions = value ?? throw new ArgumentNullException(nameof(value), "install a permission service");
    }

    /// <summary>The system browser (desktop: xdg-open).</summary>
    public static ISystemBrowser Browser
    {
        get => _browser;
        set => _browser = value ?? throw new ArgumentNullException(nameof(value), "install a browser hand-off");
    }

    /// <summary>The share hand-off (desktop: the mail client).</summary>
    public static IShareService Share
    {
        get => _share;
        set => _share = value ?? throw new ArgumentNullException(nameof(value), "install a share service");
    }
}
