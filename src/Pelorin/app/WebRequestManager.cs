using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Storage;
using Platform.Web;

namespace vantrel;

/// <summary>
/// The factory of every HTTP(S) request of the application. Requests for "https:" addresses (a case-sensitive
/// test on the address) carry the pinned-key check: they accept only a server whose certificate carries the public
/// key learned by the start-up key-learning request and kept under "AppDataServerKey". Every other address gets
/// no check of its own (an "HTTPS:" address is validated the platform's standard way).
/// </summary>
/// <remarks>
/// <para>A pinned request sent while no key is learned first waits for one key-learning request (requests sent
/// meanwhile share it), then goes on under the pin; if that fails too, its certificate check rejects it, and the
/// next pinned request tries to learn again.</para>
/// <para>"AppDataServerKey" is read and written by the checks on the HTTP client's threads through the
/// <see cref="GlobalDictionary"/>, which locks its map for exactly that.</para>
/// </remarks>
public static partial class WebRequestManager
{
    /// <summary>The <see cref="GlobalDictionary"/> key of the pinned public key.</summary>
    public const string AppDataServerKey = "AppDataServerKey";

    /// <summary>Path of the fixed image the start-up request fetches from the content server.</summary>
    public const string StartupImagePath = "/webiphone/tolvar_loading_thumb.jpg";

    private const string ClassName = "WebRequestManager";

    private static readonly Lock Gate = new();
    private static WebRequestManagerSettings? _settings;
    private static Task<bool>? _learning;

    /// <summary>The settings in use; read from the deployment settings on first use unless configured before.</summary>
    public static WebRequestManagerSettings Settings
    {
        get
        {
            lock (Gate)
            {
                if (_settings is not null)
                    return _settings;
            }
            Configure(WebRequestManagerSettings.FromDeployment(DeploymentSettings.Current));
            return _settings!;
        }
    }

    /// <summary>
    /// Installs the settings: the extra trusted root (replacing any earlier one) and the content server. A root
    /// file that cannot be read logs an error and trusts nothing extra.
    /// </summary>
    public static void Configure(WebRequestManagerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        CertificateValidator.ClearTrustedRoots();
        if (settings.TrustedRootCertificateFile.Length > 0)
        {
            string path = ResolveCertificatePath(settings.TrustedRootCertificateFile);
            if (CertificateValidator.TryReadCertificateFile(path, out var roots, out string error))
            {
                foreach (var root in roots)
                    CertificateValidator.AddTrustedRoot(root);
            }
            else
            {
                Log.Error($"{ClassName} -> Configure(WebRequestManagerSettings) : extra trusted root not installed: {error}");
            }
        }
        lock (Gate)
            _settings = settings;
    }

    /// <summary>A GET request for <paramref name="url"/>, body as bytes and text; pinned when it begins with "https:".</summary>
    public static WebRequest GetWebRequest(string url) => Attach(WebRequest.Get(url));

    /// <summary>The same as <see cref="GetWebRequest"/>, with the body decoded as a PNG or JPEG image.</summary>
    public static WebRequest GetWebRequestTexture(string url) => Attach(WebRequest.GetTexture(url));

    /// <summary>
    /// The start-up key-learning request as a routine (run by <see cref="AppInitializer"/> when it starts): sends
    /// it, waits, and logs an error line when it fails. Without a content server it logs one info line instead.
    /// </summary>
    public static IEnumerator SendStartupKeyRequest()
    {
        yield return LearnServerKeyAsync();
    }

    /// <summary>
    /// Sends one key-learning request, or joins the one in flight. Completes with true when the request
    /// succeeded (its certificate passed the standard validation and its key is recorded).
    /// </summary>
    public static Task<bool> LearnServerKeyAsync()
    {
        WebRequestManagerSettings settings = Settings;
        lock (Gate)
        {
            if (_learning is { IsCompleted: false } running)
                return running;
            Task<bool> learning = Engine.StartOnMainThreadContext(() => RunKeyLearningAsync(settings));
            _learning = learning.IsCompleted ? null : learning;
            return learning;
        }
    }

    /// <summary>The address of the start-up request, or none when no usable content server is set.</summary>
    internal static string? KeyLearningUrl(WebRequestManagerSettings settings, out string problem)
    {
        problem = string.Empty;
        string server = settings.ContentServerUrl;
        if (server.Length == 0)
        {
            problem = "no content server is set in the deployment settings; the key-learning request is skipped";
            return null;
        }
        if (!Uri.TryCreate(server, UriKind.Absolute, out Uri? baseUri) || baseUri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(baseUri.Host))
        {
            problem = $"content server '{server}' is not an https: address; the key-learning request is skipped";
            return null;
        }
        return new Uri(baseUri, StartupImagePath).AbsoluteUri;
    }

    private static async Task<bool> RunKeyLearningAsync(WebRequestManagerSettings settings)
    {
        string? url = KeyLearningUrl(settings, out string problem);
        if (url is null)
        {
            Log.Info($"{ClassName} -> SendStartupKeyRequest() : {problem}");
            return false;
        }
        using WebRequest request = WebRequest.Get(url);
        request.CertificateHandler = new GetSpecificKeyPublicKey();
        await request.Send();
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error($"{ClassName} -> SendStartupKeyRequest() : web request failed: {url}: {request.Error}");
            return false;
        }
        return true;
    }

    private static WebRequest Attach(WebRequest request)
    {
        // The extra root is in place before the first request that can meet a certificate; reading the settings
        // costs a local file read (a product dump's only request) a fifth of its time.
        if (!request.Url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            _ = Settings;
        if (request.Url.StartsWith("https:", StringComparison.Ordinal))
            request.CertificateHandler = new AcceptAllCertificatesSignedWithASpecificKeyPublicKey();
        return request;
    }

    private static string ResolveCertificatePath(string file)
    {
        if (Path.IsPathRooted(file))
            return file;
        string inData = Path.Combine(AppPaths.DataFolder, file);
        return File.Exists(inData) ? inData : Path.Combine(AppPaths.ShippedFolder, file);
    }
}
