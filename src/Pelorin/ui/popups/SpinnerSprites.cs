using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace vantrel.ui;

/// <summary>The spinner's default image ("Icons/defaultSpinner.png" of the resources), drawn in code once per process.</summary>
public static class SpinnerSprites
{
    /// <summary>The resource name the default image stands for.</summary>
    public const string DefaultName = "Icons/defaultSpinner.png";

    private const int Side = 128;
    private static Sprite? _default;

    /// <summary>
    /// A white ring, three quarters drawn, whose opacity grows clockwise from the tail to a rounded head: turning it
    /// clockwise reads as a comet chasing its tail.
    /// </summary>
    public static Sprite Default => _default ??= Build();

    private static Sprite Build()
    {
        var texture = new Texture(Side, Side, TextureFormat.Rgba8, DefaultName) { Filter = TextureFilter.Bilinear };
        const float outer = (Side / 2f) - 2f;
        const float thickness = Side * 0.11f;
        const float mid = outer - (thickness / 2f);
        const float sweep = 1.5f * MathF.PI;   // three quarters of a turn
        float centre = (Side - 1) / 2f;
        // The head sits at 12 o'clock; the arc runs anticlockwise from it back to the tail.
        var head = new Vector2(centre, centre + mid);
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                float dx = x - centre, dy = y - centre;
                float radius = MathF.Sqrt((dx * dx) + (dy * dy));
                float ring = Math.Clamp((thickness / 2f) - MathF.Abs(radius - mid) + 0.5f, 0f, 1f);
                // Angle measured clockwise from 12 o'clock, in [0, 2π).
                float angle = MathF.Atan2(dx, dy);
                if (angle < 0f)
                    angle += 2f * MathF.PI;
                // Clockwise from the head the ring fades out over the sweep; beyond it nothing is drawn.
                float along = (2f * MathF.PI) - angle;
                if (along >= 2f * MathF.PI)
                    along = 0f;
                float fade = along <= sweep ? 1f - (along / sweep) : 0f;
                float alpha = ring * fade;
                // The rounded head: a full disc at 12 o'clock.
                float cap = Math.Clamp((thickness / 2f) - Vector2.Distance(new Vector2(x, y), head) + 0.5f, 0f, 1f);
                alpha = MathF.Max(alpha, cap);
                texture.SetPixel(x, Side - 1 - y, new Color(1f, 1f, 1f, alpha));   // texel rows run top down
            }
        }
        return Sprite.Create(texture, DefaultName);
    }
}
