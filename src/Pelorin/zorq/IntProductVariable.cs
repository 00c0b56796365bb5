namespace zorq;

/// <summary>A "int" variable: 4 bytes in a record, signed 32-bit values in memory.</summary>
public sealed class IntProductVariable : TypedProductVariable<int>
{
    public IntProductVariable()
    {
        type = "int";
        byteSize = 4;
        parsefunc = ProductProfileNumbers.TryParseInt;
    }

    public override double MinAsDouble() => min;

    public override double MaxAsDouble() => max;

    public override double FillValueAsDouble() => fillvalue;
}
