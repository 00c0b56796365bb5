using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Platform.Logging;
using Platform.Storage;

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

    /// <summary>The deepest element nesting a profile may have (a profile needs 3 levels).</summary>
    public const int MaxElementDepth = 32;

    private const string UnableToLoad = "ProductParser.ParseConfigFile - unable to load ";

    /// <summary>The path the profile was loaded from.</summary>
    public string filename = "";

    /// <summary>The auxiliary fields, in record order.</summary>
    public List<ProductUserData> userData = [];

    /// <summary>The science variables, in record order.</summary>
    public List<ProductVariable> variables = [];

    /// <summary>
    /// Reads and parses a profile file; none after one warning when the file is missing, is not XML or does not
    /// describe a usable record. The warning says what was wrong: not a regular file, above the size limit, not
    /// well-formed (with the place), nested deeper than <see cref="MaxElementDepth"/> levels, or a document type
    /// declaration.
    /// </summary>
    public static ProductProfile? ParseConfigFile(string filename)
    {
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename))
        {
            Log.Warning("ProductParser.ParseConfigFile - invalid filename " + filename);
            return null;
        }
        if (!FileBytes.TryReadAll(filename, "profile", MaxProfileCharacters, out byte[]? bytes, out string error))
        {
            Log.Warning(UnableToLoad + filename + ": " + error);
            return null;
        }
        using var stream = new MemoryStream(bytes, writable: false);
        return Parse(Load(() => XmlReader.Create(stream, SafeSettings()), () => stream.Position = 0, out string problem), filename, problem);
    }

    /// <summary>Parses a profile from its XML text, as <see cref="ParseConfigFile"/> does once the text is in hand.</summary>
    public static ProductProfile? ParseXmlText(string xmlText, string filename)
    {
        ArgumentNullException.ThrowIfNull(xmlText);
        XDocument? document = Load(() => XmlReader.Create(new StringReader(xmlText), SafeSettings()), rewind: null, out string problem);
        return Parse(document, filename, problem);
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

    private static ProductProfile? Parse(XDocument? document, string filename, string problem)
    {
        if (document is null)
        {
            Log.Warning(UnableToLoad + filename + ": " + problem);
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

    // Two passes: the first only reads, refusing a document nested too deep before the tree builder sees it (it
    // took 16 s over 100 000 levels); the second builds the tree.
    private static XDocument? Load(Func<XmlReader> open, Action? rewind, out string problem)
    {
        try
        {
            using (XmlReader scan = open())
            {
                while (scan.Read())
                {
                    if (scan.Depth > MaxElementDepth)
                    {
                        problem = $"elements are nested deeper than {MaxElementDepth.ToString(CultureInfo.InvariantCulture)} levels (line {LineOf(scan)})";
                        return null;
                    }
                }
            }
            rewind?.Invoke();
            using XmlReader reader = open();
            problem = string.Empty;
            return XDocument.Load(reader);
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            problem = "a document type declaration is not allowed in a profile";
        }
        catch (XmlException e) when (e.Message.Contains("MaxCharactersInDocument", StringComparison.Ordinal))
        {
            problem = $"the profile is larger than the limit of {MaxProfileCharacters.ToString(CultureInfo.InvariantCulture)} characters";
        }
        catch (XmlException e)
        {
            problem = "the profile is not well-formed XML: " + e.Message;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            problem = "the profile cannot be read: " + e.Message;
        }
        return null;
    }

    private static string LineOf(XmlReader reader) =>
        reader is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber.ToString(CultureInfo.InvariantCulture) : "?";

    private static XmlReaderSettings SafeSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxProfileCharacters,
        CloseInput = false,
    };
}
