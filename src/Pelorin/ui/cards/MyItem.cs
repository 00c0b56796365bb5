namespace vantrel.ui;

/// <summary>A sample item of the card demonstration: a label and a description.</summary>
public sealed class MyItem(string label, string description)
{
    public readonly string label = label;

    public readonly string description = description;

    public override string ToString() => label;
}
