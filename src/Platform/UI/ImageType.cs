namespace Platform.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Borders kept at their size, the middle stretched.</summary>
    Sliced,

    /// <summary>Only a part of the rectangle, <see cref="Image.FillAmount"/> of it along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
