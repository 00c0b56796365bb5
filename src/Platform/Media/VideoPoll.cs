namespace Platform.Media;

/// <summary>What happened in a video backend since it was last asked.</summary>
public readonly record struct VideoPoll(bool NewFrame, bool SeekCompleted, bool EndReached);
