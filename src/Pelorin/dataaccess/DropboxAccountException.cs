/// <summary>A Dropbox call that failed: refused by Dropbox (the tokens are no good) or not answered (network).</summary>
public sealed class DropboxAccountException : Exception
{
    public DropboxAccountException() { }

    public DropboxAccountException(string message) : base(message) { }

    public DropboxAccountException(string message, Exception innerException) : base(message, innerException) { }

    public DropboxAccountException(string message, bool isRefused) : base(message) => IsRefused = isRefused;

    /// <summary>True when Dropbox answered and refused; false when it could not be reached.</summary>
    public bool IsRefused { get; }
}
