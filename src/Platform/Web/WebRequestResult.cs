namespace Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>The body arrived (and, for image requests, decoded).</summary>
    Success,

    /// <summary>No answer: bad address, refused connection, rejected certificate, missing file, time-out, abort.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (HTTP 400 and above, an FTP failure reply).</summary>
    ProtocolError,

    /// <summary>The answer arrived but could not be used: too large, or not a decodable image.</summary>
    DataProcessingError,
}
