using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.DataViewer;

/// <summary>
/// What a mailed screenshot carries so it explains itself: the product, the variable with its range and unit, the
/// selected time, position and value, and the bar colours. Shown only for the captured frame.
/// </summary>
public sealed class MailCaption : Component
{
    public Text? titleText;
    public Text? detailText;
    public Text? scaleText;

    /// <summary>Up to four swatches of the colour scale, each with its label.</summary>
    public List<(UiImage Swatch, Text Label)> swatches = [];

    /// <summary>Fills the caption from the session (nothing while it shows no product).</summary>
    public void Fill(PointVariableSubsession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.data is null || session.prodvar is null)
            return;
        Set(titleText, session.data.productName);
        string value = session.curValText?.Value is { Length: > 0 } v ? v : "no value at the selected time";
        Set(detailText, string.Join("   ·   ", new[]
        {
            session.prodvar.name, session.dateText?.Value ?? "", session.latText?.Value ?? "", session.lonText?.Value ?? "", value,
        }.Where(s => s.Length > 0)));
        Set(scaleText, string.Create(CultureInfo.InvariantCulture,
            $"Bar height: {session.prodvar.ScaledMinValWithUnit()} to {session.prodvar.ScaledMaxValWithUnit()}, scale {session.scaleFactor}x"));
        List<(Color Color, string Label)> legend = Legend(session);
        for (int i = 0; i < swatches.Count; i++)
        {
            bool used = i < legend.Count;
            swatches[i].Swatch.Owner.SetActive(used);
            if (used)
            {
                swatches[i].Swatch.Color = legend[i].Color;
                swatches[i].Label.Value = legend[i].Label;
            }
        }
    }

    /// <summary>The bar colours in use: the three of the Pelorin rule, or the one colour of every bar.</summary>
    public static List<(Color Color, string Label)> Legend(PointVariableSubsession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session is PelorinPointVariableSubsession { useColorArray: true } pelorin && pelorin.LUT.Length >= 4 && session.profile is { } profile)
        {
            string Field(int index) => (uint)index < (uint)profile.userData.Count ? profile.userData[index].name : "field " + index;
            return
            [
                (pelorin.LUT[1], Field(pelorin.userDataIndex1) + " largest"),
                (pelorin.LUT[2], Field(pelorin.userDataIndex2) + " largest"),
                (pelorin.LUT[3], Field(pelorin.userDataIndex3) + " largest"),
            ];
        }
        Color one = session is PelorinPointVariableSubsession { LUT.Length: > 0 } p ? p.LUT[0] : session.dataPointColor;
        return [(one, session.prodvar?.name ?? "value")];
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
