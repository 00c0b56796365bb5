/// <summary>Where a delivery request stands: negative values are failures, positive values progress.</summary>
public enum DownloadStatus
{
    DropboxQuotaExceeded = -5,
    DropboxConnectionFailed = -4,
    ProductNotFound = -3,
    TOLVARCredentialsError = -2,
    TOLVARConnectionFailed = -1,
    DownloadPending = 1,
    DownloadProcessing = 2,
    DownloadCompleted = 3,
}
