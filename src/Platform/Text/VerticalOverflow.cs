namespace Platform.Text;

/// <summary>What lines below the rectangle's height do.</summary>
public enum VerticalOverflow
{
    /// <summary>Lines that do not fit entirely are left out.</summary>
    Truncate,

    /// <summary>All lines are laid out, past the edge if need be.</summary>
    Overflow,
}
