/*
 * Writes a label and a description into two optional text widgets and tints an optional background
 * when the base class's ShowSelected calls the selection hooks.
 */
using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>A card showing a pair of strings (label, description); the selection colours its background.</summary>
public class LabelDescItemCard : CollectionCard
{
    public Color selectedItemColor = new(0.2f, 0.55f, 0.95f, 1f);

    public Color deselectedItemColor = new(1f, 1f, 1f, 0.06f);

    public UiImage? backgroundImage;

    public Text? labelText;

    public Text? descText;

    /// <summary>
    /// Strings in the tuple can be null at run time despite their type, so null becomes empty text;
    /// a widget that is not set is skipped.
    /// </summary>
    public void UpdateCard((string Label, string Description) data)
    {
        if (labelText is not null)
            labelText.Value = data.Label ?? string.Empty;
        if (descText is not null)
            descText.Value = data.Description ?? string.Empty;
    }

    public override void OnCardSelected()
    {
        if (backgroundImage is not null)
            backgroundImage.Color = selectedItemColor;
    }

    public override void OnCardDeselected()
    {
        if (backgroundImage is not null)
            backgroundImage.Color = deselectedItemColor;
    }
}
