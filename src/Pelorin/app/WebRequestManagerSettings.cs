using System.Text.Json;

namespace vantrel;

/// <summary>
/// The deployment's choices for web requests: the content server that answers the start-up key-learning
/// request, and an extra trusted root certificate for servers with an authority of their own.
/// </summary>
/// <param name="ContentServerUrl">Base "https:" address of the content server ("https://host:port"); empty: none,
/// and the key-learning request is skipped.</param>
/// <param name="TrustedRootCertificateFile">A PEM or DER file of root certificates trusted besides the system's:
/// absolute, or relative to the writable data folder, else to the shipped folder; empty: none.</param>
public sealed record WebRequestManagerSettings(string ContentServerUrl, string TrustedRootCertificateFile)
{
    /// <summary>Deployment-settings key of <see cref="ContentServerUrl"/>.</summary>
    public const string ContentServerUrlKey = "contentServerUrl";

    /// <summary>Deployment-settings key of <see cref="TrustedRootCertificateFile"/>.</summary>
    public const string TrustedRootCertificateFileKey = "trustedRootCertificateFile";

    /// <summary>No content server, no extra root: the embedded default.</summary>
    public static WebRequestManagerSettings None { get; } = new(string.Empty, string.Empty);

    /// <summary>The two settings as the deployment gives them; a key it does not have reads as empty.</summary>
    public static WebRequestManagerSettings FromDeployment(DeploymentSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new WebRequestManagerSettings(Text(settings, ContentServerUrlKey), Text(settings, TrustedRootCertificateFileKey));

        static string Text(DeploymentSettings settings, string key) =>
            settings.TryGetValue(key, out JsonElement value) && value.ValueKind == JsonValueKind.String
                ? (value.GetString() ?? string.Empty).Trim()
                : string.Empty;
    }
}
