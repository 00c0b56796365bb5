namespace Platform.Services;

/// <summary>The device's location service, as the platform offers it. Main thread only.</summary>
public interface ILocationService
{
    LocationServiceStatus Status { get; }

    /// <summary>Whether the user lets the application use a location at all.</summary>
    bool IsEnabledByUser { get; }

    /// <summary>The last fix (all zero before the first one).</summary>
    LocationFix LastData { get; }

    /// <summary>Starts the service; its status then says whether and when a fix is available.</summary>
    void Start();

    void Stop();
}
