using System.Globalization;
using System.Text;

namespace Pelorin.Servers.Delivery;

public sealed partial class DeliveryServer
{
    /// <summary>
    /// Reads "CODE:DEVICE:PARAMETERS|": a one-digit known code, a device identifier without ":" or spaces, and the
    /// parameters before the closing "|".
    /// </summary>
    internal static bool TryParse(string plain, out ServerCommand command, out string device, out string parameters)
    {
        command = default;
        device = parameters = "";
        if (plain.Length < 5 || plain[^1] != '|' || plain[1] != ':' || plain[0] is < '0' or > '5')
            return false;
        command = (ServerCommand)(plain[0] - '0');
        int second = plain.IndexOf(':', 2);
        if (second < 3)
            return false;
        device = plain[2..second];
        if (device.Length > 128 || device.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch)))
            return false;
        parameters = plain[(second + 1)..^1];
        return true;
    }

    /// <summary>Splits the parameters at single spaces into <paramref name="count"/> pieces, the last taking the rest of the text.</summary>
    internal static string[]? SplitParameters(string parameters, int count)
    {
        string[] pieces = parameters.Split(' ', count);
        return pieces.Length == count && pieces.All(p => p.Length > 0) ? pieces : null;
    }

    private DateTime Now() => _options.Clock.GetUtcNow().UtcDateTime;

    private void Register(string device, string parameters)
    {
        // access token, refresh token (or "nullRefreshToken"), "pushToken", user, password (the rest, spaces and all)
        if (SplitParameters(parameters, 5) is not { } p)
            return;
        string refresh = p[1] == DeliveryWire.NullRefreshToken ? "" : p[1];
        Store.SaveUser(new DeliveryUser(device, p[3], p[4], p[0], refresh));
    }

    private void AddToCollection(string device, string parameters)
    {
        // collection, position, count, product (the rest)
        if (SplitParameters(parameters, 4) is not { } p
            || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int position)
            || !int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || position < 1 || position > count)
            return;
        Store.AddRequest(device, p[3], p[0], position, count, Now());
        Worker.Wake();
    }

    private async Task AnswerStatusAsync(string device, string parameters, Stream stream, CancellationToken stop)
    {
        SortOrder order = parameters == "1" ? SortOrder.OrderByType : SortOrder.OrderByDate;
        var reply = new StringBuilder();
        foreach (DeliveryRequest request in Store.ListRequests(device, order))
            reply.Append(DeliveryWire.FormatStatusLine(request.CreatedUtc, OneLine(request.Product), request.Status, request.RowId)).Append('\n');
        reply.Append(DeliveryWire.EndLine).Append('\n');
        await stream.WriteAsync(Encoding.UTF8.GetBytes(reply.ToString()), stop);
    }

    /// <summary>A product name as it can stand in a reply line: no line breaks.</summary>
    private static string OneLine(string product) => product.Replace('\r', ' ').Replace('\n', ' ');
}
