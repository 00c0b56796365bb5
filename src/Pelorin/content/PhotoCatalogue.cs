using System.Xml;

namespace vantrel;

/// <summary>
/// Reads the photo catalogue: every element below the root in document order; "caption" and "urlLarge" set the
/// values of the photos that follow, each "urlThumb" adds a photo with the values seen last.
/// </summary>
public static class PhotoCatalogue
{
    public static (List<PhotoEntry> Photos, string? Error) Parse(string? body)
    {
        var photos = new List<PhotoEntry>();
        XmlDocument? document = ContentXml.TryLoad(body, out string error);
        if (document?.DocumentElement is not { } root)
            return (photos, document is null ? error : null);
        string caption = string.Empty, large = string.Empty;
        foreach (XmlNode node in root.SelectNodes("descendant::*") ?? (XmlNodeList)root.ChildNodes)
        {
            if (node is not XmlElement element)
                continue;
            switch (element.LocalName)
            {
                case "caption": caption = element.InnerText.Trim(); break;
                case "urlLarge": large = element.InnerText.Trim(); break;
                case "urlThumb": photos.Add(new PhotoEntry(caption, large, element.InnerText.Trim())); break;
            }
        }
        return (photos, null);
    }
}
