namespace Platform.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,

    /// <summary>Tints its target graphic with the state's colour of its <see cref="ColorBlock"/>.</summary>
    ColorTint,
}
