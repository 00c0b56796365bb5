using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

/// <summary>
/// The Pelorin point session: with a variable whose profile element says pelorincolors="1", each bar takes the
/// colour of whichever of three user-data fields is largest at its point.
/// </summary>
public class PelorinPointVariableSubsession : PointVariableSubsession
{
    /// <summary>Entry 0: every bar without the per-point rule; entries 1..3: the colours of the rule.</summary>
    public Color[] LUT = [new(1f, 0.85f, 0.2f, 1f), new(0.95f, 0.3f, 0.25f, 1f), new(0.3f, 0.85f, 0.4f, 1f), new(0.3f, 0.55f, 1f, 1f)];

    public int userDataIndex1 = 1;
    public int userDataIndex2 = 2;
    public int userDataIndex3 = 3;

    public bool useColorArray;
    public Color[]? dpColors;

    public override Color GetDataPointColor(ProductDataPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (useColorArray && dpColors is not null && (uint)point.dataPointIndex < (uint)dpColors.Length)
            return dpColors[point.dataPointIndex];
        return LUT.Length > 0 ? LUT[0] : dataPointColor;
    }

    /// <summary>The per-point colour rule; runs before the visualizers below rebuild for the same notification.</summary>
    public void OnVariableSelected(int index)
    {
        useColorArray = false;
        dpColors = null;
        if (data is null || prodvar?.xmlElt?.Attribute("pelorincolors")?.Value != "1" || LUT.Length < 4)
            return;
        if (ShortField(userDataIndex1) is not { } a || ShortField(userDataIndex2) is not { } b || ShortField(userDataIndex3) is not { } c)
            return;
        int count = data.dataPoints.Count;
        var colors = new Color[count];
        for (int i = 0; i < count; i++)
        {
            int winner = Winner(a[i], b[i], c[i]);
            colors[i] = LUT[winner + 1];
        }
        dpColors = colors;
        useColorArray = true;
    }

    /// <summary>0, 1 or 2: the largest of the three values, ties going to the later field.</summary>
    public static int Winner(short a, short b, short c)
    {
        if (b < a)
            return c < a ? 0 : 2;
        return c < b ? 1 : 2;
    }

    private IList<short>? ShortField(int index)
    {
        if (profile is null || data is null || (uint)index >= (uint)profile.userData.Count || (uint)index >= (uint)data.userData.Count)
            return null;
        if (profile.userData[index].type != "short" || data.userData[index] is not IList<short> values || values.Count < data.dataPoints.Count)
            return null;
        return values;
    }
}
