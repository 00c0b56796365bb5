namespace Platform.Services;

/// <summary>The state of a location service.</summary>
public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
