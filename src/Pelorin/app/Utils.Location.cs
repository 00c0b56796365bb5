using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Services;

namespace vantrel;

public static partial class Utils
{
    /// <summary>The position handed out when the device gives none: longitude°, latitude°, altitude.</summary>
    public static readonly Vector3 FallbackGPSPosition = new(12.546278f, 41.955845f, 0f);

    /// <summary>What follows a ground position's name when it shows the fallback position.</summary>
    public const string DefaultPositionSuffix = " (default position)";

    private const string FineLocationPermission = "android.permission.ACCESS_FINE_LOCATION";
    private const string LocationOperation = "ViewSessionController -> CreateLocalGPSMarker() : ";
    private const int LocationBudgetSeconds = 20;

    /// <summary>The name a ground position is shown with: followed by " (default position)" when it is the fallback.</summary>
    public static string GroundPositionName(string name, bool isFallback) => isFallback ? name + DefaultPositionSuffix : name;

    /// <summary>
    /// A routine (run it on a component) that obtains the device's position and hands it, as (longitude°, latitude°,
    /// altitude), to <paramref name="OnGPSPositionAcquired"/>: possibly twice when the service was already running
    /// (the last fix, then a fresh one); the fallback position, with one warning, when no fix can be had.
    /// </summary>
    public static IEnumerator WaitForGPS(Action<Vector3>? OnGPSPositionAcquired) =>
        WaitForGPS(OnGPSPositionAcquired is null ? null : (position, _) => OnGPSPositionAcquired(position));

    /// <summary>
    /// As <see cref="WaitForGPS(Action{Vector3})"/>, telling the callback whether the position is the fallback
    /// (true) or a real fix (false), so the caller can show the difference.
    /// </summary>
    public static IEnumerator WaitForGPS(Action<Vector3, bool>? onPositionAcquired,
        ILocationService? locationService = null, IPermissionService? permissions = null)
    {
        ILocationService location = locationService ?? DeviceServices.Location;
        IPermissionService permission = permissions ?? DeviceServices.Permissions;

        if (location.Status == LocationServiceStatus.Running)
        {
            LocationFix last = location.LastData;
            LogFix(last);
            if (IsEmpty(last))
            {
                Fallback(onPositionAcquired, "invalid device location");
                yield break;
            }
            onPositionAcquired?.Invoke(ToLonLatAlt(last), false);
        }

        if (!permission.HasUserAuthorizedPermission(FineLocationPermission))
            permission.RequestUserPermission(FineLocationPermission);

        if (!location.IsEnabledByUser)
        {
            Fallback(onPositionAcquired, "location service is not enabled");
            yield break;
        }

        location.Start();
        int budget = LocationBudgetSeconds;
        while (location.Status == LocationServiceStatus.Initializing && budget > 0)
        {
            yield return Wait.RealSeconds(1);
            budget--;
        }
        if (budget <= 0)
        {
            Fallback(onPositionAcquired, "timeout expired, unable to initialize GPS");
            yield break;
        }
        if (location.Status == LocationServiceStatus.Failed)
        {
            Fallback(onPositionAcquired, "unable to determine device location");
            yield break;
        }

        budget = LocationBudgetSeconds;
        while (location.Status != LocationServiceStatus.Running && budget > 0)
        {
            yield return Wait.RealSeconds(1);
            budget--;
        }
        if (location.Status != LocationServiceStatus.Running || budget <= 0)
        {
            Fallback(onPositionAcquired, "timeout expired, unable to get GPS running");
            yield break;
        }

        LocationFix fix = location.LastData;
        LogFix(fix);
        if (IsEmpty(fix))
        {
            Fallback(onPositionAcquired, "invalid device location");
            yield break;
        }
        onPositionAcquired?.Invoke(ToLonLatAlt(fix), false);
        location.Stop();
    }

    private static void Fallback(Action<Vector3, bool>? callback, string reason)
    {
        Log.Warning(LocationOperation + reason);
        callback?.Invoke(FallbackGPSPosition, true);
    }

    private static void LogFix(LocationFix fix) => Log.Info(string.Create(CultureInfo.InvariantCulture,
        $"Location: {fix.Latitude} {fix.Longitude} {fix.Altitude} {fix.HorizontalAccuracy} {fix.Timestamp}"));

    private static bool IsEmpty(LocationFix fix) =>
        fix.Latitude == 0f && fix.Longitude == 0f && fix.Altitude == 0f && fix.HorizontalAccuracy == 0f && fix.Timestamp == 0.0;

    private static Vector3 ToLonLatAlt(LocationFix fix) => new(fix.Longitude, fix.Latitude, fix.Altitude);
}
