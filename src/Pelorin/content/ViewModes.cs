namespace vantrel;

/// <summary>How the web view is placed: over the whole screen, or exactly over an interface panel.</summary>
public enum ViewModes
{
    FullScreen = 0,
    Framed = 1,
}
