namespace vantrel.ui;

/// <summary>
/// How many items of a card collection may be selected, as bit sets: 1 = none selected is allowed,
/// 2 = one selected is allowed, 4 = more than one is allowed.
/// </summary>
public enum ItemSelectionMode
{
    None = 1,
    One = 2,
    NoneOrOne = 3,
    OneOrMore = 6,
    NoneOrMore = 7,
}
