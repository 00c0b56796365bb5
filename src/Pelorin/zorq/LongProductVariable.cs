namespace zorq;

/// <summary>A "long" variable: 4 bytes in a record, signed 32-bit ("long" is 32-bit in product records) values in memory.</summary>
public sealed class LongProductVariable : TypedProductVariable<int>
{
    public LongProductVariable()
    {
        type = "long";
        byteSize = 4;
        parsefunc = ProductProfileNumbers.TryParseInt;
    }

    public override double MinAsDouble() => min;

    public override double MaxAsDouble() => max;

    public override double FillValueAsDouble() => fillvalue;
}
