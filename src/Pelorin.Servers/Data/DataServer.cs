/*
 * Runs a Kestrel HTTPS server over one folder. StartAsync checks the options, builds and starts
 * the web application, then wraps it with the address it really listens on; the private
 * constructor makes this the way in from outside. Requests go to the nested handler, which asks
 * the path resolver for a verdict and turns it into a file, a built-in start-up image or a short
 * text error. Handlers run concurrently and share the resolver and the optional log writer, which
 * is locked for each line. Disposal stops the server.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Https;
using Microsoft.Extensions.Logging;

namespace Pelorin.Servers.Data;

/// <summary>
/// Serves a folder over HTTPS, static files only (GET and HEAD): the archive of each data type, TLE histories and
/// their time stamps, news feeds, catalogues and web pages, and the start-up image. Paths that try to leave the
/// folder or name hidden files answer 400; missing files 404.
/// </summary>
public sealed class DataServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private DataServer(WebApplication app, Uri baseUri)
    {
        _app = app;
        BaseUri = baseUri;
    }

    /// <summary>"https://HOST:PORT/" with the port actually bound.</summary>
    public Uri BaseUri { get; }

    public int Port => BaseUri.Port;

    /// <summary>Binds and starts serving; the returned server runs until disposed.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="IOException">The address cannot be bound.</exception>
    public static async Task<DataServer> StartAsync(DataServerOptions options, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The resolver is built before the web application, so a root it rejects ends the start
        // with nothing to clean up.
        var resolver = new StaticFileResolver(options.Root);
        if (!options.Certificate.HasPrivateKey)
            throw new ArgumentException("DataServer.StartAsync: the server certificate needs its private key", nameof(options));

        // The empty builder brings no server, logging or configuration sources, so what the server
        // needs is added by hand below.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = resolver.Root });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelCore().UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // 16384 bytes for all request headers together; Kestrel itself refuses a larger set
            // with 431, before the handler runs.
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Listen(options.Bind, options.Port, listen => listen.UseHttps(new HttpsConnectionAdapterOptions
            {
                ServerCertificate = options.Certificate,
                ServerCertificateChain = options.Chain,
            }));
        });
        WebApplication app = builder.Build();
        var handler = new DataRequestHandler(resolver, options.RequestLog);
        // Run with a delegate only registers the last middleware; nothing listens until StartAsync
        // below. There is no routing, so the handler sees the raw request path and decides
        // everything itself.
        app.Run(handler.HandleAsync);
        // The token covers start-up only. Once started, the server is ended by DisposeAsync.
        await app.StartAsync(cancellationToken);

        string bound = app.Services.GetService(typeof(IServer)) is IServer server
            && server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() is { } address
            ? address
            : $"https://{options.Bind}:{options.Port}";
        int port = new Uri(bound).Port;
        string host = options.Bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6
            ? $"[{options.Bind}]"
            : options.Bind.ToString();
        return new DataServer(app, new Uri($"https://{host}:{port}/"));
    }

    /// <summary>
    /// Stops the host first, so that it can shut down in order, then releases its services.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private sealed class DataRequestHandler(StaticFileResolver resolver, TextWriter? requestLog)
    {
        public async Task HandleAsync(HttpContext context)
        {
            HttpRequest request = context.Request;
            HttpResponse response = context.Response;
            // Method names are case-sensitive (RFC 9110, 9.1): "get" is not GET.
            bool isHead = string.Equals(request.Method, HttpMethods.Head, StringComparison.Ordinal);
            // A 405 answer must name the allowed methods in its Allow header. This branch returns
            // before the path is resolved.
            if (!isHead && !string.Equals(request.Method, HttpMethods.Get, StringComparison.Ordinal))
            {
                response.Headers.Allow = "GET, HEAD";
                await AnswerAsync(context, StatusCodes.Status405MethodNotAllowed, "method not allowed");
                return;
            }
            // Kestrel has already decoded percent escapes in this value, apart from an encoded
            // slash.
            string path = request.Path.Value ?? "/";
            StaticFileLookup lookup = resolver.Resolve(path);
            switch (lookup.Kind)
            {
                case StaticFileLookupKind.Found:
                    var file = new FileInfo(lookup.FilePath);
                    // Status and headers must be set before the body starts, since they are sent
                    // ahead of it. HEAD gets the same headers as GET, including the length, but no
                    // body.
                    response.StatusCode = StatusCodes.Status200OK;
                    response.ContentType = ContentTypes.ForFile(file.Name);
                    response.ContentLength = file.Length;
                    // The "R" format writes GMT without converting the time, so the value must
                    // already be UTC, as in "Mon, 12 Jan 2026 09:40:00 GMT".
                    response.Headers.LastModified = file.LastWriteTimeUtc.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                    // Despite the name, no-cache lets a client keep a copy but makes it ask again
                    // before reusing it.
                    response.Headers.CacheControl = "no-cache";
                    if (!isHead)
                        await response.SendFileAsync(file.FullName, context.RequestAborted);
                    break;
                // The built-in image answers only when the folder has no such file, so a file
                // placed at that path wins. This guarded case has to stay ahead of the plain
                // NotFound case.
                case StaticFileLookupKind.NotFound when string.Equals(path, StartupImage.RequestPath, StringComparison.Ordinal):
                    byte[] image = StartupImage.Bytes;
                    response.StatusCode = StatusCodes.Status200OK;
                    response.ContentType = "image/jpeg";
                    response.ContentLength = image.Length;
                    if (!isHead)
                        await response.Body.WriteAsync(image, context.RequestAborted);
                    break;
                case StaticFileLookupKind.NotFound:
                    await AnswerAsync(context, StatusCodes.Status404NotFound, "not found");
                    break;
                // Any verdict other than Found or NotFound ends here, so a new lookup kind would
                // answer 400 until it gets its own case.
                default:
                    await AnswerAsync(context, StatusCodes.Status400BadRequest, "bad path");
                    break;
            }
            if (requestLog is not null)
            {
                // The last figure is the declared length, not the bytes sent: a HEAD for a missing
                // file logs 404 and 10.
                string line = $"{request.Method} {path} {response.StatusCode} {response.ContentLength ?? 0}";
                lock (requestLog)
                    requestLog.WriteLine(line);
            }
        }

        /// <summary>
        /// The length counts UTF-8 bytes including the newline, so "not found" gives 10. HEAD
        /// receives that length without the body.
        /// </summary>
        private static async Task AnswerAsync(HttpContext context, int status, string text)
        {
            byte[] body = System.Text.Encoding.UTF8.GetBytes(text + "\n");
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            context.Response.ContentLength = body.Length;
            if (!string.Equals(context.Request.Method, HttpMethods.Head, StringComparison.Ordinal))
                await context.Response.Body.WriteAsync(body, context.RequestAborted);
        }
    }
}
