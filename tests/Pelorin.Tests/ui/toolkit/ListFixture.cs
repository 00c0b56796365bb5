using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

/// <summary>A view item of the test lists.</summary>
internal sealed class TestItem : Component, IDataViewItem
{
    public SceneObject GetSceneObject() => Owner;
}

/// <summary>A data item with a name that the recorded calls show.</summary>
internal sealed class NamedData(string name) : DataSourceType
{
    public string Name { get; } = name;
}

/// <summary>
/// A delegate that makes 40-unit items with an image and records every call as text ("selected B",
/// "selection [A, B]"), and the last load state of every item.
/// </summary>
internal sealed class RecordingDelegate(ListView list, float itemHeight = 40f) : IDataViewDelegate
{
    public List<string> Calls { get; } = [];

    public Dictionary<string, bool> Loaded { get; } = new(StringComparer.Ordinal);

    public IDataViewItem? CreateViewItem(IDataSourceType data)
    {
        SceneObject item = UiObjects.Create("Item " + Name(data));
        item.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(200, itemHeight), Vector2.Zero);
        item.Add(new Image());
        return item.Add(new TestItem());
    }

    public void LoadViewItem(IDataSourceType data, IDataViewItem item) => Loaded[Name(data)] = true;

    public void UnloadViewItem(IDataSourceType data, IDataViewItem item) => Loaded[Name(data)] = false;

    public void OnItemAdded(IDataSourceType data, IDataViewItem item) { }

    public void OnSelectionChanged(IReadOnlyList<IDataViewItem> selection) =>
        Calls.Add("selection [" + string.Join(", ", selection.Select(i => Name(list.DataOf(i)!))) + "]");

    public void OnItemRemoved(IDataSourceType data, IDataViewItem item) => Calls.Add("removed " + Name(data));

    public void OnItemSelected(IDataSourceType data, IDataViewItem item) => Calls.Add("selected " + Name(data));

    public void OnItemUnselected(IDataSourceType data, IDataViewItem item) => Calls.Add("unselected " + Name(data));

    private static string Name(IDataSourceType data) => ((NamedData)data).Name;
}

/// <summary>A list view on a 200 x 200 window at (100, 100), with a recording delegate and a data source.</summary>
internal sealed class ListFixture
{
    public ListFixture(ToolkitUi ui, bool centred, bool multiple = true, float itemHeight = 40f)
    {
        (Wheel, List) = DateTimePickerBuilder.Wheel("List", ui.Canvas, new Vector2(200, 200), new Vector2(100, 100));
        List.centerSelectedItem = centred;
        List.multipleSelection = multiple;
        Scroll = Wheel.GetComponent<ScrollRect>()!;
        Delegate = new RecordingDelegate(List, itemHeight);
        List.SetDelegate(Delegate);
        List.SetDataSource(Source);
    }

    public SceneObject Wheel { get; }

    public ListView List { get; }

    public ScrollRect Scroll { get; }

    public RecordingDelegate Delegate { get; }

    public DataSource Source { get; } = new();

    public List<NamedData> Data { get; } = [];

    /// <summary>The middle of the window, in screen pixels.</summary>
    public static Vector2 Middle => new(200, 200);

    /// <summary>Adds items named "0", "1", ... up to <paramref name="count"/> items in all.</summary>
    public void Fill(int count)
    {
        for (int i = Data.Count; i < count; i++)
        {
            var data = new NamedData(i.ToString(CultureInfo.InvariantCulture));
            Data.Add(data);
            Source.Add(data);
        }
    }

    public IDataViewItem Item(int index) => List.IdToItem(Data[index].UniqueId())!;

    /// <summary>The names of the selected items, in selection order.</summary>
    public List<string> Selection => List.itemSelection.Select(i => ((NamedData)List.DataOf(i)!).Name).ToList();

    /// <summary>The vertical distance from the window's middle to the middle of an item (screen pixels).</summary>
    public float OffsetFromMiddle(int index)
    {
        UiRect r = Item(index).GetSceneObject().RequireRectTransform().GetWorldBounds();
        return r.Center.Y - Middle.Y;
    }

    /// <summary>Runs frames until queued work has started and the list rests again.</summary>
    public void Settle(ToolkitUi ui)
    {
        ui.Frames(2);
        ui.RunUntil(() => IsIdle, maxFrames: 1200);
        ui.Frames(2);
    }

    public bool IsIdle => List.initialized && List.IsAtRest;
}
