namespace zorq;

internal static class ProductDataFieldKindExtensions
{
    /// <summary>The field's size in a record in bytes; 0 for an unknown type.</summary>
    public static int Size(this ProductDataFieldKind kind) => kind switch
    {
        ProductDataFieldKind.Short or ProductDataFieldKind.UShort => 2,
        ProductDataFieldKind.Int or ProductDataFieldKind.Float => 4,
        _ => 0,
    };
}
