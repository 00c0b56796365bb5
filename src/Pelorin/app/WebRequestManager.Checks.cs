using Platform.Logging;
using Platform.Web;

namespace vantrel;

public static partial class WebRequestManager
{
    /// <summary>
    /// The key-learning check of the start-up request: accepts a certificate that passes the standard validation
    /// (chain to a trusted root, validity period, host name) and records its public key under "AppDataServerKey",
    /// replacing any earlier value. A certificate that fails is rejected and nothing is recorded.
    /// </summary>
    public sealed class GetSpecificKeyPublicKey : CertificateHandler
    {
        /// <summary>Without the host name the standard validation cannot be made: rejected.</summary>
        public override bool ValidateCertificate(byte[] certificateData) => false;

        public override bool ValidateCertificate(byte[] certificateData, CertificateCheckContext context)
        {
            if (!CertificateValidator.Validate(certificateData, context)
                || !CertificateValidator.TryGetPublicKeyText(certificateData, out string publicKey))
                return false;
            GlobalDictionary.SetValue(AppDataServerKey, publicKey);
            return true;
        }
    }

    /// <summary>
    /// The pinned-key check of every "https:" request: accepts a certificate whose public key equals the recorded
    /// one, compared without regard to letter case. The chain, the validity period and the host name are not
    /// examined. A missing key is the dictionary's warning and a rejection; another key logs "Certificate error".
    /// </summary>
    public sealed class AcceptAllCertificatesSignedWithASpecificKeyPublicKey : CertificateHandler
    {
        /// <summary>When no key is learned yet, waits for one key-learning request before the request connects.</summary>
        public override async Task PrepareAsync(CancellationToken cancellationToken)
        {
            if (!GlobalDictionary.HasKey(AppDataServerKey))
                await LearnServerKeyAsync().WaitAsync(cancellationToken);
        }

        public override bool ValidateCertificate(byte[] certificateData)
        {
            if (!CertificateValidator.TryGetPublicKeyText(certificateData, out string publicKey))
                return false;
            object? recorded = GlobalDictionary.GetValue(AppDataServerKey);
            if (recorded is null && !GlobalDictionary.HasKey(AppDataServerKey))
                return false;   // the dictionary has logged its missing-key warning
            if (recorded is string key && string.Equals(publicKey.ToLowerInvariant(), key.ToLowerInvariant(), StringComparison.Ordinal))
                return true;
            Log.Error("Certificate error");
            return false;
        }
    }
}
