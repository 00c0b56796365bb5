using System.Globalization;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// The position a desktop user set for themselves, kept in the stored settings under <see cref="SettingsKey"/> as
/// "LONGITUDE,LATITUDE,ALTITUDE,TIMESTAMP" (degrees east, degrees north, metres, seconds since 1970 UTC when it was
/// set; invariant culture).
/// </summary>
public static class StoredLocation
{
    /// <summary>The stored-settings key of the user's position.</summary>
    public const string SettingsKey = "desktop_location";

    /// <summary>
    /// Reads a position as the user types it: "LON,LAT" or "LON,LAT,ALT" (degrees east and north, metres), longitude
    /// in [−180, 180], latitude in [−90, 90], altitude finite. False, with the reason, for anything else.
    /// </summary>
    public static bool TryParse(string? text, out float longitudeDeg, out float latitudeDeg, out float altitudeM, out string error)
    {
        longitudeDeg = latitudeDeg = altitudeM = 0f;
        string[] parts = (text ?? string.Empty).Split(',');
        if (parts.Length is < 2 or > 3)
        {
            error = $"a position is LON,LAT[,ALT] (degrees east, degrees north, metres), not \"{text}\"";
            return false;
        }
        if (!TryNumber(parts[0], out longitudeDeg) || longitudeDeg is < -180f or > 180f)
        {
            error = $"the longitude must be a number of degrees east from -180 to 180, not \"{parts[0].Trim()}\"";
            return false;
        }
        if (!TryNumber(parts[1], out latitudeDeg) || latitudeDeg is < -90f or > 90f)
        {
            error = $"the latitude must be a number of degrees north from -90 to 90, not \"{parts[1].Trim()}\"";
            return false;
        }
        if (parts.Length == 3 && (!TryNumber(parts[2], out altitudeM) || altitudeM is < MinAltitudeM or > MaxAltitudeM))
        {
            error = $"the altitude must be a number of metres from -1000 to 10000, not \"{parts[2].Trim()}\"";
            return false;
        }
        error = string.Empty;
        return true;
    }

    /// <summary>Stores a position, stamped with <paramref name="clock"/>'s time (the system clock when none).</summary>
    public static void Store(ISettingsStore store, float longitudeDeg, float latitudeDeg, float altitudeM, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        double timestamp = (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;
        store.SetString(SettingsKey, string.Create(CultureInfo.InvariantCulture,
            $"{longitudeDeg:R},{latitudeDeg:R},{altitudeM:R},{timestamp:R}"));
    }

    /// <summary>Forgets the stored position.</summary>
    public static void Clear(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.DeleteKey(SettingsKey);
    }

    /// <summary>The stored position, or none when nothing (or something unreadable) is stored.</summary>
    public static LocationFix? Read(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string text = store.GetString(SettingsKey, string.Empty);
        string[] parts = text.Split(',');
        if (parts.Length != 4 || !TryParse(string.Join(',', parts, 0, 3), out float lon, out float lat, out float alt, out _)
            || !double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double timestamp) || !double.IsFinite(timestamp))
            return null;
        return new LocationFix(lat, lon, alt, HorizontalAccuracy: 0f, timestamp);
    }

    /// <summary>A position as "LON,LAT,ALT" (invariant culture, shortest round-trip form).</summary>
    public static string Format(LocationFix fix) =>
        string.Create(CultureInfo.InvariantCulture, $"{fix.Longitude:R},{fix.Latitude:R},{fix.Altitude:R}");

    // A place on the ground: below the lowest dry land (-430 m) to above the highest summit (8849 m).
    private const float MinAltitudeM = -1000f;
    private const float MaxAltitudeM = 10_000f;

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
