using Platform.Rendering;

/// <summary>The colour a monitor card takes for a request status.</summary>
public sealed record StatusColor(DownloadStatus status, Color color);
