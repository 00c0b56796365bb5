using System.Collections;
using System.Xml.Linq;
using Platform.Logging;

namespace zorq;

/// <summary>One auxiliary per-record field of a product profile (a <c>fieldFormat</c> element): stored raw, never scaled.</summary>
public sealed class ProductUserData
{
    /// <summary>0-based position among the user data, in document order.</summary>
    public int fieldIndex;

    /// <summary>The field's name; never empty.</summary>
    public string name = "";

    /// <summary>The type id as written; may be unknown.</summary>
    public string type = "";

    /// <summary>Byte size from the type table; 0 for an unknown type id.</summary>
    public int size;

    /// <summary>Reads one value of the field's type id into <paramref name="destination"/>; false for an unknown type id.</summary>
    public bool DeserializeValue(BinaryReader reader, IList destination) =>
        ProductLoader.DeserializeValue(type, reader, destination, out _);

    internal ProductDataFieldKind Kind => ProductLoader.KindOf(type);

    /// <summary>
    /// The user data of a profile document in document order: empty without a <c>userData</c> element; none after
    /// one warning for a field without name or type. A field of unknown type is kept with size 0, after a warning.
    /// </summary>
    internal static List<ProductUserData>? ParseProductUserData(XDocument document)
    {
        var list = new List<ProductUserData>();
        XElement? userData = document.Root?.Element("userData");
        if (userData is null)
            return list;
        foreach (XElement element in userData.Elements("fieldFormat"))
        {
            string? fieldName = element.Attribute("name")?.Value;
            if (string.IsNullOrEmpty(fieldName))
            {
                Log.Warning("Missing name attribute in xml <variable> element");
                return null;
            }
            string? typeId = element.Attribute("type")?.Value;
            if (typeId is null)
            {
                Log.Warning("ProductParser.ParseProductUserData - Missing type attribute in xml <userData> element");
                return null;
            }
            if (!ProductLoader.IsValidTypeId(typeId))
                Log.Warning("ProductParser.ParseProductUserData - invalid type attribute " + typeId + " in xml <userData> element");
            list.Add(new ProductUserData
            {
                fieldIndex = list.Count,
                name = fieldName,
                type = typeId,
                size = SizeFromType(typeId),
            });
        }
        return list;
    }

    private static int SizeFromType(string typeId)
    {
        int size = ProductLoader.GetSizeFromTypeId(typeId);
        if (size == 0)
            Log.Warning("ProductParser.GetSizeFromType - invalid type id " + typeId);
        return size;
    }
}
