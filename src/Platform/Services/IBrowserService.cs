namespace Platform.Services;

/// <summary>Opens addresses in the system's web browser.</summary>
public interface IBrowserService
{
    /// <summary>Opens the http(s) address; false (logged by the caller) when no browser could be started.</summary>
    bool Open(Uri address);
}
