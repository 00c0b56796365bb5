namespace Pelorin.Servers.Delivery;

/// <summary>One stored request: a product to copy into a device's Dropbox, alone or as part of a collection.</summary>
public sealed record DeliveryRequest(int RowId, string Device, string Product, string? Collection, int Position, int Count,
    DateTime CreatedUtc, DownloadStatus Status);
