namespace vantrel;

/// <summary>What the intro needs of a video player: start playback and say when the video ends.</summary>
public interface IIntroVideo
{
    /// <summary>Raised once when the video reaches its end.</summary>
    event Action? EndReached;

    void Play();
}
