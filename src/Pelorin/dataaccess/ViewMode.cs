/// <summary>What the region selection's camera does: move the cap (Select) or look at the orbits (Orbits).</summary>
public enum ViewMode
{
    Select = 0,
    Orbits = 1,
}
