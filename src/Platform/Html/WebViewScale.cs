using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Html;

/// <summary>
/// Keeps the web view's pages in proportion with the scenes' interfaces on large screens: the view's canvas takes
/// the factor the scenes' interfaces take over their 1280 × 720 design (never below 1, so a small window keeps the
/// pages' own type size), and the view's margins, given in screen pixels, are turned into canvas units with it.
/// </summary>
internal sealed class WebViewScale(Canvas canvas, RectTransform frame) : Component
{
    private (int Left, int Top, int Right, int Bottom) _margins;
    private float _applied = -1f;

    /// <summary>The scaler the scenes' interfaces carry.</summary>
    private static readonly CanvasScaler Design = new()
    {
        ScaleMode = UiScaleMode.ScaleWithScreenSize,
        ReferenceResolution = new Vector2(1280, 720),
        MatchWidthOrHeight = 0.5f,
    };

    /// <summary>The factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float FactorFor(int width, int height) => MathF.Max(1f, Design.ComputeScaleFactor(new Vector2(width, height)));

    /// <summary>The view's distance from each screen edge, in pixels.</summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        _margins = (left, top, right, bottom);
        _applied = -1f;
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        if (!IsAttached)
            return;   // applied on the first frame
        Screen screen = Owner.Engine.Screen;
        float factor = FactorFor(screen.Width, screen.Height);
        if (factor == _applied)
            return;
        _applied = factor;
        canvas.ScaleFactor = factor;
        frame.Stretch(left: _margins.Left / factor, bottom: _margins.Bottom / factor, right: _margins.Right / factor, top: _margins.Top / factor);
    }
}
