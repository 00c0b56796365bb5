/// <summary>Which orbit tracks the region selection shows.</summary>
public enum OrbitViewMode
{
    HideAll = 0,
    ShowAll = 1,
    ShowSelected = 2,
}
