using System.Globalization;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

/// <summary>One request in the monitor: its date, product and a background of its status's colour.</summary>
public sealed class DropBoxDownloadCard : CollectionCard
{
    public Text? dateText;
    public Text? productText;
    public UiImage? background;

    /// <summary>The status line under the product (the status in words); optional.</summary>
    public Text? statusText;

    public List<StatusColor> statusColors = [];

    /// <summary>A record whose rowID is 0 (the collection's empty record) leaves the card unchanged.</summary>
    public void UpdateCard(DownloadObject d)
    {
        if (d.rowID == 0)
            return;
        if (dateText is not null)
            dateText.Value = d.date.ToString("g", CultureInfo.CurrentCulture);
        if (productText is not null)
            productText.Value = d.product;
        if (statusText is not null)
            statusText.Value = Describe(d.status);
        if (background is not null && statusColors.FirstOrDefault(s => s.status == d.status) is { } entry)
            background.Color = entry.color with { A = 1f };
    }

    public override void OnCardSelected()
    {
        if (background is not null)
            background.Color = background.Color with { A = 0.5f };
    }

    public override void OnCardDeselected()
    {
        if (background is not null)
            background.Color = background.Color with { A = 1f };
    }

    /// <summary>The status as a user reads it.</summary>
    public static string Describe(DownloadStatus status) => status switch
    {
        DownloadStatus.DownloadPending => "Waiting",
        DownloadStatus.DownloadProcessing => "In progress",
        DownloadStatus.DownloadCompleted => "In your Dropbox",
        DownloadStatus.DropboxQuotaExceeded => "Failed: Dropbox storage is full",
        DownloadStatus.DropboxConnectionFailed => "Failed: Dropbox could not be reached",
        DownloadStatus.ProductNotFound => "Failed: product not found",
        DownloadStatus.TOLVARCredentialsError => "Failed: agency account refused",
        DownloadStatus.TOLVARConnectionFailed => "Failed: agency server could not be reached",
        _ => "Status " + ((int)status).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The colours of the shipped monitor: amber waiting, blue copying, green done, red failures.</summary>
    public static List<StatusColor> DefaultColors() =>
    [
        new(DownloadStatus.DownloadPending, new Color(0.42f, 0.34f, 0.12f)),
        new(DownloadStatus.DownloadProcessing, new Color(0.13f, 0.28f, 0.5f)),
        new(DownloadStatus.DownloadCompleted, new Color(0.1f, 0.34f, 0.22f)),
        new(DownloadStatus.DropboxQuotaExceeded, new Color(0.4f, 0.12f, 0.15f)),
        new(DownloadStatus.DropboxConnectionFailed, new Color(0.4f, 0.12f, 0.15f)),
        new(DownloadStatus.ProductNotFound, new Color(0.4f, 0.12f, 0.15f)),
        new(DownloadStatus.TOLVARCredentialsError, new Color(0.4f, 0.12f, 0.15f)),
        new(DownloadStatus.TOLVARConnectionFailed, new Color(0.4f, 0.12f, 0.15f)),
    ];
}
