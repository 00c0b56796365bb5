/*
 * Sends WebRequests to a TestHttpServer, to files and to addresses where nothing answers, and
 * checks the result, body, error text and certificate decisions. InitializeAsync gives each test
 * an empty list of extra roots, a temporary folder and a TLS server whose authority is not yet
 * trusted; a test that needs this server then adds the authority as a root or attaches a check, as
 * TrustedGet does. Tests that create a HeadlessLoop run its frames themselves, because a request
 * sent there completes through the engine's dispatcher.
 */
using System.Collections;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Platform.Core;
using Platform.Imaging;
using Platform.Storage;
using Platform.Web;

namespace Platform.Tests.Web;

public sealed class WebRequestTests : IAsyncLifetime
{
    private static readonly X509Certificate2 Authority = TestCertificates.CreateAuthority();
    /// <summary>
    /// Names both forms of loopback used in the tests, because the standard validation compares the
    /// certificate with the host in the URL.
    /// </summary>
    private readonly X509Certificate2 _serverCertificate = TestCertificates.CreateServer(Authority, ["localhost", "127.0.0.1"]);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"pelorin-web-{Guid.NewGuid():N}");
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test.
    /// </summary>
    private TestHttpServer _server = null!;

    public Task InitializeAsync()
    {
        // Extra roots are static, so one left by an earlier test would let requests through that
        // are expected to fail.
        CertificateValidator.ClearTrustedRoots();
        Directory.CreateDirectory(_folder);
        _server = new TestHttpServer(_serverCertificate);
        _server.Serve("/hello.txt", "hello");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        CertificateValidator.ClearTrustedRoots();
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(true, WebRequestResult.Success)]
    [InlineData(false, WebRequestResult.ConnectionError)]
    public async Task An_attached_check_gets_the_server_certificate_and_alone_decides(bool accept, WebRequestResult expected)
    {
        // The test authority is not trusted: only the check can let the request through.
        var check = new RecordingCheck(accept);
        using WebRequest request = WebRequest.Get(_server.Url("/hello.txt"));
        request.CertificateHandler = check;

        // A refused certificate does not make the awaited Send throw; the failure is reported in
        // Result and Error.
        await request.Send();

        Assert.Equal(expected, request.Result);
        // One call is expected, with the DER bytes of the server's own certificate and not those
        // of its issuer.
        Assert.Equal(_serverCertificate.RawData, Assert.Single(check.Seen).Der);
        Assert.Equal("localhost", check.Seen[0].Host);
        if (accept)
            Assert.Equal("hello", request.Text);
        else
            Assert.Contains("rejected", request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "localhost", WebRequestResult.ConnectionError)]   // the authority is nobody's root
    [InlineData(true, "localhost", WebRequestResult.Success)]
    [InlineData(true, "127.0.0.1", WebRequestResult.Success)]
    public async Task Without_a_check_the_standard_validation_applies_with_the_extra_roots(bool trustAuthority, string host,
        WebRequestResult expected)
    {
        if (trustAuthority)
            CertificateValidator.AddTrustedRoot(Authority);
        using WebRequest request = WebRequest.Get(_server.Url("/hello.txt", host));

        await request.Send();

        Assert.Equal(expected, request.Result);
    }

    [Fact]
    public async Task Without_a_check_a_trusted_certificate_for_another_host_is_refused()
    {
        // With the authority trusted and the period valid, the refusal has to come from the host
        // name.
        CertificateValidator.AddTrustedRoot(Authority);
        // The shared server's certificate names localhost, so this case needs a server of its own.
        await using var server = new TestHttpServer(TestCertificates.CreateServer(Authority, ["other.example"]));
        server.Serve("/hello.txt", "hello");
        using WebRequest request = WebRequest.Get(server.Url("/hello.txt"));

        await request.Send();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Unable to complete SSL connection", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_check_sees_the_intermediate_the_server_sends_and_can_build_the_chain_with_it()
    {
        using X509Certificate2 intermediate = TestCertificates.CreateIntermediate(Authority);
        // The server certificate is signed by the intermediate, and just the root is added as
        // trusted. The check can therefore succeed only if the intermediate sent in the handshake
        // reaches it through the context.
        await using var server = new TestHttpServer(TestCertificates.CreateServer(intermediate, ["localhost"]), intermediate);
        server.Serve("/hello.txt", "hello");
        CertificateValidator.AddTrustedRoot(Authority);
        var check = new StandardCheck();
        using WebRequest request = WebRequest.Get(server.Url("/hello.txt"));
        request.CertificateHandler = check;

        await request.Send();

        Assert.True(check.Accepted, request.Error);
        Assert.Equal(WebRequestResult.Success, request.Result);
    }

    [Fact]
    public async Task An_error_status_is_a_protocol_error_that_keeps_the_body_and_the_code()
    {
        _server.Serve("/broken", "it broke", status: 500);
        using WebRequest request = TrustedGet("/broken");
        using WebRequest missing = TrustedGet("/nothing-here");

        // Both requests are in flight together, which the server allows by handling each
        // connection separately.
        await Task.WhenAll(request.Send(), missing.Send());

        // An error status is still a completed exchange, so the body stays readable beside the
        // error.
        Assert.Equal((WebRequestResult.ProtocolError, 500L, "it broke"), (request.Result, request.ResponseCode, request.Text));
        // The error repeats the status line, whose reason text is chosen by TestHttpServer.
        Assert.Equal("HTTP/1.1 500 Internal Server Error", request.Error);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
    }

    [Fact]
    public async Task Request_headers_reach_the_server()
    {
        using WebRequest request = TrustedGet("/hello.txt");
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");

        await request.Send();

        // One request was sent, so one set of headers is expected.
        Dictionary<string, string> headers = Assert.Single(_server.ReceivedHeaders);
        Assert.Equal("max-age=0, no-cache, no-store", headers["Cache-Control"]);
        Assert.Equal("no-cache", headers["Pragma"]);
    }

    [Fact]
    public async Task An_image_request_decodes_png_bodies_and_calls_other_bodies_a_data_processing_error()
    {
        var image = new Image(3, 2);
        image.Pixels[0] = 255;
        image.Pixels[3] = 255;
        _server.Serve("/thumb.png", ImageCodec.EncodePng(image));
        using WebRequest good = TrustedGet("/thumb.png", texture: true);
        using WebRequest bad = TrustedGet("/hello.txt", texture: true);

        await Task.WhenAll(good.Send(), bad.Send());

        Assert.Equal(WebRequestResult.Success, good.Result);
        // The texture is named after the last part of the path without its extension: /thumb.png
        // gives "thumb".
        Assert.Equal((3, 2, "thumb"), (good.Texture!.Width, good.Texture.Height, good.Texture.Name));
        // The first byte set above has to survive encoding, transfer and decoding.
        Assert.Equal(255, good.Texture.Pixels[0]);
        // The transfer succeeds and the decoding fails, so the text is kept while the texture is
        // null.
        Assert.Equal(WebRequestResult.DataProcessingError, bad.Result);
        Assert.Null(bad.Texture);
        Assert.Equal("hello", bad.Text);
    }

    [Fact]
    public async Task A_body_above_the_limit_is_a_data_processing_error()
    {
        _server.Serve("/big", new byte[10_000]);
        using WebRequest request = TrustedGet("/big");
        // The body is ten times this limit, and the limit itself has to appear in the error.
        request.MaxBodyBytes = 1000;

        await request.Send();

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains("limit of 1000 bytes", request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("gopher://localhost/x")]
    [InlineData("no scheme at all")]
    public async Task Nothing_answering_is_a_connection_error(string url)
    {
        // A port number is known only at run time, so the test data carries a marker that is
        // replaced here by a real address.
        if (url == "closed port")
        {
            // Binding to port 0 and stopping again yields a number that was free a moment ago, so
            // a connection to it should be refused.
            var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
            listener.Start();
            int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            url = $"http://127.0.0.1:{port}/x";
        }
        using WebRequest request = WebRequest.Get(url);

        await request.Send();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // None of the three addresses leads to a response, so there is no status code to report.
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEmpty(request.Error);
    }

    [Fact]
    public async Task A_file_address_is_read_from_disk_without_any_certificate_check()
    {
        // The blank in the name makes the test cover decoding, since the address below carries it
        // as %20.
        string path = Path.Combine(_folder, "a b.txt");
        // WriteAllTextAsync adds no byte order mark of its own, so the leading character becomes
        // one in the file; it must not appear in the request's text.
        await File.WriteAllTextAsync(path, "\uFEFFon disk");
        // This check would refuse, so the success below also shows that it was not asked.
        var check = new RecordingCheck(accept: false);
        using WebRequest request = WebRequest.Get("file://" + path.Replace(" ", "%20", StringComparison.Ordinal));
        request.CertificateHandler = check;
        using WebRequest missing = WebRequest.Get("file://" + Path.Combine(_folder, "none.txt"));

        await Task.WhenAll(request.Send(), missing.Send());

        Assert.Equal((WebRequestResult.Success, "on disk"), (request.Result, request.Text));
        Assert.Empty(check.Seen);
        // A missing file gives the same result as an unreachable server; the error text tells them
        // apart.
        Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
        Assert.Contains("not found", missing.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]     // would never answer
    [InlineData("device")]   // would never end
    public async Task A_file_address_that_names_no_regular_file_fails_at_once(string kind)
    {
        string path = Path.Combine(_folder, kind);
        TestSupport.SpecialFiles.Make(path, kind);
        using WebRequest request = WebRequest.Get("file://" + path);

        await request.Send();

        // The message quotes the plain path, not the file address.
        Assert.Equal((WebRequestResult.ConnectionError, $"Cannot open file \"{path}\": not a regular file"), (request.Result, request.Error));
    }

    /// <summary>
    /// Pairs each address with the path expected when the shipped folder is /shipped; null means
    /// that it must be refused. A path that starts with a slash is absolute, any other is relative
    /// to the folder. Climbing has to be judged on the decoded path, since %2E%2E is "..":
    /// Samples/../../secret.txt goes one level down and two up, and so ends outside /shipped.
    /// </summary>
    public static TheoryData<string, string?> FileAddresses => new()
    {
        { "file:///data/x.txt", "/data/x.txt" },
        { "file://localhost/data/x.txt", "/data/x.txt" },
        { "file:/data/a%20b.txt", "/data/a b.txt" },
        { "file:Samples/Index/20240101.idx", "/shipped/Samples/Index/20240101.idx" },   // relative to the shipped folder
        { "file:Samples/x.txt?v=2", "/shipped/Samples/x.txt" },
        { "file:../secret.txt", null },                                               // may not climb out
        { "file:Samples/../../secret.txt", null },
        { "file:Samples/%2E%2E/%2E%2E/secret.txt", null },
        { "file:", null },
    };

    [Theory, MemberData(nameof(FileAddresses))]
    public void File_addresses_resolve_absolutely_or_inside_the_shipped_folder(string url, string? expected)
    {
        // This tests the resolving alone; the files need not exist.
        bool resolved = WebRequest.TryResolveFilePath(url, "/shipped", out string path, out string error);

        Assert.Equal(expected is not null, resolved);
        if (expected is not null)
            Assert.Equal(expected, path);
        else
            Assert.NotEmpty(error);
    }

    [Fact]
    public void A_request_sent_under_a_wrapping_context_comes_back_through_the_engine_and_not_the_wrapper()
    {
        // A test runner wraps the thread's context while a test runs and waits for everything posted through its
        // wrapper; a request still in flight when the frames stop would then never let the test end.
        using var loop = HeadlessLoop.Create();
        // Captured once the loop exists. The wrapper forwards to this context, and the finally
        // block puts it back before the loop is disposed.
        SynchronizationContext? engineContext = SynchronizationContext.Current;
        var wrapper = new CountingContext(engineContext!);
        SynchronizationContext.SetSynchronizationContext(wrapper);
        try
        {
            File.WriteAllText(Path.Combine(_folder, "wrapped.txt"), "wrapped");
            using WebRequest request = WebRequest.Get(new Uri(Path.Combine(_folder, "wrapped.txt")).AbsoluteUri);
            // Not awaited, because this thread has to go on and run the frames that complete the
            // request.
            request.Send();
            // Waits without running a frame until the background part has queued its completion,
            // or the request is already done.
            Assert.True(SpinWait.SpinUntil(() => loop.Engine.Dispatcher.PendingCount > 0 || request.IsDone, TimeSpan.FromSeconds(20)));
            loop.RunUntil(() => request.IsDone, maxFrames: 100_000);
            Assert.Equal("wrapped", request.Text);
            // Zero posts show that the completion went to the engine itself and not through the
            // context that was current when Send was called.
            Assert.Equal(0, wrapper.Posts);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(engineContext);
        }
    }

    /// <summary>A context in front of another that counts what is posted through it.</summary>
    private sealed class CountingContext(SynchronizationContext inner) : SynchronizationContext
    {
        /// <summary>
        /// A field, because Interlocked.Increment needs a reference to it; posts may arrive from
        /// several threads.
        /// </summary>
        public int Posts;

        public override void Post(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref Posts);
            inner.Post(d, state);
        }
    }

    [Fact]
    public void A_relative_file_address_reads_from_the_shipped_folder()
    {
        // A static setting that relative file addresses are resolved against. It has to be set
        // before the request is sent, and the reset in the finally block keeps later tests from
        // using a folder that is deleted after this one.
        AppPaths.ShippedFolder = _folder;
        try
        {
            File.WriteAllText(Path.Combine(_folder, "shipped.txt"), "shipped");
            using var loop = HeadlessLoop.Create();
            using WebRequest request = WebRequest.Get("file:shipped.txt");
            request.Send();
            loop.RunUntil(() => request.IsDone, maxFrames: 100_000);
            Assert.Equal("shipped", request.Text);
        }
        finally
        {
            AppPaths.Reset();
        }
    }

    [Fact]
    public void A_request_sent_on_the_main_thread_finishes_in_a_frame_and_a_routine_resumes_on_it()
    {
        using var loop = HeadlessLoop.Create();
        CertificateValidator.AddTrustedRoot(Authority);
        var host = new SceneObject("Host").Add(new RoutineHost());
        // Both start values differ from what a finished routine stores, so the assertions below
        // also prove that it was resumed.
        WebRequestResult seen = WebRequestResult.InProgress;
        int seenOnThread = -1;
        using WebRequest request = TrustedGet("/hello.txt");
        // Runs the routine up to its first yield, which sends the request; no frame has run before
        // the wait below.
        host.StartRoutine(Fetch());

        // The transfer ends in the background; what it found waits for the frame loop.
        Assert.True(SpinWait.SpinUntil(() => loop.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromSeconds(20)));
        // The transfer is over but its completion is still queued, so code on the main thread does
        // not see the request change between frames.
        Assert.False(request.IsDone);
        // One frame both completes the request and resumes the routine that waits for it.
        loop.RunFrames(1);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, seen);
        Assert.Equal(loop.Engine.MainThread, seenOnThread);

        IEnumerator Fetch()
        {
            // Yielding what Send returns suspends the routine until the request is done.
            yield return request.Send();
            seen = request.Result;
            seenOnThread = Environment.CurrentManagedThreadId;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disposing_a_request_releases_its_check_unless_told_otherwise(bool owns)
    {
        var check = new RecordingCheck(accept: true);
        // The request is disposed without being sent, so nothing has to answer at this address.
        var request = WebRequest.Get("https://localhost/");
        request.CertificateHandler = check;
        // True makes the request dispose the check along with itself; false leaves it to the
        // caller, for instance to share it between requests.
        request.DisposeCertificateHandlerOnDispose = owns;

        request.Dispose();

        Assert.Equal(owns, check.IsDisposed);
    }

    [Fact]
    public async Task A_request_is_sent_once_and_set_up_before_it_is_sent()
    {
        using WebRequest request = WebRequest.Get("file:///nonexistent");
        // Whether the file exists does not matter here: sending alone locks the request, even when
        // it fails.
        await request.Send();

        // The exception comes from the call to Send and not from the task it returns, so a
        // synchronous Assert.Throws catches it.
        Assert.Throws<InvalidOperationException>(() => { _ = request.Send(); });
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("Pragma", "no-cache"));
        // Even null is refused, because the setter objects to the request's state and not to the
        // value.
        Assert.Throws<InvalidOperationException>(() => request.CertificateHandler = null);
    }

    /// <summary>
    /// Builds a request to the shared server with a check that accepts its certificate, for tests
    /// that are about something other than trust.
    /// </summary>
    private WebRequest TrustedGet(string path, bool texture = false)
    {
        WebRequest request = texture ? WebRequest.GetTexture(_server.Url(path)) : WebRequest.Get(_server.Url(path));
        request.CertificateHandler = new RecordingCheck(accept: true);
        return request;
    }

    /// <summary>
    /// Gives the fixed answer it was built with and records what it was asked, so a test can tell a
    /// check that agreed from one that was not called.
    /// </summary>
    private sealed class RecordingCheck(bool accept) : CertificateHandler
    {
        public List<(byte[] Der, string Host)> Seen { get; } = [];

        /// <summary>
        /// Throws, so that a request calling the form without a context cannot pass unnoticed.
        /// </summary>
        public override bool ValidateCertificate(byte[] certificateData) => throw new InvalidOperationException("the context form is called");

        public override bool ValidateCertificate(byte[] certificateData, CertificateCheckContext context)
        {
            // The lock keeps the list intact if checks arrive on different threads at once.
            lock (Seen)
                Seen.Add((certificateData, context.Host));
            return accept;
        }
    }

    /// <summary>
    /// Runs the standard validation from inside an attached check and keeps the verdict, so a test
    /// can tell a refused chain from another connection failure.
    /// </summary>
    private sealed class StandardCheck : CertificateHandler
    {
        public bool Accepted { get; private set; }

        /// <summary>
        /// Refuses, so that success depends on the overload that receives the context.
        /// </summary>
        public override bool ValidateCertificate(byte[] certificateData) => false;

        public override bool ValidateCertificate(byte[] certificateData, CertificateCheckContext context) =>
            Accepted = CertificateValidator.Validate(certificateData, context);
    }

    /// <summary>
    /// Empty, because it just gives StartRoutine a component to run on.
    /// </summary>
    private sealed class RoutineHost : Component;
}
