namespace Platform.Web;

/// <summary>
/// The certificate-check hook of a web request: decides whether the server certificate of an HTTPS
/// connection is accepted. When a request carries a check, the check alone decides (the standard validation
/// is not applied on top); a request without one gets <see cref="CertificateValidator"/>'s standard validation.
/// </summary>
/// <remarks>
/// The transport calls the check on one of its own threads while the TLS handshake runs; a check that touches
/// main-thread state must hand that work to the main thread or lock it. Nothing here ever accepts a
/// certificate on its own: a check that throws rejects.
/// </remarks>
public abstract class CertificateHandler : IDisposable
{
    /// <summary>True once <see cref="Dispose()"/> ran; a released check rejects everything.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Decides on the server certificate, given as its DER encoding.</summary>
    /// <returns>True to accept the certificate; false makes the request end with a connection error.</returns>
    public abstract bool ValidateCertificate(byte[] certificateData);

    /// <summary>
    /// The transport's entry point: the certificate with the host name the request connects to and the other
    /// certificates the server sent. The default ignores the context; checks that validate a chain or a host
    /// name override this.
    /// </summary>
    public virtual bool ValidateCertificate(byte[] certificateData, CertificateCheckContext context) =>
        ValidateCertificate(certificateData);

    /// <summary>
    /// Runs on the thread that sent the request (the main thread in the application), before any connection
    /// is made: a check that needs something first (the key it pins, say) gets it here.
    /// </summary>
    public virtual Task PrepareAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what the check holds; called once.</summary>
    protected virtual void Dispose(bool disposing) { }
}
