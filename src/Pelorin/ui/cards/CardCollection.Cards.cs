/*
 * Lends cards to items and takes them back, and passes data to cards by reflection, through their
 * one-parameter UpdateCard method. An item entering an empty collection first goes through
 * IsCompatible, which may run FindCardUpdateMethod to learn the data type the template's card
 * expects. CheckOutCard then takes a card from cardsPool or makes one, records it in itemToCardMap
 * and fills it; the base OnItemAdded does nothing, so a subclass has to call it. RemoveItemAt and
 * Clear hand the card to CheckInCard, which drops the map entry and pools or destroys the card.
 */
using System.Reflection;
using Platform.Core;
using Platform.Logging;

namespace vantrel.ui;

public partial class CardCollection
{
    /// <summary>Gives an item of the collection a card: from the pool, or a new one.</summary>
    protected CollectionCard? CheckOutCard(object? item)
    {
        if (item is null)
        {
            Log.Error("CollectionView.CheckOutCard: null target item");
            return null;
        }
        if (itemToCardMap.ContainsKey(item))
        {
            Log.Error("CollectionView.CheckOutCard: a card has already been assigned to this item");
            return null;
        }
        // InsertItem puts the item in the list before it calls OnItemAdded, so a check-out made
        // from there passes this test.
        if (!ContainsItem(item))
        {
            Log.Error(Format("CollectionView.CheckOutCard: invalid item {0}", item));
            return null;
        }
        CollectionCard? card = null;
        // A card of a custom template is never taken from (nor returned to) the pool of the collection's template.
        if (useCardPool && _customTemplate is null && cardsPool.Count > 0)
        {
            card = cardsPool[^1];
            cardsPool.RemoveAt(cardsPool.Count - 1);
        }
        else
        {
            // The custom template, which InsertItem sets only while OnItemAdded runs, wins over
            // the other two. In template mode an item that is not a Template gives null and ends
            // in the error below.
            Template? template = _customTemplate ?? (useItemsAsCardTemplates ? item as Template : cardTemplate);
            if (template is null)
            {
                Log.Error("CollectionView.CheckOutCard: no card template for " + Owner.Name);
                return null;
            }
            card = MakeCard(template, CardParent());
        }
        card.Owner.SetActive(true);
        itemToCardMap[item] = card;
        card.targetItem = item;
        UpdateCard(card, Extract(item));
        // CheckInCard does not reset the selected look, so a reused card may still show that of
        // its former item.
        bool selected = IndexIn(selectedItems, item) >= 0;
        if (card.isSelected != selected)
            card.ShowSelected(selected);
        return card;
    }

    /// <summary>Takes a card back: into the pool (inactive, under <see cref="poolParent"/>), or destroyed.</summary>
    protected void CheckInCard(CollectionCard? card)
    {
        if (card is null)
        {
            Log.Error("CollectionView.CheckInCard: null card");
            return;
        }
        if (card.targetItem is { } item)
            itemToCardMap.Remove(item);
        card.targetItem = null;
        // Blank data replaces the old item's before the card is pooled; targetItem is already null
        // when UpdateCard runs here.
        if (UpdateMethodOf(card.GetType()) is { } method)
            Invoke(card, method, EmptyValue(method.GetParameters()[0].ParameterType));
        // Only cards made from the current cardTemplate are pooled, because CheckOutCard hands out
        // the last pooled card without looking at its template.
        if (!useCardPool || !ReferenceEquals(card.madeFrom, cardTemplate))
        {
            SceneObject.Destroy(card.Owner);
            return;
        }
        cardsPool.Add(card);
        card.Owner.SetActive(false);
        if (poolParent is not null)
            card.Owner.SetParent(poolParent, worldPositionStays: false);
    }

    /// <summary>Where new cards are made; a list puts them under its content.</summary>
    protected virtual SceneObject CardParent() => Owner;

    private CollectionCard MakeCard(Template template, SceneObject parent)
    {
        SceneObject obj = template.Instantiate(parent);
        CollectionCard? card = obj.GetComponent<CollectionCard>();
        if (card is null)
        {
            Log.Warning("CardCollection.CheckOutCard: CollectionCard component not found");
            card = obj.Add(new CollectionCard());
        }
        card.madeFrom = template;
        card.ShowSelected(false);
        card.cc = this;
        return card;
    }

    /// <summary>
    /// Awake ignores the result; if expectedItemDataType is still null at the first insertion,
    /// IsCompatible searches again and refuses the item when that fails too.
    /// </summary>
    private bool FindCardUpdateMethod()
    {
        if (cardTemplate is null)
        {
            Log.Error("CollectionView: the card template of " + Owner.Name + " is missing");
            return false;
        }
        // The card type is the template's: one card is made to look at it, and kept as the pool's first card.
        CollectionCard? probe = cardTemplate.Instantiate(poolParent ?? CardParent()).GetComponent<CollectionCard>();
        if (probe is null)
        {
            Log.Error("CollectionView: card template " + cardTemplate.Path + " has no CollectionCard component");
            return false;
        }
        bool found = false;
        Type type = probe.GetType();
        MethodInfo[] candidates = Array.FindAll(type.GetMethods(BindingFlags.Public | BindingFlags.Instance),
            static m => string.Equals(m.Name, "UpdateCard", StringComparison.Ordinal));
        if (candidates.Length == 0)
            Log.Error(Format("CollectionView: class {0} MUST implement a UpdateCard method.", type));
        else if (candidates[0].GetParameters().Length != 1)
            Log.Error(Format("CollectionView: UpdateCard method in class {0} must take exactly one parameter.", type));
        else
        {
            cardUpdateMethod = candidates[0];
            expectedItemDataType = cardUpdateMethod.GetParameters()[0].ParameterType;
            found = true;
        }
        probe.madeFrom = cardTemplate;
        probe.cc = this;
        probe.ShowSelected(false);
        if (useCardPool)
        {
            cardsPool.Add(probe);
            probe.Owner.SetActive(false);
        }
        else
        {
            SceneObject.Destroy(probe.Owner);
        }
        return found;
    }

    /// <summary>
    /// InsertItem asks this only while the collection is empty; for later items, Invoke skips data
    /// that does not fit the card.
    /// </summary>
    private bool IsCompatible(object item)
    {
        if (useItemsAsCardTemplates)
            return true;
        if (expectedItemDataType is null && !FindCardUpdateMethod())
            return false;
        if (itemDataExtractor is not null)
        {
            Type? provided = itemDataExtractor(item)?.GetType();
            // The types must be equal, not merely assignable: for UpdateCard(object), an extractor
            // that yields a string is refused, as is one that yields null.
            if (provided != expectedItemDataType)
            {
                Log.Error(Format("CollectionView: ItemDataExtractor type mismatch (type {0} expected, type {1} provided)",
                    expectedItemDataType, provided));
                return false;
            }
            return true;
        }
        if (item.GetType() == expectedItemDataType)
        {
            itemDataExtractor = static x => x;
            return true;
        }
        Log.Error(Format("CollectionView: ItemDataExtractor not provided (type {0} expected)", expectedItemDataType));
        return false;
    }

    private object? Extract(object item) => itemDataExtractor is { } extract ? extract(item) : item;

    private static void UpdateCard(CollectionCard card, object? data)
    {
        if (UpdateMethodOf(card.GetType()) is { } method)
            Invoke(card, method, data);
    }

    /// <summary>
    /// The result is cached per card type across all collections, null included, so the methods are
    /// not searched again at each update.
    /// </summary>
    private static MethodInfo? UpdateMethodOf(Type cardType) => UpdateMethods.GetOrAdd(cardType, static t =>
    {
        foreach (MethodInfo m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (string.Equals(m.Name, "UpdateCard", StringComparison.Ordinal) && m.GetParameters().Length == 1)
                return m;
        }
        return null;
    });

    private static void Invoke(CollectionCard card, MethodInfo method, object? data)
    {
        Type parameter = method.GetParameters()[0].ParameterType;
        // Null passes for reference and nullable parameters only: it reaches string or int? but is
        // skipped for int. Data of a wrong type would make the reflective call throw
        // ArgumentException, which the catch below does not handle.
        if (data is null ? parameter.IsValueType && Nullable.GetUnderlyingType(parameter) is null : !parameter.IsInstanceOfType(data))
            return;
        try
        {
            method.Invoke(card, [data]);
        }
        catch (TargetInvocationException exception)
        {
            // Reflection wraps what UpdateCard throws, so the inner exception is the real cause;
            // it is logged and the check-in or check-out goes on.
            Log.Error("CollectionView: " + card.GetType().Name + ".UpdateCard failed: " + exception.InnerException);
        }
    }

    /// <summary>
    /// The pair has its own case because its default would hold two null strings. An int gives 0,
    /// while int? and classes other than string give null, which Invoke lets through.
    /// </summary>
    private static object? EmptyValue(Type type)
    {
        if (type == typeof(string))
            return string.Empty;
        if (type == typeof((string, string)))
            return (string.Empty, string.Empty);
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}
