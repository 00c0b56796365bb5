using System.Text;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The identifier of this installation: a GUID (lower-case, "D" form, e.g.
/// "3f2504e0-4f89-41d3-9a0c-0305e82c3301") made on first use and kept in the file "device-id" of the data
/// folder, so it stays the same across runs until the data folder is removed.
/// </summary>
public static class DeviceIdentity
{
    /// <summary>The name of the file in the data folder that holds the identifier.</summary>
    public const string FileName = "device-id";

    private static readonly Lock Gate = new();
    private static string? _cachedFolder;
    private static string? _cachedId;

    /// <summary>The identifier kept in <see cref="AppPaths.DataFolder"/>; read once per folder, then cached.</summary>
    public static string Id
    {
        get
        {
            string folder = AppPaths.DataFolder;
            lock (Gate)
            {
                if (_cachedId is null || !string.Equals(_cachedFolder, folder, StringComparison.Ordinal))
                {
                    _cachedId = LoadOrCreate(folder);
                    _cachedFolder = folder;
                }
                return _cachedId;
            }
        }
    }

    /// <summary>
    /// The identifier stored in <paramref name="dataFolder"/>, creating it when there is none. A file that does
    /// not hold a GUID is replaced with a new one (warning). When the folder cannot be written, a new identifier
    /// is answered for this run only (error line).
    /// </summary>
    public static string LoadOrCreate(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            OwnerOnly.CreateDirectory(dataFolder);
            // Read and created under an exclusive lock of the file itself, so processes (or threads) starting
            // together settle on one identifier: a rename of a side file cannot refuse to replace atomically.
            using FileStream stream = OpenExclusive(path);
            var bytes = new byte[Math.Min(stream.Length, 256)];
            stream.ReadExactly(bytes);
            string text = Encoding.ASCII.GetString(bytes).Trim();
            if (Guid.TryParseExact(text, "D", out Guid existing))
                return existing.ToString("D");
            if (stream.Length > 0)
                Log.Warning($"DeviceIdentity: {path} does not hold an identifier; a new one replaces it");
            string id = Guid.NewGuid().ToString("D");
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(id));
            stream.Flush(flushToDisk: true);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DeviceIdentity: the identifier could not be kept in {dataFolder} ({ex.Message}); a new one is used for this run");
            return Guid.NewGuid().ToString("D");
        }
    }

    /// <summary>Opens (or creates) the file with no sharing, waiting up to five seconds while another holder has it.</summary>
    private static FileStream OpenExclusive(string path)
    {
        long deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (5 * System.Diagnostics.Stopwatch.Frequency);
        var spin = new SpinWait();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (System.Diagnostics.Stopwatch.GetTimestamp() < deadline && File.Exists(path))
            {
                spin.SpinOnce(sleep1Threshold: 10);
            }
        }
    }
}
