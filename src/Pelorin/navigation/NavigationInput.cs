using Platform.Core;
using Platform.Logging;

/// <summary>The base of the inputs that drive a <see cref="NavigationManager"/> on the same object.</summary>
public abstract class NavigationInput : Component
{
    public NavigationInputProfile? profile;

    /// <summary>The manager on the same object, found at start.</summary>
    public NavigationManager? navigationManager;

    /// <summary>Horizontal and vertical mouse axes per pixel of movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>The scroll axis per wheel notch.</summary>
    public const float ScrollAxisPerNotch = 0.1f;

    protected override void Start()
    {
        navigationManager = GetComponent<NavigationManager>();
        if (navigationManager is not null && profile is null)
        {
            Log.Error($"{GetType().Name} --> Start: MissingReferenceError. Check component");
            Enabled = false;
        }
    }

    /// <summary>True when this input can act this frame.</summary>
    protected bool IsReady => profile is not null && navigationManager is { Enabled: true, IsDestroyed: false };
}
