/// <summary>The order of a status reply; the server sorts, the client keeps its order.</summary>
public enum SortOrder
{
    OrderByDate = 0,
    OrderByType = 1,
}
