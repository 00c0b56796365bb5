/*
 * Reads one variable's description from an XML element and turns its raw minimum and maximum into
 * the scaled range. A concrete class supplies the type name, byte size and text parser in its
 * constructor, and the conversions to double that the range computation calls, so ParseXML can run
 * only after these are set. Required attributes are checked in turn and the first bad one ends the
 * parse with a warning and false. The string methods format raw values with the invariant culture.
 */
using System.Globalization;
using System.Xml.Linq;
using Platform.Logging;

namespace zorq;

/// <summary>A variable whose raw values are of class <typeparamref name="T"/>; holds the raw valid range and fill value.</summary>
public abstract class TypedProductVariable<T> : ProductVariable where T : struct, IFormattable
{
    /// <summary>Raw (unscaled) minimum; 0 when the range is computed from the data.</summary>
    public T min;

    /// <summary>Raw (unscaled) maximum; 0 when the range is computed from the data.</summary>
    public T max;

    /// <summary>The raw value that marks a missing measurement.</summary>
    public T fillvalue;

    /// <summary>The text parser of <typeparamref name="T"/>, set by the concrete class.</summary>
    public ProductVariableParser<T> parsefunc = null!;

    /// <summary>
    /// Fields are assigned as parsing proceeds, so after a false result the ones read before the
    /// failure keep their new values.
    /// </summary>
    public override bool ParseXML(XElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        xmlElt = element;

        string? text = Attr(element, "name");
        if (text is null)
            return Fail("Missing name attribute in xml <variable> element");
        name = text;

        text = Attr(element, "unit");
        if (text is null)
        {
            Log.Warning("Missing unit attribute in xml <variable> element");
            unit = "";
        }
        else
        {
            unit = text;
        }

        text = Attr(element, "scale");
        if (text is null)
            return Fail("Missing scale attribute in xml <variable> element");
        // NaN and infinities parse as floats but would spoil each scaled value, so they are
        // refused along with unreadable text.
        if (!ProductProfileNumbers.TryParseFloat(text, out scale) || !float.IsFinite(scale))
            return Fail($"invalid scale attribute '{text}' in xml <variable> element {name}");
        if (scale == 0f)
            return Fail("invalid scale factor (zero) in xml <variable> element");

        // Offset is optional: when absent or empty, the field keeps the value it already had.
        text = Attr(element, "offset");
        if (text is not null)
        {
            if (!ProductProfileNumbers.TryParseFloat(text, out offset) || !float.IsFinite(offset))
                return Fail($"invalid offset attribute '{text}' in xml <variable> element {name}");
            Log.Info(string.Format(CultureInfo.InvariantCulture, "parsed offset {0} for variable {1}", offset, name));
        }

        // Only the exact text "1" turns this on; "true" or a missing attribute leaves it off,
        // which makes min and max mandatory.
        autoComputeRange = element.Attribute("autoComputeRange")?.Value == "1";

        if (!autoComputeRange)
        {
            text = Attr(element, "min");
            if (text is null)
                return Fail("Missing min attribute in xml <variable> element");
            if (!parsefunc(text, out min))
                return Fail($"invalid min attribute '{text}' for type {type} in xml <variable> element {name}");
            text = Attr(element, "max");
            if (text is null)
                return Fail("Missing max attribute in xml <variable> element");
            if (!parsefunc(text, out max))
                return Fail($"invalid max attribute '{text}' for type {type} in xml <variable> element {name}");
        }

        text = Attr(element, "fillvalue");
        if (text is null)
            return Fail("Missing fillvalue attribute in xml <variable> element");
        if (!parsefunc(text, out fillvalue))
            return Fail($"invalid fillvalue attribute '{text}' for type {type} in xml <variable> element {name}");

        XElement? descriptionElement = element.Element("description");
        if (descriptionElement is null)
            Log.Warning("Missing description element in xml <variable> element");
        else
            description = descriptionElement.Value;

        text = Attr(element, "gridstep");
        // A grid step of -1 marks an absent attribute; a present one overwrites it through the out
        // argument.
        gridStep = -1f;
        if (text is not null && !ProductProfileNumbers.TryParseFloat(text, out gridStep))
            return Fail($"invalid gridstep attribute '{text}' in xml <variable> element {name}");

        // With no raw limits read, the scaled range is left untouched here.
        if (autoComputeRange)
            return true;

        // With rawRange "0" the limits are taken as already scaled, so neither scale nor offset is
        // applied.
        if (element.Attribute("rawRange")?.Value == "0")
        {
            scaledMinValue = (float)MinAsDouble();
            scaledMaxValue = (float)MaxAsDouble();
        }
        else if (scale > 0f)
        {
            // The product in double, rounded to float; the offset added in float.
            scaledMinValue = offset + (float)(MinAsDouble() * scale);
            scaledMaxValue = offset + (float)(MaxAsDouble() * scale);
        }
        else
        {
            // A negative scale reverses the order, so the raw maximum gives the scaled minimum:
            // raw 0 to 100 with scale -0.5 and offset 10 gives -40 to 10.
            scaledMinValue = offset + (float)(MaxAsDouble() * scale);
            scaledMaxValue = offset + (float)(MinAsDouble() * scale);
        }
        scaledRange = scaledMaxValue - scaledMinValue;
        // The negated test also catches NaN, which a plain "<= 0" would let through. Equal limits
        // give 0 and land here too.
        if (!(scaledRange > 0f))
        {
            Log.Warning("invalid min max range for variable " + name);
            // An unusable range is not a parse failure: the variable is accepted and switched to a
            // range computed from the data.
            autoComputeRange = true;
        }
        return true;
    }

    public override string MinAsString() => min.ToString(null, CultureInfo.InvariantCulture);

    public override string MaxAsString() => max.ToString(null, CultureInfo.InvariantCulture);

    public override string FillValueAsString() => fillvalue.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>
    /// The boxed value must be exactly of class T, since unboxing does not convert: an int given to
    /// a short variable throws, as does null.
    /// </summary>
    public override string ValueToString(object value) => value is T typed
        ? typed.ToString(null, CultureInfo.InvariantCulture)
        : throw new ArgumentException(
            $"{GetType().Name}.ValueToString: variable '{name}' holds {typeof(T).Name} values, not {value?.GetType().Name ?? "null"}.",
            nameof(value));

    /// <summary>The attribute's value, or none when it is missing or empty.</summary>
    private static string? Attr(XElement element, string attributeName)
    {
        // Empty text counts as missing, so a required attribute written as "" fails with the
        // "Missing" warning.
        string? value = element.Attribute(attributeName)?.Value;
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static bool Fail(string warning)
    {
        Log.Warning(warning);
        return false;
    }
}
