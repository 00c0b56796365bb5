/*
 * Refits the owner's rectangle in late update, only when the ratio or the parent's rectangle
 * version differs from the last pair seen.
 */
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>Keeps an image's rectangle at a width-to-height ratio inside its parent (fitted, centred).</summary>
public sealed class AspectRatioKeeper : Component
{
    public float aspectRatio = 1f;

    private float _applied = -1f;
    private int _parentVersion = -1;

    protected override void LateUpdate()
    {
        if (Owner.Parent?.GetRectTransform() is not { } parent || (_applied == aspectRatio && _parentVersion == parent.RectVersion))
            return;
        // Recorded before the size check, so an unusable size or ratio waits for the next change.
        _applied = aspectRatio;
        _parentVersion = parent.RectVersion;
        float w = parent.Rect.Width, h = parent.Rect.Height;
        // Keeps zero out of the divisions below; a 1600 by 900 parent at ratio 1.5 gives 1350 by
        // 900.
        if (w <= 0f || h <= 0f || aspectRatio <= 0f)
            return;
        (float fw, float fh) = w / h > aspectRatio ? (h * aspectRatio, h) : (w, w / aspectRatio);
        var half = new System.Numerics.Vector2(0.5f, 0.5f);
        Owner.RequireRectTransform().Set(half, half, half, new System.Numerics.Vector2(fw, fh), System.Numerics.Vector2.Zero);
    }
}
