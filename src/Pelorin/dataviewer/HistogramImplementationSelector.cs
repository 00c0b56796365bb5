/*
 * Sets up the time line on its own object at Awake: it makes sure a RawImage with a material is
 * there, then adds the histogram component with the scroll references and height fraction from
 * this component's fields.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>Chooses the time line's implementation when it wakes: the two-byte-texture one, which every backend draws.</summary>
public sealed class HistogramImplementationSelector : Component
{
    public float heightFraction = 0.35f;
    public Material? fastPathMaterial;
    public Material? fallbackMaterial;
    public ProductData? pdata;
    public ScrollRect? scrollRect;
    public RectTransform? scrollContent;

    /// <summary>The implementation added.</summary>
    public ProductVariableHistorgramFallback? Histogram { get; private set; }

    protected override void Awake()
    {
        Log.Info("<color=white>Adding ProductVariableHistorgramFallback Component</color>");
        RawImage image = Owner.GetComponent<RawImage>() ?? Owner.Add(new RawImage());
        // fallbackMaterial wins when set; otherwise a new material is made from the time line
        // shader.
        image.Material = fallbackMaterial ?? TimelineShader.CreateMaterial();
        Histogram = Owner.Add(new ProductVariableHistorgramFallback
        {
            heightFraction = heightFraction,
            scrollRect = scrollRect,
            scrollContent = scrollContent,
        });
    }

    /// <summary>
    /// Only records the product in pdata; nothing is passed on to Histogram here.
    /// </summary>
    public void OnProductSelected(ProductData product)
    {
        Log.Info("<color=white>OnProductSelected called</color>");
        pdata = product;
    }
}
