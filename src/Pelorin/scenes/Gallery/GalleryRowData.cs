namespace vantrel;

/// <summary>One row of the gallery's long list: a product-like name and size.</summary>
public sealed class GalleryRowData(int index, string title, string detail) : vantrel.ui.DataSourceType
{
    public int Index { get; } = index;

    public string Title { get; } = title;

    public string Detail { get; } = detail;
}
