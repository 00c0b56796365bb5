using System.Globalization;
using Platform.Core;

namespace vantrel.ui;

/// <summary>
/// Demonstration of the card collections: fills <see cref="collection"/> with sample items and adds or removes
/// items on request. Not part of the application's flows.
/// </summary>
public sealed class MyCardCollectionController : Component
{
    private static readonly string[] Names = ["Aurora", "Boreas", "Cirrus", "Draco", "Eos", "Fornax", "Gemma", "Halo", "Ion", "Juno", "Kepler", "Lyra"];
    private static readonly string[] Kinds = ["orbit file", "level-2 product", "quick look", "calibration", "housekeeping"];

    public CardCollection? collection;

    /// <summary>How many items the collection starts with.</summary>
    public int initialItems = 6;

    /// <summary>Seed of the sample generator (a fixed seed gives the same items every run).</summary>
    public int seed = 7;

    private Random _random = null!;
    private int _made;

    /// <summary>Adds a new sample item at the end.</summary>
    public void AddRandomItem()
    {
        if (collection is null)
            return;
        _made++;
        string name = Names[_random.Next(Names.Length)] + " " + _made.ToString("00", CultureInfo.InvariantCulture);
        string description = Kinds[_random.Next(Kinds.Length)] + ", " + _random.Next(40, 900).ToString(CultureInfo.InvariantCulture) + " MB";
        collection.AddItem(new MyItem(name, description));
    }

    /// <summary>Removes the selected items, or the last item when none is selected.</summary>
    public void RemoveSelectedItems()
    {
        if (collection is null || collection.NumItems == 0)
            return;
        List<object> selected = collection.SelectedItems;
        if (selected.Count == 0)
        {
            collection.RemoveItemAt(collection.NumItems - 1);
            return;
        }
        foreach (object item in selected)
            collection.RemoveItem(item);
    }

    protected override void Awake() => _random = new Random(seed);

    protected override void Start()
    {
        if (collection is null)
            return;
        collection.itemDataExtractor ??= static item => item is MyItem my ? (my.label, my.description) : null;
        for (int i = 0; i < initialItems; i++)
            AddRandomItem();
        collection.InitializeSelection();
    }
}
