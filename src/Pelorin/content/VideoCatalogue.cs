using System.Xml;

namespace vantrel;

/// <summary>
/// Reads the video catalogue: the root's children are the videos; inside each, "title", "date", "caption" and
/// "urlThumb" set the values and each "videoLink" makes an entry with the values seen last (they carry over from
/// one video to the next).
/// </summary>
public static class VideoCatalogue
{
    /// <summary>The entries in document order; none with the reason when the text is not well-formed XML.</summary>
    public static (List<VideoDataSourceType> Entries, string? Error) Parse(string? body)
    {
        var entries = new List<VideoDataSourceType>();
        XmlDocument? document = ContentXml.TryLoad(body, out string error);
        if (document?.DocumentElement is not { } root)
            return (entries, document is null ? error : null);
        string title = string.Empty, date = string.Empty, caption = string.Empty, thumb = string.Empty;
        foreach (XmlNode video in root.ChildNodes)
        {
            if (video is not XmlElement)
                continue;
            foreach (XmlNode child in video.ChildNodes)
            {
                if (child is not XmlElement element)
                    continue;
                string text = element.InnerText.Trim();
                switch (element.LocalName)
                {
                    case "title": title = text; break;
                    case "date": date = text; break;
                    case "caption": caption = text; break;
                    case "urlThumb": thumb = text; break;
                    case "videoLink":
                        entries.Add(new VideoDataSourceType { titleText = title, dateText = date, descriptionText = caption, iconURL = thumb, videoURL = text });
                        break;
                }
            }
        }
        return (entries, null);
    }
}
