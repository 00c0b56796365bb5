namespace Platform.Services;

/// <summary>Opens an address in the system's web browser (or mail client, for "mailto:").</summary>
public interface ISystemBrowser
{
    /// <summary>False (nothing opened) for anything but an absolute "http:", "https:" or "mailto:" address.</summary>
    bool Open(string url);
}
