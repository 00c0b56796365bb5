using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>
/// Builds picker wheels and the six-wheel date-time picker for scene builders: each wheel is a masked scroll
/// area with a centred-selection list view (one selection at a time) whose content stacks the items.
/// </summary>
public static class DateTimePickerBuilder
{
    /// <summary>Colour of the band that marks a wheel's middle.</summary>
    public static readonly Color BandColor = new(1f, 1f, 1f, 0.1f);

    /// <summary>
    /// A wheel of <paramref name="size"/> (canvas units) under <paramref name="parent"/>, placed by its
    /// lower-left corner at <paramref name="position"/> from the parent's lower-left corner.
    /// </summary>
    /// <param name="name">The wheel's object name.</param>
    /// <param name="parent">Its parent.</param>
    /// <param name="size">Its size.</param>
    /// <param name="position">Its lower-left corner from the parent's.</param>
    /// <param name="visibleItems">Items shown at once.</param>
    /// <param name="masked">
    /// Whether the wheel clips its items and draws its own middle band; wheels side by side share one mask and
    /// band instead (one clip for all of them draws faster).
    /// </param>
    public static (SceneObject Wheel, ListView List) Wheel(string name, SceneObject parent, Vector2 size, Vector2 position, int visibleItems = 5,
        bool masked = true)
    {
        SceneObject wheel = UiObjects.Create(name, parent);
        wheel.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, size, position);
        // A clear image catches the pointer between items, so the whole wheel can be dragged.
        wheel.Add(new UiImage { Color = Color.Clear });
        if (masked)
        {
            wheel.Add(new RectMask());
            Band(wheel, size.Y / Math.Max(1, visibleItems), inset: 4);
        }
        SceneObject content = UiObjects.Create("Content", wheel);
        RectTransform contentRect = content.RequireRectTransform();
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Add(new VerticalLayoutGroup
        {
            ChildControlWidth = true,
            ChildForceExpandWidth = true,
            ChildControlHeight = false,
            ChildForceExpandHeight = false,
        });
        wheel.Add(new ScrollRect { Content = contentRect, Horizontal = false, Vertical = true, DecelerationRate = 0.1f });
        ListView list = wheel.Add(new ListView { multipleSelection = false, centerSelectedItem = true });
        return (wheel, list);
    }

    /// <summary>The band that marks the middle item of a wheel (or of wheels side by side).</summary>
    private static void Band(SceneObject parent, float itemHeight, float inset)
    {
        SceneObject band = UiObjects.Create("Band", parent);
        band.RequireRectTransform().Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-inset, itemHeight), Vector2.Zero);
        band.Add(new UiImage { Color = BandColor, RaycastTarget = false });
    }

    /// <summary>The template of a wheel item: a centred text filling the item, with an optional formatter.</summary>
    public static Template ItemTemplate(string path, int fontSize, Func<Formatter<int>>? formatter = null, bool stringItem = false) =>
        new(path, parent =>
        {
            SceneObject item = UiObjects.Create("Item", parent);
            item.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(60, 30), Vector2.Zero);
            SceneObject label = UiObjects.Create("Text", item);
            label.RequireRectTransform().Stretch();
            Text text = label.Add(new Text
            {
                FontSize = fontSize,
                Alignment = TextAnchor.MiddleCenter,
                HorizontalOverflow = HorizontalOverflow.Overflow,
                VerticalOverflow = VerticalOverflow.Overflow,
                RaycastTarget = true,
            });
            if (stringItem)
                item.Add(new StringFieldItem { text = text });
            else
                item.Add(new IntFieldItem { text = text });
            if (formatter is not null)
                item.Add(formatter());
            return item;
        });

    /// <summary>
    /// The six-wheel picker in a <paramref name="size"/> panel: year, month, day, hour, minute and half-day wheels
    /// side by side (relative widths 1.5, 1.3, 1, 1, 1, 1.1).
    /// </summary>
    public static DateTimePickerController Picker(string name, SceneObject parent, Vector2 size, Vector2 position, int fontSize = 20,
        int visibleItems = 5)
    {
        SceneObject root = UiObjects.Create(name, parent);
        root.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, size, position);
        root.Add(new RectMask());
        Band(root, size.Y / Math.Max(1, visibleItems), inset: 0);
        float[] weights = [1.5f, 1.3f, 1f, 1f, 1f, 1.1f];
        float unit = size.X / weights.Sum();
        float x = 0f;
        var wheels = new SceneObject[6];
        string[] names = ["Year", "Month", "Day", "Hour", "Minute", "HalfDay"];
        for (int i = 0; i < 6; i++)
        {
            (wheels[i], _) = Wheel(names[i], root, new Vector2(unit * weights[i], size.Y), new Vector2(x, 0), visibleItems, masked: false);
            x += unit * weights[i];
        }
        IntFieldController Int(int i, int min, int max, Func<Formatter<int>>? formatter) => wheels[i].Add(new IntFieldController
        {
            min = min,
            max = max,
            itemTemplate = ItemTemplate(string.Create(CultureInfo.InvariantCulture, $"{name}/{names[i]}Item"), fontSize, formatter),
        });
        IntFieldController year = Int(0, 2000, 2000, null);
        IntFieldController month = Int(1, 1, 12, static () => new MonthFormatter());
        IntFieldController day = Int(2, 1, 31, null);
        IntFieldController hour = Int(3, 0, 11, static () => new TimeFormatter());
        IntFieldController minute = Int(4, 0, 59, static () => new TimeFormatter());
        StringFieldController half = wheels[5].Add(new StringFieldController
        {
            values = ["am", "pm"],
            itemTemplate = ItemTemplate(name + "/HalfDayItem", fontSize, stringItem: true),
        });
        var idle = new Color(0.55f, 0.6f, 0.68f);
        var outside = new Color(0.9f, 0.3f, 0.3f, 0.35f);
        for (int i = 0; i < 5; i++)
            wheels[i].Add(new IntFieldDelegate { numberOfVisibleItems = visibleItems, unselectionColor = idle, disableColor = outside });
        wheels[5].Add(new StringFieldDelegate { numberOfVisibleItems = visibleItems, unselectionColor = idle, disableColor = outside });
        return root.Add(new DateTimePickerController
        {
            yearController = year,
            monthController = month,
            dayController = day,
            hourController = hour,
            minuteController = minute,
            noonPhaseController = half,
        });
    }
}
