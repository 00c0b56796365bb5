using Platform.Rendering;

namespace vantrel;

/// <summary>
/// The colour set of the user interface, published process-wide at start-up in <c>vantrel.ui.Utils.ColorsConfig</c>
/// and taken by the sub-session buttons unless they are told to keep their own.
/// </summary>
public sealed class ColorsConfig : ConfigAsset
{
    /// <summary>Colours of the sub-session buttons and their panel.</summary>
    public SubsessionButtonColors subsessionButtonColors = new();

    /// <summary>The five colours of the sub-session buttons (channels 0 to 1, straight alpha).</summary>
    public sealed class SubsessionButtonColors
    {
        public Color buttonsPanelBgColor = new(1f, 1f, 1f, 0.125f);
        public Color selectedButtonFgColor = new(0f, 0.8f, 1f, 1f);
        public Color selectedButtonBgColor = new(0f, 0f, 0f, 1f);
        public Color unselectedButtonFgColor = new(1f, 1f, 1f, 1f);
        public Color unselectedButtonBgColor = new(0f, 0f, 0f, 0f);
    }
}
