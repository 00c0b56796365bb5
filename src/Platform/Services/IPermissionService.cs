namespace Platform.Services;

/// <summary>The platform's run-time permissions (names as the platform spells them).</summary>
public interface IPermissionService
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks the user for a permission; the answer is not awaited.</summary>
    void RequestUserPermission(string permission);
}
