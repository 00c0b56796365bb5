namespace zorq;

/// <summary>A "short" variable: 2 bytes in a record, signed 16-bit values in memory.</summary>
public sealed class ShortProductVariable : TypedProductVariable<short>
{
    public ShortProductVariable()
    {
        type = "short";
        byteSize = 2;
        parsefunc = ProductProfileNumbers.TryParseShort;
    }

    public override double MinAsDouble() => min;

    public override double MaxAsDouble() => max;

    public override double FillValueAsDouble() => fillvalue;
}
