using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The time line below the globe: a strip, one screen pixel per second of the product, drawn by
/// <see cref="TimelineShader"/> from two byte textures (the value's high byte, and the point's colour with the low
/// byte as alpha). Scrolling the strip selects the measurement at its centre in the session.
/// </summary>
/// <remarks>
/// Sample s is texel (s mod 64, s ÷ 64); row 0 stays empty and second k of the product is sample k + 64. Values are
/// clamped to the variable's range before they become 16 bits, so a value beyond it draws a full or empty bar
/// rather than wrapping; a non-finite value draws nothing.
/// </remarks>
public sealed class ProductVariableHistorgramFallback : Component
{
    public float heightFraction = 0.35f;
    public ScrollRect? scrollRect;
    public RectTransform? scrollContent;
    public PointVariableSubsession? pvls;
    public Canvas? canvas;
    public Material? mat;
    public ProductData? data;
    public int varIndex = -1;
    public ProductProfile? profile;
    public ProductVariable? prodvar;
    public float minval;
    public float maxval;
    public Texture? texture;
    public Texture? colorTexture;
    public int numSeconds;
    public int numSamples;
    public int texWidth = TimelineShader.TexWidth;
    public int texHeight;
    public int panelW;
    public int panelH;
    public int hpw;
    public float scrollFraction;
    public int offsetInseconds;
    public float gridSpacing = 1f;

    private byte[] _high = [];
    private bool _scrolling;
    private byte[] _color = [];

    protected override void Awake()
    {
        pvls ??= Owner.GetComponentInParent<PointVariableSubsession>();
        canvas ??= Owner.GetComponentInParent<Canvas>();
        scrollRect?.OnValueChanged.AddListener(OnTimeLineScrolled);
        if (Owner.GetComponent<RawImage>() is { } image)
        {
            mat = image.Material ??= TimelineShader.CreateMaterial();
        }
    }

    public void OnProductSelected(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        data = product;
        profile = product.profile;
        double seconds = Math.Max(0, (product.actualEndTime - product.actualStartTime).TotalSeconds);
        numSeconds = (int)Math.Min(int.MaxValue / 2, Math.Truncate(seconds)) + 1;
        texHeight = (int)Math.Ceiling(numSeconds / (double)texWidth) + 2;
        numSamples = texWidth * texHeight;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "numSeconds: {0} texHeight: {1}  numSamples: {2}", numSeconds, texHeight, numSamples));
        texture = new Texture(texWidth, texHeight, TextureFormat.R8, "timeline-values") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        colorTexture = new Texture(texWidth, texHeight, TextureFormat.Rgba8, "timeline-colours") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        _high = new byte[texture.Pixels.Length];
        _color = new byte[colorTexture.Pixels.Length];
        if (mat is not null)
        {
            mat.MainTexture = texture;
            mat.SetTexture(TimelineShader.ColorTextureName, colorTexture);
        }
    }

    public void OnVariableSelected(int index)
    {
        if (data is null || profile is null || texture is null || colorTexture is null || (uint)index >= (uint)profile.variables.Count)
            return;
        try
        {
            varIndex = index;
            prodvar = profile.variables[index];
            minval = prodvar.scaledMinValue;
            maxval = prodvar.scaledMaxValue;
            if (minval > maxval)
            {
                Log.Info("Swapping min and max values");
                (minval, maxval) = (maxval, minval);
            }
            Fill(index);
            texture.LoadRawData(_high);
            colorTexture.LoadRawData(_color);
            if (mat is not null)
            {
                mat.MainTexture = texture;
                mat.SetTexture(TimelineShader.ColorTextureName, colorTexture);
            }
            OnScreenSizeChanged();
            OnTimeLineScrolled(new Vector2(scrollFraction, 0f));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("ProductVariableHistorgram.OnVariableSelected caught exception: " + e.Message);
        }
    }

    /// <summary>The 16-bit bar height of a value within [min, max]: clamped at both ends; 0 for a non-finite value or an empty range.</summary>
    public static int Quantise(float v, float min, float max)
    {
        float range = max - min;
        if (!float.IsFinite(v) || !(range > 0f) || !float.IsFinite(range))
            return 0;
        double q = Math.Truncate((v - (double)min) / range * 65535.0);
        return (int)Math.Clamp(q, 0.0, 65535.0);
    }

    private void Fill(int index)
    {
        Array.Clear(_high);
        Array.Clear(_color);
        DateTime start = data!.actualStartTime;
        foreach (ProductDataPoint point in data.dataPoints)
        {
            long k = (long)Math.Truncate((point.time - start).TotalSeconds);
            if (k < 0)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "<color=red>DataPoint timestamp preceeds file startTime by {0} seconds (numSamps={1})</color>", -k, numSamples));
                continue;
            }
            if (k >= numSeconds)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "<color=red>DataPoint timestamp is after file endTime by {0} seconds (numSamps={1})</color>", k - numSeconds + 1, numSamples));
                continue;
            }
            if ((uint)index >= (uint)point.variables.Length)
                continue;
            int s = (int)k + texWidth;
            int q = Quantise(point.variables[index], minval, maxval);
            (byte r, byte g, byte b, _) = (pvls?.GetDataPointColor(point) ?? Color.White).ToBytes();
            _high[s] = (byte)(q >> 8);
            _color[(s * 4)] = r;
            _color[(s * 4) + 1] = g;
            _color[(s * 4) + 2] = b;
            _color[(s * 4) + 3] = (byte)(q & 0xFF);
        }
    }

    public void OnScreenSizeChanged()
    {
        Screen screen = Owner.Engine.Screen;
        panelW = screen.Width;
        hpw = panelW / 2;
        panelH = (int)(heightFraction * screen.Height);
        float scale = canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        if (Owner.Transform is RectTransform strip)
            strip.SizeDelta = new Vector2(strip.SizeDelta.X, panelH / scale);
        if (scrollContent is not null)
            scrollContent.SizeDelta = new Vector2((numSamples + screen.Width) / scale, scrollContent.SizeDelta.Y);
        gridSpacing = GridSpacing(prodvar, minval, maxval);
        SetMaterialParameters();
    }

    /// <summary>The variable's grid step when above 0, else 10 to the power ⌊log10(range)⌋ (1 for an empty or non-finite range).</summary>
    public static float GridSpacing(ProductVariable? variable, float min, float max)
    {
        if (variable is { gridStep: > 0f })
            return variable.gridStep;
        float range = max - min;
        if (!(range > 0f) || !float.IsFinite(range))
            return 1f;
        return MathF.Pow(10f, MathF.Floor(MathF.Log10(range)));
    }

    /// <summary>The scroll view's handler: the second at the strip's centre becomes the session's selected time.</summary>
    public void OnTimeLineScrolled(Vector2 position)
    {
        if (data is null || _scrolling)
            return;
        scrollFraction = Math.Clamp(float.IsFinite(position.X) ? position.X : 0f, 0f, 1f);
        // A position set from a second comes back as a float a hair below it: that second, not the one before.
        offsetInseconds = (int)((scrollFraction * (double)(numSeconds - 1)) + 1e-3);
        _scrolling = true;
        try
        {
            pvls?.SelectTimeStamp(data.actualStartTime.AddSeconds(offsetInseconds));
        }
        finally
        {
            _scrolling = false;
        }
        SetMaterialParameters();
    }

    /// <summary>A time selected elsewhere (the command line, the pointer on the globe): the strip scrolls to it.</summary>
    public void OnTimeStampChanged(DateTime time)
    {
        if (data is null || _scrolling || numSeconds < 2)
            return;
        double seconds = Math.Clamp(Math.Truncate((time - data.actualStartTime).TotalSeconds), 0, numSeconds - 1);
        offsetInseconds = (int)seconds;
        scrollFraction = (float)(seconds / (numSeconds - 1));
        if (scrollRect is not null)
        {
            _scrolling = true;
            try
            {
                scrollRect.HorizontalNormalizedPosition = scrollFraction;
            }
            finally
            {
                _scrolling = false;
            }
        }
        SetMaterialParameters();
    }

    /// <summary>
    /// "_gridSpacing" = d, the grid step in pixels (at least 1, so the grid offset search ends); "_minCoords" and
    /// "_maxCoords": the strip's first and last sample and its corners relative to the centre line and to the grid.
    /// </summary>
    public (int D, Vector4 Min, Vector4 Max) ComputeMaterialParameters()
    {
        float range = maxval - minval;
        float a = panelH > 0 && range > 0f ? range / panelH : 1f;
        int d = (int)Math.Max(1.0, Math.Min(1 << 20, Math.Round(gridSpacing / a, MidpointRounding.ToEven)));
        float s = (gridSpacing - (minval % gridSpacing)) / a;
        long e = d - (long)(float.IsFinite(s) ? Math.Clamp(s, -1e9f, 1e9f) : 0f) - 1;
        long fl = e;
        if (fl < 0)
            fl = ((fl % d) + d) % d;
        float g = offsetInseconds + texWidth - hpw;
        return (d, new Vector4(g, 0.5f, -hpw, fl), new Vector4(g + panelW, 0.5f, panelW - hpw, fl + panelH));
    }

    private void SetMaterialParameters()
    {
        if (mat is null)
            return;
        (int d, Vector4 min, Vector4 max) = ComputeMaterialParameters();
        mat.SetInt(TimelineShader.GridSpacingName, d);
        mat.SetVector(TimelineShader.MinCoordsName, min);
        mat.SetVector(TimelineShader.MaxCoordsName, max);
    }
}
