namespace Platform.Services;

/// <summary>Hands a saved file with a subject and a text to whatever the platform shares with (desktop: the mail client).</summary>
public interface IShareService
{
    /// <summary>Shares the file; false when nothing could take it (the caller then tells the user where the file is).</summary>
    bool Share(string filePath, string mimeType, string subject, string body, string chooserTitle);
}
