namespace Pelorin.Servers.Delivery;

/// <summary>
/// Where the delivery server finds products: an archive folder (the data server's layout, searched below every
/// data type) or the base address of a data server ("BASE/Products/NAME"). A name matches a file of that name, the
/// name with ".gz", or the first file (in name order) that starts with the name and "_" (the reference names the
/// viewers send leave out the orbit number).
/// </summary>
public sealed class ProductArchive(string folderOrUrl, HttpClient http)
{
    private const long MaxProductBytes = 512L * 1024 * 1024;

    private readonly bool _isUrl = folderOrUrl.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
                                   || folderOrUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The product's file name and bytes, or none when the archive has no such product.</summary>
    public async Task<(string FileName, byte[] Bytes)?> FindAsync(string product, CancellationToken cancel)
    {
        if (product.Length == 0 || product.Contains('/', StringComparison.Ordinal) || product.Contains('\\', StringComparison.Ordinal)
            || product.Contains("..", StringComparison.Ordinal) || product.Any(char.IsControl))
            return null;
        return _isUrl ? await FetchAsync(product, cancel) : await ReadAsync(product, cancel);
    }

    private async Task<(string, byte[])?> ReadAsync(string product, CancellationToken cancel)
    {
        if (!Directory.Exists(folderOrUrl))
            return null;
        string? best = null;
        foreach (string file in Directory.EnumerateFiles(folderOrUrl, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetFileName(file);
            if (name == product || name == product + ".gz")
            {
                best = file;
                break;
            }
            if (name.StartsWith(product + "_", StringComparison.Ordinal) && (best is null || string.CompareOrdinal(name, Path.GetFileName(best)) < 0))
                best = file;
        }
        if (best is null || new FileInfo(best).Length > MaxProductBytes)
            return null;
        return (Path.GetFileName(best), await File.ReadAllBytesAsync(best, cancel));
    }

    private async Task<(string, byte[])?> FetchAsync(string product, CancellationToken cancel)
    {
        string baseUrl = folderOrUrl.TrimEnd('/');
        foreach (string name in new[] { product, product + ".gz" })
        {
            using HttpResponseMessage response = await http.GetAsync(baseUrl + "/Products/" + Uri.EscapeDataString(name), cancel);
            if (response.IsSuccessStatusCode && response.Content.Headers.ContentLength is null or <= MaxProductBytes)
                return (name, await response.Content.ReadAsByteArrayAsync(cancel));
        }
        return null;
    }
}
