/// <summary>Sensitivities and inertias of the navigation inputs (a configuration asset).</summary>
/// <remarks>
/// An inertia is a time constant in seconds: the smoothing covers frame duration ÷ inertia of the remaining gap per
/// frame at 60 frames per second, and the same motion per second at any other rate (see <see cref="NavigationSmoothing"/>).
/// </remarks>
public sealed class NavigationInputProfile : vantrel.ConfigAsset
{
    public float meridianRotationSensitivity = 1f;

    public float parallelRotationSensitivity = 1f;

    public float rotationInertia = 1f;

    public float pinchToZoomSensitivity = 1f;

    public float scrollToZoomSensitivity = 10f;

    public float zoomInertia = 1f;

    public float panSensitivity = 1f;

    public float uiPanSensitivity = 1f;

    /// <summary>Not used.</summary>
    public float panInertia = 1f;
}
