namespace zorq;

/// <summary>The in-memory class of a record field, from its type id ("int" and "long" are both 32-bit integers).</summary>
internal enum ProductDataFieldKind : byte
{
    Unknown,
    Short,
    UShort,
    Int,
    Float,
}
