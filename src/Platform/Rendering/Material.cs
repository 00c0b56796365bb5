using System.Numerics;

namespace Platform.Rendering;

/// <summary>A shader kind plus named colour, float, vector and texture parameters.</summary>
/// <remarks>
/// The conventional names are "_Color" (main colour, default white) and "_MainTex" (main texture). Every
/// change increases <see cref="Version"/>, which the backend compares to update its uniforms.
/// </remarks>
public sealed class Material
{
    public const string ColorName = "_Color";
    public const string MainTextureName = "_MainTex";

    /// <summary>Lit materials: a texture shown on the side turned away from the light (city lights), times "_NightStrength".</summary>
    public const string NightTextureName = "_NightTex";

    /// <summary>Lit materials: factor of the night texture (1 when not set).</summary>
    public const string NightStrengthName = "_NightStrength";

    /// <summary>Lit materials: colour added at grazing angles on the lit side (an atmosphere's glow); its alpha is the strength.</summary>
    public const string RimColorName = "_RimColor";

    /// <summary>Lit materials: strength of the light's highlight (0, none, when not set).</summary>
    public const string SpecularName = "_Specular";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(ShaderKind kind, string name = "Material")
    {
        Kind = kind;
        Name = name;
    }

    /// <summary>A copy with the same kind and parameters (each renderer may then tint its own).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Kind = source.Kind;
        Name = source.Name;
        CustomShader = source.CustomShader;
        RenderQueue = source.RenderQueue;
        DoubleSided = source.DoubleSided;
        _mode = source._mode;
        _alphaCutoff = source._alphaCutoff;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._ints) _ints[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public string Name { get; set; }

    public ShaderKind Kind { get; set; }

    /// <summary>The name of the application's own shader when <see cref="Kind"/> is <see cref="ShaderKind.Custom"/>.</summary>
    public string? CustomShader { get; set; }

    /// <summary>Draw order: lower first; transparent materials draw after opaque ones whatever this says.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Whether back faces are drawn too.</summary>
    public bool DoubleSided { get; set; }

    public int Version { get; private set; }

    private TransparencyMode _mode;
    private float _alphaCutoff = 0.5f;

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>How alpha is used: opaque (the default), fading (blended) or cut-out (alpha-tested).</summary>
    public TransparencyMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            Version++;
        }
    }

    /// <summary>In <see cref="TransparencyMode.Cutout"/>, the alpha below which a fragment is dropped.</summary>
    public float AlphaCutoff
    {
        get => _alphaCutoff;
        set
        {
            _alphaCutoff = value;
            Version++;
        }
    }

    public bool IsTransparent => Kind == ShaderKind.Transparent || _mode == TransparencyMode.Fade;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    /// <summary>The named colour, white when it was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : Color.White;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>The named float, 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.Zero;

    public void SetInt(string name, int value)
    {
        _ints[name] = value;
        Version++;
    }

    /// <summary>The named integer, 0 when it was never set.</summary>
    public int GetInt(string name) => _ints.TryGetValue(name, out int i) ? i : 0;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out Texture? t) ? t : null;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>A material drawn by the application's own shader <paramref name="shaderName"/> (see <see cref="CustomShaders"/>).</summary>
    public static Material CreateCustom(string shaderName, string? name = null) =>
        new(ShaderKind.Custom, name ?? shaderName) { CustomShader = shaderName };

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
}
