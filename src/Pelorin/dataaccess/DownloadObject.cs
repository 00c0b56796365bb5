/// <summary>One request of a status reply, as the delivery server reports it.</summary>
public readonly record struct DownloadObject(DateTime date, string product, DownloadStatus status, int rowID);
