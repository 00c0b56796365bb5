using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>A card showing a string: its label text, with background and text colours for the selected and the deselected look.</summary>
public class LabelItemCard : CollectionCard
{
    public Color selectedBackgroundColor = new(0.2f, 0.55f, 0.95f, 1f);

    public Color deselectedBackgroundColor = new(1f, 1f, 1f, 0.06f);

    public Color selectedTextColor = Color.White;

    public Color deselectedTextColor = new(0.85f, 0.88f, 0.93f, 1f);

    /// <summary>The first image in the card's children (the card's own object included).</summary>
    public UiImage? bkg;

    /// <summary>The first text in the card's children.</summary>
    public Text? label;

    public void UpdateCard(string text)
    {
        FindWidgets();
        if (label is not null)
            label.Value = text ?? string.Empty;
    }

    public override void OnCardSelected()
    {
        FindWidgets();
        if (bkg is not null)
            bkg.Color = selectedBackgroundColor;
        if (label is not null)
            label.Color = selectedTextColor;
    }

    public override void OnCardDeselected()
    {
        FindWidgets();
        if (bkg is not null)
            bkg.Color = deselectedBackgroundColor;
        if (label is not null)
            label.Color = deselectedTextColor;
    }

    protected override void Awake()
    {
        base.Awake();
        FindWidgets();
    }

    private void FindWidgets()
    {
        bkg ??= GetComponentInChildren<UiImage>(includeInactive: true);
        label ??= GetComponentInChildren<Text>(includeInactive: true);
    }
}
