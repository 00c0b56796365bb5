namespace zorq;

/// <summary>One decoded record of a product: its time, position and the physical values of the variables.</summary>
public sealed class ProductDataPoint
{
    /// <summary>0-based position in the product's <see cref="ProductData.dataPoints"/>.</summary>
    public int dataPointIndex;

    /// <summary>Full UTC time stamp of the record.</summary>
    public DateTime time;

    /// <summary>Degrees north, in −90 … 90 (wrapped into range; NaN stays NaN).</summary>
    public float latitude;

    /// <summary>Degrees east, in −180 … 180 (wrapped into range; NaN stays NaN).</summary>
    public float longitude;

    /// <summary>
    /// Per variable (by <see cref="ProductVariable.variableIndex"/>): the physical value, or for a missing one the raw
    /// fill value (with an automatic range: the smallest valid value of the product).
    /// </summary>
    public ProductDataPointValues<float> variables;

    /// <summary>Per variable: false where the raw value equals the variable's fill value.</summary>
    public ProductDataPointValues<bool> varValid;
}
