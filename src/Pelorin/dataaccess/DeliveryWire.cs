using System.Globalization;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The wire format of the download-request protocol, shared by the client and the delivery server: a plain
/// message is "CODE:DEVICE:PARAMETERS|" with the parameters joined by single spaces; on the wire it is "#" and the
/// base64 text of its RSA (PKCS#1 v1.5) encryption with the server's 4096-bit public key, with no line end. The
/// reply to a status query is one "date, product, status, rowID" line per request and the line "endmonitor".
/// </summary>
public static class DeliveryWire
{
    /// <summary>The largest plain message in UTF-8 bytes: 512 bytes of a 4096-bit modulus less 11 of padding.</summary>
    public const int MaxPlainBytes = 501;

    /// <summary>The length of one encrypted message on the wire with a 4096-bit key, "#" included.</summary>
    public const int WireMessageLength = 685;

    /// <summary>The line that ends a status reply.</summary>
    public const string EndLine = "endmonitor";

    /// <summary>What separates the pieces of a status line.</summary>
    public const string PieceSeparator = ", ";

    /// <summary>The word sent in place of a missing refresh token.</summary>
    public const string NullRefreshToken = "nullRefreshToken";

    /// <summary>The fixed word sent in place of a push token.</summary>
    public const string PushToken = "pushToken";

    /// <summary>The plain message of a command: code, ":", device, ":", parameters joined by " ", "|".</summary>
    public static string BuildPlain(ServerCommand command, string device, params string[] parameters)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(parameters);
        return ((int)command).ToString(CultureInfo.InvariantCulture) + ":" + device + ":" + string.Join(' ', parameters) + "|";
    }

    /// <summary>
    /// "#" and the base64 encryption of the plain message's UTF-8 bytes, as ASCII bytes ready to write.
    /// Throws <see cref="DeliveryException"/> when the message exceeds <see cref="MaxPlainBytes"/>.
    /// </summary>
    public static byte[] Encode(string plain, RSA publicKey)
    {
        ArgumentNullException.ThrowIfNull(plain);
        ArgumentNullException.ThrowIfNull(publicKey);
        byte[] bytes = Encoding.UTF8.GetBytes(plain);
        int limit = (publicKey.KeySize / 8) - 11;
        if (bytes.Length > limit)
            throw new DeliveryException($"a message to the delivery server may hold at most {limit} bytes, this one holds {bytes.Length}: nothing was sent");
        byte[] cipher = publicKey.Encrypt(bytes, RSAEncryptionPadding.Pkcs1);
        return Encoding.ASCII.GetBytes("#" + Convert.ToBase64String(cipher));
    }

    /// <summary>An RSA key from the XML key-value form ("RSAKeyValue" with base64 "Modulus" and "Exponent").</summary>
    public static RSA ImportPublicKey(string xml)
    {
        if (string.IsNullOrWhiteSpace(xml))
            throw new DeliveryException("DropBoxDownload: the delivery server's public key is not set.");
        var rsa = RSA.Create();
        try
        {
            rsa.FromXmlString(xml);
            return rsa;
        }
        catch (CryptographicException ex)
        {
            rsa.Dispose();
            throw new DeliveryException("DropBoxDownload: the delivery server's public key is not an RSAKeyValue: " + ex.Message, ex);
        }
    }

    /// <summary>A status line as the server writes it: "date, product, status, rowID".</summary>
    public static string FormatStatusLine(DateTime date, string product, DownloadStatus status, int rowID) =>
        date.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + PieceSeparator + product + PieceSeparator
        + status.ToString() + PieceSeparator + rowID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads one status line: cut at every ", ", empty pieces dropped, exactly four must remain; the date is read
    /// with the device's regional settings (then the invariant ones), the status by member name in any case or by
    /// its number. Throws <see cref="FormatException"/> with the reason.
    /// </summary>
    public static DownloadObject ParseStatusLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        string[] pieces = line.Split(PieceSeparator, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length != 4)
            throw new FormatException("DownloadObject is missing a field");
        if (!DateTime.TryParse(pieces[0], CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime date)
            && !DateTime.TryParse(pieces[0], CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out date))
            throw new FormatException($"'{pieces[0]}' is not a date and time");
        DownloadStatus status = ParseStatus(pieces[2]);
        if (!int.TryParse(pieces[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int rowID))
            throw new FormatException($"'{pieces[3]}' is not a row number");
        return new DownloadObject(date, pieces[1], status, rowID);
    }

    private static DownloadStatus ParseStatus(string piece)
    {
        if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return (DownloadStatus)value;
        foreach (DownloadStatus status in Enum.GetValues<DownloadStatus>())
        {
            if (string.Equals(status.ToString(), piece, StringComparison.OrdinalIgnoreCase))
                return status;
        }
        throw new FormatException($"'{piece}' is not a download status");
    }
}
