/*
 * Creates and updates the row views of the gallery's long list as the list calls back.
 * CreateViewItem builds a row with everything switched off, LoadViewItem and UnloadViewItem switch
 * it on and off through Show, and the selection callbacks recolour it through Paint. Visibility
 * and selection are kept in separate switches, so the two kinds of callback can come in either
 * order.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace vantrel;

/// <summary>
/// The delegate of the gallery's long list: makes 36-unit rows, shows their texts only while they are inside
/// the window (an unloaded row draws nothing), and highlights the selected rows.
/// </summary>
public sealed class GalleryListDelegate : Component, IDataViewDelegate
{
    public const float RowHeight = 36f;

    /// <summary>
    /// Fully transparent: an unselected row shows no fill even though its background image is
    /// enabled while the row is loaded.
    /// </summary>
    private static readonly Color Idle = new(1f, 1f, 1f, 0f);
    private static readonly Color Selected = new(0.27f, 0.56f, 0.98f, 0.32f);
    private static readonly Color Ink = new(0.92f, 0.94f, 0.98f);
    private static readonly Color Muted = new(0.6f, 0.66f, 0.76f);

    /// <summary>Shown in the panel's heading: the selected rows.</summary>
    public Text? selectionLabel;

    /// <summary>
    /// Returns null for data other than GalleryRowData; otherwise the returned GalleryRow keeps the
    /// parts that Show and Paint later change.
    /// </summary>
    public IDataViewItem? CreateViewItem(IDataSourceType data)
    {
        if (data is not GalleryRowData row)
            return null;
        SceneObject item = UiObjects.Create("Row", Owner);
        item.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(300, RowHeight), Vector2.Zero);
        // Starts disabled, like the inactive parts below, so a new row draws nothing until
        // LoadViewItem is called for it.
        var background = item.Add(new UiImage { Color = Idle, Enabled = false });
        SceneObject markerObject = UiObjects.Create("Marker", item, active: false);
        // Stretched over the row's height less 10, so the bar is 26 tall in a 36-unit row, 3 wide
        // and 4 in from the left.
        markerObject.RequireRectTransform().Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(3, -10), new Vector2(4, 0));
        // The marker has two switches: its object's active state follows loading, its Enabled flag
        // follows selection. A row selected while unloaded therefore shows its bar once it is
        // loaded.
        var marker = markerObject.Add(new UiImage { Color = new Color(0.27f, 0.56f, 0.98f), RaycastTarget = false, Enabled = false });
        Text title = AddText(item, "Title", row.Title, Ink, TextAnchor.MiddleLeft, left: 16, right: 110);
        // At a row width of 300 the title spans 16 to 190 and the detail 190 to 286, so the two
        // boxes meet without overlapping. Change the title's right margin and this left margin
        // together.
        Text detail = AddText(item, "Detail", row.Detail, Muted, TextAnchor.MiddleRight, left: 190, right: 14);
        return new GalleryRow(item, background, marker, title, detail);
    }

    /// <summary>
    /// The data is not needed here, because the texts were filled in when the row was created.
    /// </summary>
    public void LoadViewItem(IDataSourceType data, IDataViewItem item) => Show(item, true);

    public void UnloadViewItem(IDataSourceType data, IDataViewItem item) => Show(item, false);

    public void OnItemAdded(IDataSourceType data, IDataViewItem item) { }

    /// <summary>
    /// Gets the whole selection, so the label is rebuilt from its count and no running total is
    /// kept.
    /// </summary>
    public void OnSelectionChanged(IReadOnlyList<IDataViewItem> selection)
    {
        if (selectionLabel is null)
            return;
        selectionLabel.Value = selection.Count switch
        {
            0 => "Nothing selected",
            1 => "1 selected",
            _ => selection.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " selected",
        };
    }

    public void OnItemRemoved(IDataSourceType data, IDataViewItem item) { }

    public void OnItemSelected(IDataSourceType data, IDataViewItem item) => Paint(data, item, selected: true);

    public void OnItemUnselected(IDataSourceType data, IDataViewItem item) => Paint(data, item, selected: false);

    private static void Paint(IDataSourceType data, IDataViewItem item, bool selected)
    {
        // Both the view and its data must be of the gallery's own types; anything else is left
        // unpainted.
        if (item is not GalleryRow row || data is not GalleryRowData)
            return;
        row.background.Color = selected ? Selected : Idle;
        row.marker.Enabled = selected;
    }

    /// <summary>
    /// A row outside the window keeps only its own object (the layout needs it): its background is off and its
    /// parts are inactive, so drawing, hit testing and layout checks pass over them.
    /// </summary>
    private static void Show(IDataViewItem item, bool visible)
    {
        if (item is not GalleryRow row)
            return;
        // The background sits on the row's own object, which has to stay active for the layout, so
        // only the image is disabled; the other parts have objects of their own to deactivate.
        row.background.Enabled = visible;
        row.title.Owner.SetActive(visible);
        row.detail.Owner.SetActive(visible);
        row.marker.Owner.SetActive(visible);
    }

    private static Text AddText(SceneObject row, string name, string value, Color color, TextAnchor alignment, float left, float right)
    {
        SceneObject obj = UiObjects.Create(name, row, active: false);
        // Margins are used instead of a fixed width, so the text box follows the row when the list
        // resizes it.
        obj.RequireRectTransform().Stretch(left: left, right: right);
        // Horizontal overflow keeps the text on one line: a long title runs past its margin
        // instead of wrapping inside the 36-unit row.
        return obj.Add(new Text
        {
            Value = value,
            FontSize = 15,
            Color = color,
            Alignment = alignment,
            HorizontalOverflow = HorizontalOverflow.Overflow,
            RaycastTarget = false,
        });
    }
}
