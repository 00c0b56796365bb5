using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same object, so an interface designed for a reference
/// resolution keeps its proportions on other screens.
/// </summary>
/// <remarks>
/// With <see cref="UiScaleMode.ScaleWithScreenSize"/> the factor blends the width ratio and the height ratio
/// logarithmically: factor = 2^lerp(log2(width / reference width), log2(height / reference height), match),
/// so a screen twice as wide and half as high keeps factor 1 at match 0.5.
/// </remarks>
public sealed class CanvasScaler : Component
{
    private UiScaleMode _mode = UiScaleMode.ConstantPixelSize;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(800f, 600f);
    private float _match;

    public UiScaleMode ScaleMode
    {
        get => _mode;
        set => Change(ref _mode, value);
    }

    /// <summary>Pixels per canvas unit in <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => Change(ref _scaleFactor, value);
    }

    /// <summary>The screen size the interface was designed for, in pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Change(ref _referenceResolution, value);
    }

    /// <summary>0 follows the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => Change(ref _match, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The factor for a canvas covering <paramref name="pixelSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 pixelSize)
    {
        if (_mode == UiScaleMode.ConstantPixelSize)
            return _scaleFactor > 0f && float.IsFinite(_scaleFactor) ? _scaleFactor : 1f;
        if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f || pixelSize.X <= 0f || pixelSize.Y <= 0f)
            return 1f;
        float logWidth = MathF.Log2(pixelSize.X / _referenceResolution.X);
        float logHeight = MathF.Log2(pixelSize.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _match));
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.Refresh();

    protected internal override void OnDisable() => GetComponent<Canvas>()?.Refresh();

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (IsAttached)
            GetComponent<Canvas>()?.Refresh();
    }
}
