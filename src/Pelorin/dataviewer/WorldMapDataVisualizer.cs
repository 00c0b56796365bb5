/*
 * Redraws the map texture in place from a session's grid cells each time a variable is selected.
 * The first successful TakeTexture records the texture, its size and a copy of its pixels; every
 * later repaint and the final restore start from that copy. Selection handlers read the cells and
 * colours from the area session, so that session must be found or assigned before painting can
 * happen.
 */
using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// Paints the cells of the chosen variable over the world-map image, and restores the image's own pixels when the
/// viewer goes, so that the shared map is left unpainted.
/// </summary>
public sealed class WorldMapDataVisualizer : Component
{
    public float tileWidth = 0.5f;
    public float htw;
    public AreaVariableSubsession? avs;
    public RawImage? mapImage;
    public Texture? texture;
    public int texW;
    public int texH;
    public int scaleFactor = 1;
    public byte[]? origImage;
    public ProductData? data;
    public ProductVariable? prodvar;

    protected override void Start()
    {
        avs ??= GetComponentInParent<AreaVariableSubsession>() ?? Owner.Scene.FindObjectOfType<AreaVariableSubsession>();
        htw = tileWidth / 2f;
        mapImage ??= GetComponent<RawImage>();
        TakeTexture();
    }

    private bool TakeTexture()
    {
        // Later calls stop here, so the backup is never retaken from pixels that already carry
        // painted cells.
        if (texture is not null)
            return true;
        texture = mapImage?.Texture;
        if (texture is null)
            return false;
        texW = texture.Width;
        texH = texture.Height;
        (scaleFactor, bool valid) = WorldMapPainter.ScaleFactorOf(texW, texH);
        // A wrong shape is only logged; painting continues with a factor of at least 1. For
        // example, 1440 x 720 gives 2 pixels per 0.5°.
        if (!valid)
            Log.Error(string.Format(CultureInfo.InvariantCulture, "WorldMapDataVisualizer: invalid texture size {0} x {1}", texW, texH));
        origImage ??= (byte[])texture.Pixels.Clone();
        return true;
    }

    public void OnProductSelected(ProductData? product) => data = product;

    public void OnVariableSelected(int index)
    {
        // Retries the texture because it may not have been available at Start.
        if (avs is null || !TakeTexture() || origImage is null || texture is null)
            return;
        prodvar = avs.prodvar;
        byte[] pixels = texture.Pixels;
        // Cells blend by alpha, so without this reset each selection would tint over the previous
        // one.
        origImage.CopyTo(pixels, 0);
        if (avs.latLonDictionaries.Count > 0)
        {
            // Only the first dictionary is drawn; when there is none, the map shows just its
            // restored pixels.
            foreach (ProductDataPoint point in avs.latLonDictionaries[0].Values)
                WorldMapPainter.PaintCell(pixels, texW, texH, scaleFactor, point.latitude, point.longitude, avs.GetDataPointColor(point));
        }
        texture.Apply();
    }

    protected override void OnDestroy()
    {
        if (texture is null || origImage is null)
            return;
        origImage.CopyTo(texture.Pixels, 0);
        texture.Apply();
    }
}
