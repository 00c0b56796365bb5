namespace Pelorin.Tests.dataaccess;

/// <summary>A test that needs the agency FTP stand-in; skipped, saying why, where python3-pyftpdlib is missing.</summary>
public sealed class FtpFactAttribute : FactAttribute
{
    public FtpFactAttribute()
    {
        if (AgencyFtp.Unavailable is { } why)
            Skip = why;
    }
}
