using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// The desktop's location service: desktops have no positioning hardware, so the fix is the position the user
/// stored (see <see cref="StoredLocation"/>). Stopped until started; then running at once with the stored fix.
/// With nothing stored, location is "not enabled by the user" and starting fails.
/// </summary>
/// <remarks>The settings are read when asked, so a position stored while the application runs is seen.</remarks>
public sealed class StoredLocationService : ILocationService
{
    private readonly ISettingsStore? _store;

    /// <param name="store">Where the position is stored; none reads <see cref="Settings.Current"/> each time.</param>
    public StoredLocationService(ISettingsStore? store = null) => _store = store;

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;

    public bool IsEnabledByUser => StoredLocation.Read(Store) is not null;

    public LocationFix LastData { get; private set; }

    public void Start()
    {
        if (StoredLocation.Read(Store) is { } fix)
        {
            LastData = fix;
            Status = LocationServiceStatus.Running;
        }
        else
        {
            Status = LocationServiceStatus.Failed;
        }
    }

    public void Stop() => Status = LocationServiceStatus.Stopped;

    private ISettingsStore Store => _store ?? Settings.Current;
}
