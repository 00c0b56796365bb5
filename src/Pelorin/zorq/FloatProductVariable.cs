namespace zorq;

/// <summary>A "float" variable: 4 bytes in a record, 32-bit IEEE float values in memory.</summary>
public sealed class FloatProductVariable : TypedProductVariable<float>
{
    public FloatProductVariable()
    {
        type = "float";
        byteSize = 4;
        parsefunc = ProductProfileNumbers.TryParseFloat;
    }

    public override double MinAsDouble() => min;

    public override double MaxAsDouble() => max;

    public override double FillValueAsDouble() => fillvalue;
}
