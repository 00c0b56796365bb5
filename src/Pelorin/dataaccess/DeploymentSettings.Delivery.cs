namespace vantrel;

public sealed partial class DeploymentSettings
{
    /// <summary>The delivery server's RSA public key in the XML key-value form ("RSAKeyValue"); "" when not deployed.</summary>
    public string DeliveryServerPublicKey => GetString("deliveryServerPublicKey");

    /// <summary>How long connecting to the delivery server and waiting for each reply line may take, in seconds.</summary>
    public int DeliveryTimeoutSeconds => GetInt("deliveryTimeoutSeconds");

    /// <summary>The Dropbox application key.</summary>
    public string DropboxAppKey => GetString("dropboxAppKey");

    /// <summary>The Dropbox application secret; "" for an application that links through PKCE alone.</summary>
    public string DropboxAppSecret => GetString("dropboxAppSecret");

    /// <summary>Dropbox's authorisation page (the OAuth 2 authorize endpoint).</summary>
    public string DropboxAuthorizeUrl => GetString("dropboxAuthorizeUrl");

    /// <summary>Base address of Dropbox's API (token exchange and account calls).</summary>
    public string DropboxApiUrl => GetString("dropboxApiUrl");
}
