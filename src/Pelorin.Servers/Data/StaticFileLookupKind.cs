namespace Pelorin.Servers.Data;

public enum StaticFileLookupKind
{
    /// <summary>A file below the served folder.</summary>
    Found,

    /// <summary>A well-formed path with no file (or a folder) behind it.</summary>
    NotFound,

    /// <summary>A path that tries to leave the folder or names a hidden file.</summary>
    Refused,
}
