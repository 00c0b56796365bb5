using System.Xml;

namespace vantrel;

/// <summary>
/// Loads the XML documents the mission content reads from servers (news feeds, video and photo catalogues):
/// document type definitions are refused and nothing outside the text is resolved, so a feed can neither expand
/// entities without bound nor make the application read local files or other addresses.
/// </summary>
public static class ContentXml
{
    /// <summary>The document, or none with the reason when the text is not well-formed or carries a DTD.</summary>
    public static XmlDocument? TryLoad(string? text, out string error)
    {
        error = string.Empty;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreProcessingInstructions = true,
            MaxCharactersInDocument = 64L * 1024 * 1024,
        };
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text ?? string.Empty), settings);
            document.Load(reader);
            return document;
        }
        catch (XmlException ex)
        {
            error = ex.Message;
            return null;
        }
    }
}
