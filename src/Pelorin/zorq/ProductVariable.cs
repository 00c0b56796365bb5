using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Platform.Logging;

namespace zorq;

/// <summary>
/// One science variable of a product profile: its place in the record, binary type, scaling (physical value =
/// <see cref="offset"/> + raw × <see cref="scale"/>), display range, fill value, unit and description.
/// </summary>
/// <remarks>Made by <see cref="ParseProductVariables"/>; the concrete class follows the type id.</remarks>
public abstract class ProductVariable
{
    /// <summary>0-based position among the variables, in document order (= order in the record).</summary>
    public int variableIndex;

    /// <summary>The element the variable was parsed from; viewers read their display attributes from it.</summary>
    public XElement? xmlElt;

    /// <summary>The name shown to the user; never empty.</summary>
    public string name = "";

    /// <summary>The description text; none when the profile has no description element.</summary>
    public string? description;

    /// <summary>The unit text; may be empty.</summary>
    public string unit = "";

    /// <summary>Scale factor from raw to physical value; never 0.</summary>
    public float scale = 1f;

    /// <summary>Offset added after scaling (default 0).</summary>
    public float offset;

    /// <summary>The type id, set by the concrete class.</summary>
    public string type = "";

    /// <summary>Size of a value in a record in bytes, set by the concrete class.</summary>
    public int byteSize;

    /// <summary>The display range is taken from the decoded data instead of from the profile.</summary>
    public bool autoComputeRange;

    /// <summary>Lower end of the display range, in physical units.</summary>
    public float scaledMinValue;

    /// <summary>Upper end of the display range, in physical units.</summary>
    public float scaledMaxValue;

    /// <summary><see cref="scaledMaxValue"/> − <see cref="scaledMinValue"/>.</summary>
    public float scaledRange;

    /// <summary>Spacing of the product's grid in degrees; -1 when the profile gives none.</summary>
    public float gridStep = -1f;

    internal const string ParserName = "ProductParser.ParseproductVariables";

    /// <summary>Reads the variable from its element; false after one warning when the element is not usable.</summary>
    public abstract bool ParseXML(XElement element);

    /// <summary>The raw minimum in its ordinary text form.</summary>
    public abstract string MinAsString();

    /// <summary>The raw maximum in its ordinary text form.</summary>
    public abstract string MaxAsString();

    /// <summary>The raw fill value in its ordinary text form.</summary>
    public abstract string FillValueAsString();

    public abstract double MinAsDouble();

    public abstract double MaxAsDouble();

    public abstract double FillValueAsDouble();

    /// <summary>A boxed value of the variable's value class in its ordinary text form.</summary>
    /// <exception cref="ArgumentException">The value is of another class.</exception>
    public abstract string ValueToString(object value);

    /// <summary>Reads one value of the variable's type id into <paramref name="destination"/> (see <see cref="ProductLoader.DeserializeValue"/>).</summary>
    public bool DeserializeValue(BinaryReader reader, IList destination, out double asDouble) =>
        ProductLoader.DeserializeValue(type, reader, destination, out asDouble);

    public string MinValWithUnit() => MinAsString() + " " + unit;

    public string MaxValWithUnit() => MaxAsString() + " " + unit;

    /// <summary>The lower end of the display range with two decimals and the unit: the label at one end of a colour scale.</summary>
    public string ScaledMinValWithUnit() => scaledMinValue.ToString("F2", CultureInfo.InvariantCulture) + " " + unit;

    public string ScaledMaxValWithUnit() => scaledMaxValue.ToString("F2", CultureInfo.InvariantCulture) + " " + unit;

    internal ProductDataFieldKind Kind => ProductLoader.KindOf(type);

    /// <summary>
    /// The variables of a profile document, in document order; none after one warning when the <c>variables</c>
    /// element is missing or one <c>variable</c> element is not usable (there is no partial profile).
    /// </summary>
    internal static List<ProductVariable>? ParseProductVariables(XDocument document)
    {
        XElement? variables = document.Root?.Element("variables");
        if (variables is null)
        {
            Log.Warning("ProductParser.ParseproductVariables - could not find variables element");
            return null;
        }
        var list = new List<ProductVariable>();
        foreach (XElement element in variables.Elements("variable"))
        {
            string? typeId = element.Attribute("type")?.Value;
            if (typeId is null)
            {
                Log.Warning(ParserName + " - Missing type attribute in xml <variable> element");
                return null;
            }
            ProductVariable? variable = Create(typeId);
            if (variable is null)
            {
                Log.Warning(ParserName + " - Invalid type " + typeId + " in <variable> element");
                return null;
            }
            if (!variable.ParseXML(element))
            {
                Log.Warning(ParserName + " - Failed to parse <variable> element");
                return null;
            }
            variable.variableIndex = list.Count;
            list.Add(variable);
        }
        return list;
    }

    private static ProductVariable? Create(string typeId) => typeId switch
    {
        "short" => new ShortProductVariable(),
        "unsigned short" => new UShortProductVariable(),
        "int" => new IntProductVariable(),
        "long" => new LongProductVariable(),
        "float" => new FloatProductVariable(),
        _ => null,
    };
}
