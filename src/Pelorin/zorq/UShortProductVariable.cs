namespace zorq;

/// <summary>A "unsigned short" variable: 2 bytes in a record, unsigned 16-bit values in memory.</summary>
public sealed class UShortProductVariable : TypedProductVariable<ushort>
{
    public UShortProductVariable()
    {
        type = "unsigned short";
        byteSize = 2;
        parsefunc = ProductProfileNumbers.TryParseUShort;
    }

    public override double MinAsDouble() => min;

    public override double MaxAsDouble() => max;

    public override double FillValueAsDouble() => fillvalue;
}
