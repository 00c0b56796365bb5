/*
 * Stretches a cylinder from the origin to the top of the selected measurement's bar. A change of
 * time or of scale factor leads to the same placement, which reads the session's selected point
 * afresh and asks varViz for the bar's top.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace vantrel.DataViewer;

/// <summary>The cylinder that marks the selected measurement's bar, from the globe's centre to the bar's top; hidden while nothing is selected.</summary>
public sealed class SelectedDataPoint3DVisualizer : Component
{
    public PointVariable3DVisualizer? varViz;
    public float cylinderWidth = 0.01f;
    public PointVariableSubsession? pvls;
    public MeshRenderer? cylinder;

    protected override void Awake()
    {
        cylinder ??= Owner.GetComponent<MeshRenderer>();
        pvls ??= Owner.GetComponentInParent<PointVariableSubsession>();
        if (cylinder is not null)
            cylinder.Visible = false;
    }

    /// <summary>
    /// The argument is unused: selectedDP must already hold the new selection when this runs.
    /// </summary>
    public void OnTimeStampChanged(DateTime time) => Place();

    public void OnScaleFactorChanged(float factor) => Place();

    private void Place()
    {
        if (cylinder is null)
            return;
        if (pvls?.selectedDP is not { } point || varViz is null)
        {
            cylinder.Visible = false;
            return;
        }
        Vector3 top = varViz.BarTop(point);
        float length = top.Length();
        // A zero length has no direction, and the division below would give NaN.
        if (length <= 0f)
        {
            cylinder.Visible = false;
            return;
        }
        Transform t = Owner.Transform;
        t.Position = top * 0.5f;
        t.Rotation = Rotations.FromToRotation(Vector3.UnitY, top / length);
        // Halving suits a mesh two units high and centred on its origin: with length 3, centre 1.5
        // and scale 1.5 span 0 to 3.
        t.LocalScale = new Vector3(cylinderWidth, length * 0.5f, cylinderWidth);
        cylinder.Visible = true;
    }
}
