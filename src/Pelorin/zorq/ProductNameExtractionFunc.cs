using vantrel;

namespace zorq;

/// <summary>The convention that turns a product file name into the product name shown and compared; this base keeps the name.</summary>
public class ProductNameExtractionFunc : ConfigAsset
{
    /// <summary>The product name of <paramref name="s"/>, or none when the name does not fit the convention.</summary>
    public virtual string? ExtractProductName(string s) => s;
}
