/// <summary>The commands of the download-request protocol; the code travels as its decimal number.</summary>
public enum ServerCommand
{
    Register = 0,
    DownloadSingle = 1,
    DownloadCollection = 2,
    CheckDownloads = 3,
    ReDownload = 4,
    Delete = 5,
}
