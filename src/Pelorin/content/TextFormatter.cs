using Platform.Core;

namespace vantrel;

/// <summary>Placed beside a label, turns the text a news item gives it into the text it shows.</summary>
public class TextFormatter : Component
{
    public virtual string FormatText(string text) => text;
}
