using Platform.Rendering;

namespace Platform.Text;

/// <summary>One atlas texture, filled shelf by shelf: rows of glyphs of similar height, left to right.</summary>
internal sealed class AtlasPage
{
    private readonly List<Shelf> _shelves = [];
    private readonly int _padding;
    private int _nextShelfY;

    public AtlasPage(int width, int height, int padding, string name)
    {
        _padding = padding;
        _nextShelfY = padding;
        Texture = new Texture(width, height, TextureFormat.Rgba8, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        // White everywhere, coverage in alpha: a tint colour then gives the text colour directly.
        Texture.Fill(new Color(1f, 1f, 1f, 0f));
    }

    public Texture Texture { get; }

    /// <summary>Reserves a width × height cell; false when the page has no room for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        int pageWidth = Texture.Width;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf shelf = _shelves[i];
            // A shelf much taller than the glyph would waste its height; leave such glyphs a shelf of their own.
            if (shelf.Height < height || shelf.Height > height + Math.Max(2, height / 2) || shelf.NextX + width + _padding > pageWidth)
                continue;
            if (best < 0 || shelf.Height < _shelves[best].Height)
                best = i;
        }
        if (best < 0)
        {
            if (_nextShelfY + height + _padding > Texture.Height || _padding + width + _padding > pageWidth)
            {
                x = y = 0;
                return false;
            }
            _shelves.Add(new Shelf(_nextShelfY, height, _padding));
            _nextShelfY += height + _padding;
            best = _shelves.Count - 1;
        }
        Shelf chosen = _shelves[best];
        x = chosen.NextX;
        y = chosen.Y;
        _shelves[best] = chosen with { NextX = chosen.NextX + width + _padding };
        return true;
    }

    private readonly record struct Shelf(int Y, int Height, int NextX);
}
