/*
 * Runs the transfer of a request, choosing the method by the address's scheme, and performs HTTP
 * and HTTPS itself. TransferHttpAsync builds a client for this one request, reads the headers,
 * then the body in counted pieces, and returns an Outcome for success and failure alike. During
 * the TLS handshake the client calls ValidateServerCertificate, which may set _rejectedByCheck;
 * DescribeConnectionFailure reads that flag once the send has failed. Complete and TooLarge also
 * serve the file and FTP transfers.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using Platform.Imaging;

namespace Platform.Web;

public sealed partial class WebRequest
{
    // The HTTP client's default time-out, kept for the whole request including the body.
    private static readonly TimeSpan HttpTimeout = TimeSpan.FromSeconds(100);

    /// <summary>
    /// Set in the handshake callback and read after the send fails, possibly on another thread. It
    /// is not reset, as a request is sent once.
    /// </summary>
    private volatile bool _rejectedByCheck;

    private Task<Outcome> TransferAsync(CancellationToken cancellationToken)
    {
        // A colon at the start, or none at all, leaves the scheme empty, which is reported as
        // malformed; "gopher:x" is an unsupported protocol.
        int colon = Url.IndexOf(':', StringComparison.Ordinal);
        string scheme = colon > 0 ? Url[..colon].ToLowerInvariant() : string.Empty;
        return scheme switch
        {
            "http" or "https" => TransferHttpAsync(cancellationToken),
            "file" => ReadFileAsync(cancellationToken),
            "ftp" => TransferFtpAsync(cancellationToken),
            _ => Task.FromResult(Outcome.Failed(WebRequestResult.ConnectionError,
                colon > 0 ? $"Unsupported protocol '{Url[..colon]}'" : "Malformed URL")),
        };
    }

    private async Task<Outcome> TransferHttpAsync(CancellationToken cancellationToken)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || string.IsNullOrEmpty(uri.Host))
            return Outcome.Failed(WebRequestResult.ConnectionError, "Malformed URL");
        // Cancelled by Abort or by the time limit; the handlers below tell the two apart by the
        // caller's token.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(HttpTimeout);
        using var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (sender, certificate, chain, errors) =>
            ValidateServerCertificate(sender, certificate, chain, errors, uri.IdnHost);
        // With ResponseHeadersRead the client's own time-out would end at the headers, so it is
        // off and the linked token covers the body too.
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach ((string name, string value) in _headers)
            message.Headers.TryAddWithoutValidation(name, value);
        try
        {
            using HttpResponseMessage response = await client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            Dictionary<string, string> headers = CollectHeaders(response);
            int code = (int)response.StatusCode;
            // Null when the server announces no length; the comparison is then false and
            // ReadLimitedAsync enforces the limit while reading.
            long? length = response.Content.Headers.ContentLength;
            if (length > MaxBodyBytes)
                return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(length.Value), code, headers: headers);
            byte[]? body = await ReadLimitedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (body is null)
                return Outcome.Failed(WebRequestResult.DataProcessingError, TooLarge(null), code, headers: headers);
            // The body was read first so that an error page stays readable in Data. Codes below
            // 400 count as success, a 304 included.
            if (code >= 400)
            {
                string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
                string version = response.Version.ToString(2);
                return Outcome.Failed(WebRequestResult.ProtocolError, $"HTTP/{version} {code} {reason}", code, body, headers);
            }
            return Complete(code, body, headers);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, DescribeConnectionFailure(ex));
        }
        catch (IOException ex)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, $"Connection lost: {ex.Message}");
        }
    }

    /// <summary>
    /// Runs inside the TLS handshake; returning false ends the connection. An attached check
    /// decides alone: the platform's errors are not consulted, so it can accept what the platform
    /// refused and refuse what it accepted.
    /// </summary>
    private bool ValidateServerCertificate(object sender, X509Certificate? certificate, X509Chain? chain,
        SslPolicyErrors errors, string requestHost)
    {
        if (certificate is null)
            return false;
        // A redirect can lead to another host than the address names, so the name the TLS stream
        // was opened for goes first.
        string host = sender is SslStream { TargetHostName: { Length: > 0 } target } ? target : requestHost;
        byte[] der = certificate.GetRawCertData();
        var context = new CertificateCheckContext(host, OtherCertificates(chain, der));
        CertificateHandler? check = _certificateHandler;
        if (check is null)
            return CertificateValidator.ValidateForTransport(errors, der, context);
        bool accepted;
        try
        {
            accepted = !check.IsDisposed && check.ValidateCertificate(der, context);
        }
        catch (Exception)
        {
            // A check that fails cannot have accepted the certificate.
            accepted = false;
        }
        // Only a refusal by an attached check sets the flag; one by the standard validation is
        // found later through its AuthenticationException.
        if (!accepted)
            _rejectedByCheck = true;
        return accepted;
    }

    /// <summary>
    /// Gathers the certificates besides the leaf, extra store first, without repeats: a store of
    /// [I] and a chain of [L, I, R] with leaf L give [I, R].
    /// </summary>
    private static List<byte[]> OtherCertificates(X509Chain? chain, byte[] leaf)
    {
        var others = new List<byte[]>();
        if (chain is null)
            return others;
        foreach (X509Certificate2 c in chain.ChainPolicy.ExtraStore)
            AddDistinct(others, c.RawData, leaf);
        foreach (X509ChainElement element in chain.ChainElements)
            AddDistinct(others, element.Certificate.RawData, leaf);
        return others;

        static void AddDistinct(List<byte[]> list, byte[] der, byte[] leaf)
        {
            if (der.AsSpan().SequenceEqual(leaf))
                return;
            foreach (byte[] existing in list)
            {
                if (existing.AsSpan().SequenceEqual(der))
                    return;
            }
            list.Add(der);
        }
    }

    /// <summary>
    /// The flag goes first because the exception does not tell that the attached check refused.
    /// Otherwise an AuthenticationException at any depth marks a TLS failure, and the rest count as
    /// failures to connect.
    /// </summary>
    private string DescribeConnectionFailure(HttpRequestException ex)
    {
        if (_rejectedByCheck)
            return "Unable to complete SSL connection: the server certificate was rejected";
        for (Exception? inner = ex.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is AuthenticationException)
                return $"Unable to complete SSL connection: {inner.Message}";
        }
        return $"Cannot connect to destination host: {ex.Message}";
    }

    private async Task<byte[]?> ReadLimitedAsync(HttpContent content, CancellationToken cancellationToken)
    {
        await using Stream stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer stays within the limit: at a limit of 100
            // with 90 held, 10 more pass and 11 return null. Length is a long, so the sum cannot
            // overflow.
            if (buffer.Length + read > MaxBodyBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private string TooLarge(long? length) => length is { } n
        ? $"the body of {n} bytes is larger than the limit of {MaxBodyBytes} bytes"
        : $"the body is larger than the limit of {MaxBodyBytes} bytes";

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        // The response keeps body headers such as Content-Type in a second collection, and both
        // are merged here. Repeated values become one text: "a" and "b" give "a, b".
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;

        void Add(HttpHeaders source)
        {
            foreach (KeyValuePair<string, IEnumerable<string>> header in source)
                headers[header.Key] = string.Join(", ", header.Value);
        }
    }

    /// <summary>A received body: decoded off the main thread when the request is an image request.</summary>
    private Outcome Complete(long code, byte[] body, IReadOnlyDictionary<string, string>? headers)
    {
        if (!DecodesImage)
            return new Outcome(WebRequestResult.Success, code, string.Empty, body, null, headers);
        // A failed decode keeps the status and the bytes, so a request can end with code 200 and a
        // data-processing error.
        if (!ImageCodec.TryDecode(body, out Image? image, out string error))
            return Outcome.Failed(WebRequestResult.DataProcessingError, $"cannot decode the image: {error}", code, body, headers);
        return new Outcome(WebRequestResult.Success, code, string.Empty, body, image, headers);
    }
}
