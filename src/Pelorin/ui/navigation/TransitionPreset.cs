namespace vantrel.ui;

/// <summary>The transition settings the application asks for; every preset selects no visual effect.</summary>
public enum TransitionPreset
{
    Default = 0,
    ShowPanel = 1,
    HidePanel = 2,
}
