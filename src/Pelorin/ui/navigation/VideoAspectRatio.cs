namespace vantrel.ui;

/// <summary>How a transition's video clip is fitted to the screen.</summary>
public enum VideoAspectRatio
{
    NoScaling = 0,
    FitVertically = 1,
    FitHorizontally = 2,
    FitInside = 3,
    FitOutside = 4,
    Stretch = 5,
}
