namespace vantrel.ui;

/// <summary>The effect of a screen transition.</summary>
public enum TransitionMode
{
    None = 0,
    FadeOut = 1,
    FadeInOut = 2,
    MoveLeft = 3,
    MoveRight = 4,
}
