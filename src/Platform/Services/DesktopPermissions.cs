namespace Platform.Services;

/// <summary>Desktop platforms ask for no run-time permissions: every one is granted.</summary>
public sealed class DesktopPermissions : IPermissionService
{
    public bool HasUserAuthorizedPermission(string permission) => true;

    public void RequestUserPermission(string permission)
    {
    }
}
