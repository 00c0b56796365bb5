/*
 * At scene start the base class calls Configure(), which stores the configuration and acts as if
 * the satellite button had been pressed. Each press handler then goes through the generic
 * Configure, whose callback WaitForSubsession holds back until that press's sub-session object
 * exists. The handlers read the stored configuration, so the lookup must come first.
 */
using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>
/// The 3D model scene's configurator: hands the group's <see cref="Model3dSceneConfig"/> to the sub-session shown
/// (the whole spacecraft, its payload or its platform) with the camera's profiles, then activates it.
/// </summary>
public sealed class Model3dSceneConfigurator : SceneConfigurator
{
    public Model3dSceneConfig? cfg;

    public override void Configure()
    {
        cfg = SatelliteConfig.GetConfig<Model3dSceneConfig>();
        if (cfg is null)
        {
            Log.Error("Model3dSceneConfigurator -> Configure() : unable to find any Model3dSceneConfig in ConfigurationGroup");
            return;
        }
        OnSatellitePressed();
    }

    public void OnSatellitePressed() => Configure<Model3dController>(() => cfg?.satelliteConfig);

    /// <summary>
    /// Payload and platform use the same controller type; only the configuration passed differs.
    /// </summary>
    public void OnPayloadPressed() => Configure<ModelExplorerController>(() => cfg?.payloadConfig);

    public void OnPlatformPressed() => Configure<ModelExplorerController>(() => cfg?.platformConfig);

    /// <summary>
    /// The delegate is called inside the callback, so the configuration is read once the
    /// sub-session exists, not at the press.
    /// </summary>
    private void Configure<T>(Func<Model3dConfig?> config) where T : Model3dController => WaitForSubsession(() =>
    {
        SceneObject? session = CurrentSession;
        T? controller = session?.GetComponentInChildren<T>(includeInactive: true);
        if (session is null || controller is null)
            return;
        // Assigned even when null, whereas a missing profile below leaves the component's own in
        // place.
        controller.config = config();
        if (controller.navigationManager is { } navigation)
        {
            if (cfg?.navigationManagerProfile is { } profile)
                navigation.profile = profile;
            if (cfg?.mouseAndKeyboardInputProfile is { } mouse && navigation.Owner.GetComponent<MouseAndKeyboardInput>() is { } mouseInput)
                mouseInput.profile = mouse;
            if (cfg?.touchInputProfile is { } touch && navigation.Owner.GetComponent<TouchInput>() is { } touchInput)
                touchInput.profile = touch;
        }
        // Comes last, so that components waking here already find their settings.
        session.SetActive(true);
    });
}
