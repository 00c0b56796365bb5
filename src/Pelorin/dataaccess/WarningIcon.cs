using Platform.Rendering;
using Platform.UI;

/// <summary>The warning icon of the delivery pop-ups ("Icons/Warning" of the resources): an amber triangle with "!", drawn in code once.</summary>
public static class WarningIcon
{
    public const string Name = "Icons/Warning";

    private const int Side = 96;
    private static Sprite? _sprite;

    public static Sprite Sprite => _sprite ??= Build();

    private static Sprite Build()
    {
        var texture = new Texture(Side, Side, TextureFormat.Rgba8, Name) { Filter = TextureFilter.Bilinear };
        var amber = new Color(0.98f, 0.74f, 0.18f);
        var ink = new Color(0.1f, 0.08f, 0.02f);
        float c = (Side - 1) / 2f;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                // y from the top: the apex at the top, the base near the bottom.
                float top = 6f, bottom = Side - 8f;
                float half = (y - top) / (bottom - top) * (Side / 2f - 4f);
                float inside = Math.Clamp(Math.Min(half - Math.Abs(x - c), Math.Min(y - top, bottom - y)) + 0.5f, 0f, 1f);
                bool bar = Math.Abs(x - c) < 4.5f && y > 32 && y < 64;
                bool dot = ((x - c) * (x - c)) + ((y - 74f) * (y - 74f)) < 25f;
                Color color = bar || dot ? ink : amber;
                texture.SetPixel(x, y, color with { A = inside });   // texel rows run top down
            }
        }
        return Sprite.Create(texture, Name);
    }
}
