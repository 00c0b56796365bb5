using System.Numerics;
using Platform.Core;
using zorq;

namespace vantrel.DataViewer;

/// <summary>Puts the map's cross-hair on the middle record of the first product shown, so a cell is selected from the start.</summary>
public sealed class MapStartsOnProduct : Component
{
    public EarthMapScrollRect? scroll;

    private bool _done;

    public void OnProductSelected(ProductData? product)
    {
        if (_done || scroll is null || product is null || product.dataPoints.Count == 0)
            return;
        _done = true;
        ProductDataPoint middle = product.dataPoints[product.dataPoints.Count / 2];
        scroll.StopMovement();
        scroll.NormalizedPosition = new Vector2((middle.longitude + 180f) / 360f, (middle.latitude + 90f) / 180f);
    }
}
