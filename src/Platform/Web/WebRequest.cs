using Platform.Core;
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Web;

/// <summary>
/// One GET request for an "http:", "https:", "file:" or "ftp:" address, sent once. A routine waits for it with
/// <c>yield return request.Send();</c> and then reads <see cref="Result"/>, <see cref="Error"/> and the body.
/// </summary>
/// <remarks>
/// <para>Sent from the main thread, the request finishes there: the transfer runs in the background and its
/// outcome is published through the frame loop's dispatcher at the start of a later frame, so everything a
/// routine reads after the wait was written on its own thread.</para>
/// <para>HTTPS connections are accepted by the <see cref="CertificateHandler"/> when one is attached, else by
/// <see cref="CertificateValidator"/>'s standard validation. Every request gets its own connection, so every
/// request's certificate is checked by its own check. No time-out is set beyond the HTTP client's default of
/// 100 seconds.</para>
/// <para>"file:" addresses are read from disk without any certificate check: "file:///abs/path" or
/// "file:/abs/path" absolutely, "file:rel/path" relative to the shipped folder (never above it).</para>
/// </remarks>
public sealed partial class WebRequest : IDisposable
{
    /// <summary>The largest body a request accepts by default (512 MiB); larger ones end with a data-processing error.</summary>
    public const int DefaultMaxBodyBytes = 512 * 1024 * 1024;

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _abort = new();
    private CertificateHandler? _certificateHandler;
    private Task? _send;
    private volatile bool _isDone;
    private bool _disposed;
    private byte[] _data = [];
    private string? _text;
    private IReadOnlyDictionary<string, string> _responseHeaders = EmptyHeaders;

    private static readonly Dictionary<string, string> EmptyHeaders = new(StringComparer.OrdinalIgnoreCase);

    private WebRequest(string url, bool decodesImage)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        DecodesImage = decodesImage;
    }

    /// <summary>A GET request whose body is kept as bytes and text.</summary>
    public static WebRequest Get(string url) => new(url, decodesImage: false);

    /// <summary>A GET request whose body is also decoded as a PNG or JPEG image into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, decodesImage: true);

    public string Url { get; }

    public string Method => "GET";

    /// <summary>True for image requests made with <see cref="GetTexture"/>.</summary>
    public bool DecodesImage { get; }

    /// <summary>The check that decides on HTTPS server certificates; set before sending.</summary>
    public CertificateHandler? CertificateHandler
    {
        get => _certificateHandler;
        set
        {
            ThrowIfSent(nameof(CertificateHandler));
            _certificateHandler = value;
        }
    }

    /// <summary>Whether disposing the request also disposes its check (default: the request owns it).</summary>
    public bool DisposeCertificateHandlerOnDispose { get; set; } = true;

    /// <summary>The largest body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    /// <summary>True once the request ended, whatever the result.</summary>
    public bool IsDone => _isDone;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The reason of a failure ("" on success), e.g. "HTTP/1.1 404 Not Found".</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The HTTP status (200 for a file read; an FTP reply code; 0 when nothing answered).</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The body's bytes (also of an error answer); empty until done.</summary>
    public byte[] Data => _data;

    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped); empty until done.</summary>
    public string Text => _text ??= DecodeText(_data);

    /// <summary>The decoded image of a successful image request; none otherwise.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Adds or replaces a request header; before sending only.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent(nameof(SetRequestHeader));
        _headers[name] = value;
    }

    /// <summary>A request header set with <see cref="SetRequestHeader"/>, or none.</summary>
    public string? GetRequestHeader(string name) => _headers.GetValueOrDefault(name);

    /// <summary>A response header (names compare without regard to case), or none.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    /// <summary>Starts the request. The returned task never fails; it completes when <see cref="IsDone"/> is set.</summary>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    public Task Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_send is not null)
            throw new InvalidOperationException($"WebRequest.Send: the request for '{Url}' was already sent; make a new request to send again.");
        _send = Engine.StartOnMainThreadContext(RunAsync);
        return _send;
    }

    /// <summary>Stops a running request; it ends with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (!_disposed)
            _abort.Cancel();
    }

    /// <summary>Releases the request (aborting it if it runs) and, when it owns it, its certificate check.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _abort.Cancel();
        _disposed = true;
        if (DisposeCertificateHandlerOnDispose)
            _certificateHandler?.Dispose();
        Texture = null;
        if (_send is null || _send.IsCompleted)
            _abort.Dispose();
    }

    private async Task RunAsync()
    {
        Outcome outcome;
        try
        {
            // Awaited on the sender's context, so the check prepares and the outcome lands on the main thread.
            if (_certificateHandler is { } check && IsHttps(Url))
                await check.PrepareAsync(_abort.Token);
            outcome = await TransferAsync(_abort.Token);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            outcome = Outcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (Exception ex)
        {
            outcome = Outcome.Failed(WebRequestResult.ConnectionError, ex.Message);
        }
        Publish(outcome);
    }

    private void Publish(Outcome outcome)
    {
        ResponseCode = outcome.Code;
        Error = outcome.Error;
        _data = outcome.Data;
        _responseHeaders = outcome.Headers ?? EmptyHeaders;
        Result = outcome.Result;
        if (outcome.Image is { } image && !_disposed)
            Texture = image.ToTexture(TextureName(Url));
        _isDone = true;
        if (_disposed)
            _abort.Dispose();
    }

    private void ThrowIfSent(string member)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_send is not null)
            throw new InvalidOperationException($"WebRequest.{member}: the request for '{Url}' is already sent; set it before Send.");
    }

    private static bool IsHttps(string url) => url.StartsWith("https:", StringComparison.OrdinalIgnoreCase);

    private static string DecodeText(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    private static string TextureName(string url)
    {
        string path = url;
        int end = path.IndexOfAny(['?', '#']);
        if (end >= 0)
            path = path[..end];
        return Path.GetFileNameWithoutExtension(path.TrimEnd('/'));
    }

    private sealed record Outcome(WebRequestResult Result, long Code, string Error, byte[] Data, Image? Image,
        IReadOnlyDictionary<string, string>? Headers)
    {
        public static Outcome Failed(WebRequestResult result, string error, long code = 0, byte[]? data = null,
            IReadOnlyDictionary<string, string>? headers = null) =>
            new(result, code, error, data ?? [], null, headers);
    }
}
