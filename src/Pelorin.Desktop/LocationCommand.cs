using Platform.Services;
using Platform.Storage;

namespace Pelorin.Desktop;

/// <summary>
/// `pelorin --location LON,LAT[,ALT]` stores the user's position for the desktop location service (degrees east and
/// north, metres) and prints the stored value; `pelorin --location none` clears it and prints "none".
/// </summary>
internal static class LocationCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, string usage)
    {
        if (args.Count != 2)
        {
            stderr.WriteLine("pelorin: --location takes one value: LON,LAT[,ALT] or none");
            stderr.WriteLine(usage);
            return 2;
        }
        string value = args[1];
        bool clear = string.Equals(value, "none", StringComparison.OrdinalIgnoreCase);
        float lon = 0f, lat = 0f, alt = 0f;
        string error = string.Empty;
        if (!clear && !StoredLocation.TryParse(value, out lon, out lat, out alt, out error))
        {
            stderr.WriteLine($"pelorin: --location: {error}");
            return 2;
        }
        if (!AppPaths.TryEnsureDataFolder(out _, out error))
        {
            stderr.WriteLine($"pelorin: {error}");
            return 1;
        }
        using SqliteSettingsStore store = SqliteSettingsStore.OpenDefault();
        if (clear)
            StoredLocation.Clear(store);
        else
            StoredLocation.Store(store, lon, lat, alt);
        LocationFix? stored = StoredLocation.Read(store);
        stdout.WriteLine(stored is { } fix ? StoredLocation.Format(fix) : "none");
        return store.IsPersistent ? 0 : 1;
    }
}
