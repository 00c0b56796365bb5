using System.Xml;
using System.Xml.Linq;
using Platform.Logging;

namespace zorq;

/// <summary>
/// The description of a product's fixed-size binary record, read from its XML profile: the science variables and
/// the auxiliary user data fields, in record order.
/// </summary>
/// <remarks>
/// Profiles are read with DTD processing refused and no external resolution: a document type declaration or an
/// external entity makes the profile fail to load, like any other fault of the document.
/// </remarks>
public sealed class ProductProfile
{
    /// <summary>Bytes of the fixed head of every record: hour, minute, second, latitude, longitude.</summary>
    public const int RecordHeadSize = 20;

    /// <summary>The largest profile text read (profiles are a few kilobytes).</summary>
    internal const long MaxProfileCharacters = 4 * 1024 * 1024;

    /// <summary>The path the profile was loaded from.</summary>
    public string filename = "";

    /// <summary>The auxiliary fields, in record order.</summary>
    public List<ProductUserData> userData = [];

    /// <summary>The science variables, in record order.</summary>
    public List<ProductVariable> variables = [];

    /// <summary>
    /// Reads and parses a profile file; none after one warning when the file is missing, is not XML or does not
    /// describe a usable record.
    /// </summary>
    public static ProductProfile? ParseConfigFile(string filename)
    {
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename))
        {
            Log.Warning("ProductParser.ParseConfigFile - invalid filename " + filename);
            return null;
        }
        XDocument? document;
        try
        {
            using FileStream stream = File.OpenRead(filename);
            document = Load(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            document = null;
        }
        return Parse(document, filename);
    }

    /// <summary>Parses a profile from its XML text, as <see cref="ParseConfigFile"/> does once the text is in hand.</summary>
    public static ProductProfile? ParseXmlText(string xmlText, string filename)
    {
        ArgumentNullException.ThrowIfNull(xmlText);
        XDocument? document;
        using (var reader = new StringReader(xmlText))
            document = Load(reader);
        return Parse(document, filename);
    }

    /// <summary>The byte size of one record: the 20-byte head, the variables and the user data fields.</summary>
    public int ComputeBlockSize()
    {
        int size = RecordHeadSize;
        foreach (ProductVariable variable in variables)
            size += variable.byteSize;
        foreach (ProductUserData field in userData)
            size += field.size;
        return size;
    }

    /// <summary>The first user data field named exactly <paramref name="udid"/>, or none.</summary>
    public ProductUserData? GetUserData(string udid)
    {
        foreach (ProductUserData field in userData)
        {
            if (string.Equals(field.name, udid, StringComparison.Ordinal))
                return field;
        }
        return null;
    }

    private static ProductProfile? Parse(XDocument? document, string filename)
    {
        if (document is null)
        {
            Log.Warning("ProductParser.ParseConfigFile - unable to load " + filename);
            return null;
        }
        List<ProductVariable>? variables = ProductVariable.ParseProductVariables(document);
        if (variables is null)
        {
            Log.Warning("ProductParser.ParseConfigFile - errors when parsing variables");
            return null;
        }
        List<ProductUserData>? userData = ProductUserData.ParseProductUserData(document);
        if (userData is null)
        {
            Log.Warning("ProductParser.ParseConfigFile - errors when parsing userData");
            return null;
        }
        return new ProductProfile { filename = filename, userData = userData, variables = variables };
    }

    private static XDocument? Load(Stream stream)
    {
        try
        {
            using var reader = XmlReader.Create(stream, SafeSettings());
            return XDocument.Load(reader);
        }
        catch (Exception e) when (e is XmlException or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private static XDocument? Load(TextReader text)
    {
        try
        {
            using var reader = XmlReader.Create(text, SafeSettings());
            return XDocument.Load(reader);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            return null;
        }
    }

    private static XmlReaderSettings SafeSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxProfileCharacters,
        CloseInput = false,
    };
}
