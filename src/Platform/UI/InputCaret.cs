using Platform.Rendering;

namespace Platform.UI;

/// <summary>The blinking caret of an <see cref="InputField"/>, a thin bar drawn over its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    /// <summary>Left edge, top and bottom of the bar in the text's local units; set by the field.</summary>
    public float X { get; set; }

    public float Top { get; set; }

    public float Bottom { get; set; }

    public bool Visible { get; set; }

    protected internal override void Populate(UiDrawList list, float alpha)
    {
        if (!Visible || Owner.Parent?.Transform is not UI.RectTransform text)
            return;
        // Drawn in the text's space: the caret object sits on the text object.
        AddLocalQuad(list, text.LocalToWorldMatrix, new UiRect(X, Bottom, 2f, Top - Bottom), 0f, 0f, 1f, 1f, DrawColor(alpha), null);
    }
}
