using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>
/// The time line's material: one pixel column per sample of the data textures, a bar of height
/// (high byte × 256 + low byte) ÷ 65535 of the strip in the sample's colour, grid lines every "_gridSpacing"
/// pixels and a marker at the centre column (the selected second).
/// </summary>
public static class TimelineShader
{
    public const string Name = "ProductTimeline";

    public const string ColorTextureName = "_ColorTex";
    public const string GridSpacingName = "_gridSpacing";
    public const string MinCoordsName = "_minCoords";
    public const string MaxCoordsName = "_maxCoords";

    /// <summary>Texels per data row of both textures.</summary>
    public const int TexWidth = 64;

    public const string UiFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform sampler2D _ColorTex;
        uniform int _gridSpacing;
        uniform vec4 _minCoords;
        uniform vec4 _maxCoords;
        out vec4 fragColor;
        void main() {
            float sx = mix(_minCoords.x, _maxCoords.x, v_uv.x);
            float px = mix(_minCoords.z, _maxCoords.z, v_uv.x);
            float py = mix(_minCoords.w, _maxCoords.w, 1.0 - v_uv.y);
            float panelH = max(_maxCoords.w - _minCoords.w, 1.0);
            float hy = py - _minCoords.w;
            vec4 c = vec4(0.03, 0.05, 0.09, 0.82);
            if (_gridSpacing > 0 && mod(floor(py), float(_gridSpacing)) < 1.0)
                c = vec4(0.32, 0.38, 0.48, 0.9);
            ivec2 size = textureSize(_MainTex, 0);
            int s = int(floor(sx));
            if (s >= 0 && s < size.x * size.y) {
                ivec2 texel = ivec2(s % size.x, s / size.x);
                float hi = texelFetch(_MainTex, texel, 0).r * 255.0;
                vec4 col = texelFetch(_ColorTex, texel, 0);
                float q = (hi * 256.0 + col.a * 255.0) / 65535.0;
                bool measured = hi > 0.0 || col.a > 0.0 || col.r > 0.0 || col.g > 0.0 || col.b > 0.0;
                if (measured && hy <= max(q * panelH, 1.0))
                    c = vec4(col.rgb, 1.0);
            }
            if (abs(px) < 1.0)
                c = vec4(1.0, 1.0, 1.0, 0.95);
            fragColor = c * vec4(1.0, 1.0, 1.0, v_color.a);
        }
        """;

    /// <summary>Registers the shader (once is enough; again is harmless).</summary>
    public static void Register() => CustomShaders.Register(new CustomShader(Name, null, UiFragment));

    /// <summary>A new material of this shader.</summary>
    public static Material CreateMaterial()
    {
        Register();
        return Material.CreateCustom(Name, "Timeline");
    }
}
