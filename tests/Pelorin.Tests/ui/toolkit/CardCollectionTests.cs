/*
 * Exercises a card collection end to end: items go in, cards are made from a template or taken
 * from a pool, and selection follows the mode's rules. MakeList builds the list under test, and
 * Events records the selection callbacks as text so that their order can be compared. Refusals are
 * checked through return values and the error or warning lines in the ToolkitUi sink. The last
 * test adds ScopedCollections, a static registry that feeds items to its collections through a
 * filter.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

public sealed class CardCollectionTests
{
    /// <summary>A card list over a vertical layout, with string cards (an image and a text) 30 units high.</summary>
    private static CardList MakeList(ToolkitUi ui, ItemSelectionMode mode, bool pool = true)
    {
        // The template runs for each new card, giving it a fixed height and a text child in which
        // LabelItemCard shows its item.
        var template = new Template("Test/LabelCard", parent =>
        {
            SceneObject card = UiObjects.Create("Card", parent);
            card.RequireRectTransform().SizeDelta = new Vector2(200, 30);
            card.Add(new Image());
            UiObjects.Create("Label", card).Add(new Text());
            card.Add(new LabelItemCard());
            return card;
        });
        SceneObject list = UiObjects.Create("Cards", ui.Canvas);
        list.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 300), new Vector2(500, 100));
        // Child height control is off, so each card keeps the 30 units set in the template.
        list.Add(new VerticalLayoutGroup { ChildControlHeight = false, ChildForceExpandHeight = false });
        // Returned cards wait under this inactive object, out of the layout.
        SceneObject pooled = UiObjects.Create("Pool", ui.Canvas, active: false);
        return list.Add(new CardList { cardTemplate = template, selectionMode = mode, useCardPool = pool, poolParent = pooled, layoutRefreshRoot = list });
    }

    /// <summary>
    /// Only changes after this call are recorded, so a test that calls it late skips its own setup
    /// selections.
    /// </summary>
    private static List<string> Events(CardCollection cc)
    {
        var events = new List<string>();
        cc.OnItemSelected.AddListener(i => events.Add("selected " + i));
        cc.OnItemDeselected.AddListener(i => events.Add("deselected " + i));
        return events;
    }

    [Fact]
    public void A_returned_card_is_reused_for_the_next_item_and_shows_its_data()
    {
        using var ui = new ToolkitUi();
        CardList cards = MakeList(ui, ItemSelectionMode.NoneOrMore);
        string a = "alpha", b = "beta", c = "gamma";
        cards.AddItem(a);
        cards.AddItem(b);
        CollectionCard cardOfA = cards.GetItemCard(a)!;
        Assert.True(cards.RemoveItem(a));
        // The pooled card is switched off and lets go of its item; the reference kept here is used
        // to recognise it when it is reused.
        Assert.False(cardOfA.Owner.ActiveSelf);
        Assert.Null(cardOfA.TargetItem);

        cards.AddItem(c);
        Assert.Same(cardOfA, cards.GetItemCard(c));
        Assert.True(cardOfA.Owner.ActiveSelf);
        Assert.Equal("gamma", ((LabelItemCard)cardOfA).label!.Value);
        Assert.Equal([b, c], cards.Items);
        // The card order is the item order.
        Assert.Equal(["beta", "gamma"], cards.Owner.Children.Select(o => o.GetComponent<LabelItemCard>()!.label!.Value));
    }

    [Fact]
    public void Without_the_pool_a_returned_card_is_destroyed()
    {
        using var ui = new ToolkitUi();
        CardList cards = MakeList(ui, ItemSelectionMode.NoneOrMore, pool: false);
        cards.AddItem("alpha");
        CollectionCard card = cards.GetItemCard("alpha")!;
        cards.RemoveItemAt(0);
        // The frame lets the destruction take place before it is checked.
        ui.Frames(1);
        Assert.True(card.Owner.IsDestroyed);
    }

    [Fact]
    public void In_mode_One_selecting_B_deselects_A_first_and_the_last_selection_stays()
    {
        using var ui = new ToolkitUi();
        CardList cards = MakeList(ui, ItemSelectionMode.One);
        List<string> events = Events(cards);
        cards.AddItem("A");
        cards.AddItem("B");
        cards.SelectItem("A");
        cards.SelectItem("B");
        // B is the last selection and mode One requires one, so this call changes nothing and
        // raises no event.
        cards.DeselectItem("B");
        Assert.Equal(["selected A", "deselected A", "selected B"], events);
        Assert.Equal(["B"], cards.SelectedItems);
        Assert.True(cards.GetItemCard("B")!.IsSelected);
        Assert.False(cards.GetItemCard("A")!.IsSelected);
    }

    /// <summary>
    /// Deselection starts with the item selected first: OneOrMore lets A go and stops at B,
    /// NoneOrMore lets both go.
    /// </summary>
    [Theory]
    [InlineData(ItemSelectionMode.OneOrMore, new[] { "B" }, new[] { "deselected A" })]
    [InlineData(ItemSelectionMode.NoneOrMore, new string[0], new[] { "deselected A", "deselected B" })]
    public void Deselecting_all_keeps_the_last_selection_only_where_the_mode_asks(ItemSelectionMode mode, string[] left, string[] raised)
    {
        using var ui = new ToolkitUi();
        CardList cards = MakeList(ui, mode);
        cards.AddItem("A");
        cards.AddItem("B");
        cards.SelectItem("A");
        cards.SelectItem("B");
        List<string> events = Events(cards);
        cards.DeselectAllItems();
        Assert.Equal(left, cards.SelectedItems.Cast<string>());
        Assert.Equal(raised, events);
    }

    [Fact]
    public void Removing_a_selected_item_raises_no_deselection()
    {
        using var ui = new ToolkitUi();
        CardList cards = MakeList(ui, ItemSelectionMode.NoneOrMore);
        cards.AddItem("A");
        cards.SelectItem("A");
        // Attached after the selection, so the list would hold only what the removal raises.
        List<string> events = Events(cards);
        cards.RemoveItem("A");
        Assert.Empty(events);
        Assert.Empty(cards.SelectedItems);
    }

    [Fact]
    public void A_click_on_a_card_toggles_its_selection()
    {
        using var ui = new ToolkitUi();
        CardList cards = MakeList(ui, ItemSelectionMode.NoneOrOne);
        cards.AddItem("A");
        cards.AddItem("B");
        // The layout must have placed the cards before a click can hit one.
        ui.Frames(2);
        // The layout stacks the cards from the list's top edge at 400: B spans 340..370.
        ui.Click(new Vector2(600, 355));
        Assert.Equal(["B"], cards.SelectedItems);
        // The same card again: NoneOrOne allows the selection to become empty, which One would
        // refuse.
        ui.Click(new Vector2(600, 355));
        Assert.Empty(cards.SelectedItems);
    }

    [Fact]
    public void Positions_and_data_types_are_checked_with_the_documented_messages()
    {
        using var ui = new ToolkitUi();
        CardList cards = MakeList(ui, ItemSelectionMode.NoneOrMore);
        Assert.False(cards.InsertItem(42, 0));   // a string card with no extractor for an integer
        Assert.Contains("CollectionView: ItemDataExtractor not provided (type System.String expected)", ui.Sink.TextsOf(LogLevel.Error));
        Assert.True(cards.InsertItem("first", 0));
        // Accepting a string has set an extractor by itself; the integer before it could not be
        // accepted without one.
        Assert.NotNull(cards.itemDataExtractor);
        // One item is held, so positions 0 and 1 are valid and 2 is refused; position 1 then
        // appends.
        Assert.False(cards.InsertItem("third", cards.NumItems + 1));
        Assert.Contains("CollectionView.InsertItem: invalid insert position 2", ui.Sink.TextsOf(LogLevel.Error));
        Assert.True(cards.InsertItem("second", cards.NumItems));
        Assert.False(cards.InsertItem("first", 0));
        Assert.Contains("CollectionView.InsertItem: item first already in list", ui.Sink.TextsOf(LogLevel.Error));
        Assert.Equal(["first", "second"], cards.Items);

        CardList typed = MakeList(ui, ItemSelectionMode.None);
        typed.itemDataExtractor = static item => item is int n ? n * 2 : null;
        // The extractor returns 3 × 2 = 6, still an integer, while the card wants a string.
        Assert.False(typed.AddItem(3));
        Assert.Contains("CollectionView: ItemDataExtractor type mismatch (type System.String expected, type System.Int32 provided)",
            ui.Sink.TextsOf(LogLevel.Error));
    }

    [Fact]
    public void A_scope_fills_a_collection_with_the_items_its_filter_accepts()
    {
        using var ui = new ToolkitUi();
        // The scopes are static, so a fresh name keeps this test apart from any other use of them.
        string scope = "test-scope-" + Guid.NewGuid().ToString("N");
        CardList cards = MakeList(ui, ItemSelectionMode.NoneOrMore);
        cards.AddItem("old");
        string a = "a", b = "b", c = "c";
        foreach (string item in new[] { a, b, c })
            Assert.True(ScopedCollections.AddItem(scope, item));
        // Joining the scope replaces the collection's own content: "old" goes, and of a, b and c
        // only b passes.
        Assert.True(ScopedCollections.AddCollection(scope, cards, static item => (string)item == "b"));
        Assert.Equal([b], cards.Items);

        ScopedCollections.AddItem(scope, "b2");       // a new item the filter refuses
        Assert.True(ScopedCollections.RemoveItem(scope, b));
        Assert.Empty(cards.Items);
        // A second registration is refused with a warning, even with a different filter.
        Assert.False(ScopedCollections.AddCollection(scope, cards, null));
        Assert.Contains("ScopedCollection.AddCollection - CardCollection is already in scope list", ui.Sink.TextsOf(LogLevel.Warning));

        SceneObject.Destroy(cards.Owner);
        ui.Frames(1);
        // Destroying the collection's object takes it out of the scope, so the static list does
        // not keep it.
        Assert.Empty(ScopedCollections.scopes[scope].collections);
    }
}
