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
            Directory.CreateDirectory(dataFolder);
            if (TryRead(path, out string? existing, out bool present))
                return existing;
            if (present)
                Log.Warning($"DeviceIdentity: {path} does not hold an identifier; a new one replaces it");
            string id = Guid.NewGuid().ToString("D");
            // Written to a side file and renamed into place, so a reader never sees half an identifier and two
            // processes starting together settle on the first one renamed.
            string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encoding.ASCII.GetBytes(id));
                stream.Flush(flushToDisk: true);
            }
            try
            {
                File.Move(temporary, path, overwrite: present);
            }
            catch (IOException) when (File.Exists(path))
            {
                File.Delete(temporary);
                if (TryRead(path, out string? winner, out _))
                    return winner;
                throw;
            }
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DeviceIdentity: the identifier could not be kept in {dataFolder} ({ex.Message}); a new one is used for this run");
            return Guid.NewGuid().ToString("D");
        }
    }

    private static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? id, out bool present)
    {
        id = null;
        present = File.Exists(path);
        if (!present)
            return false;
        string text = File.ReadAllText(path, Encoding.ASCII).Trim();
        if (!Guid.TryParseExact(text, "D", out Guid guid))
            return false;
        id = guid.ToString("D");
        return true;
    }
}
