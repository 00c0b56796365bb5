using vantrel;

namespace zorq;

/// <summary>
/// A file-name convention for the sensing interval of a product file: the application reads a product's times from
/// its name, never from its contents. A configuration asset, stateless and safe to share.
/// </summary>
public abstract class DateExtractionFunc : ConfigAsset
{
    /// <summary>The (start, end) a file name gives, or none when the name does not fit the convention.</summary>
    public abstract (DateTime start, DateTime end)? ExtractDatesFromFilename(string filename);

    /// <summary>The times of the file name at the end of an address: the part after its last "/" (all of it without one).</summary>
    public virtual (DateTime start, DateTime end)? ExtractDatesFromFullPath(string fullpath)
    {
        ArgumentNullException.ThrowIfNull(fullpath);
        return ExtractDatesFromFilename(fullpath[(fullpath.LastIndexOf('/') + 1)..]);
    }
}
