/*
 * Turns the flat curtains into boxes whose depth follows the variable's value, and back again. The
 * toggle and a change of variable both end in Rebuild, which drops the old boxes, has
 * GenerateCanonicalMeshes build the curtains and then, with extrusion on, calls GenerateBoxes. The
 * boxes are derived from verts and from the colours of the curtain mesh, so the canonical build
 * has to come first.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

public sealed partial class HeightVariableVisualizer
{
    /// <summary>Per box face (0 … 5), four vertices per record; filled by the extruded build.</summary>
    public List<Vector3>[] vertsPar = [[], [], [], [], [], []];

    /// <summary>The object holding the six face meshes of the boxes; none while extrusion is off.</summary>
    public SceneObject? parGO;

    /// <summary>The extrusion switch: rebuilds the meshes with or without boxes.</summary>
    public void OnExtrusionToggleValueChanged(bool value)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "EXTRUSION TOGGLE VALUE NOW {0}", value));
        useExtrusion = value;
        Rebuild();
    }

    /// <summary>The canonical meshes, and with extrusion on the boxes whose depth follows the value.</summary>
    private void Rebuild()
    {
        if (parGO is not null)
        {
            // The boxes live under an object of their own, so removing it leaves the curtain
            // untouched; skipping this would leave the old boxes beside the new ones.
            SceneObject.Destroy(parGO);
            parGO = null;
        }
        if (!useExtrusion)
        {
            GenerateCanonicalMeshes();
            return;
        }
        GenerateCanonicalMeshes(log: false);
        GenerateBoxes();
    }

    private void GenerateBoxes()
    {
        Log.Info("<color=yellow>GenerateExtrudedMeshes</color>");
        // The face lists outlive a build, and Add takes its start index from their length, so they
        // have to be emptied first.
        foreach (List<Vector3> face in vertsPar)
            face.Clear();
        // An incomplete product leaves verts empty, so n is 0, the loop that reads data is skipped
        // and six empty meshes result.
        int n = verts.Length / 4;
        var colors = new List<Color>[6];
        var triangles = new List<int>[6];
        for (int f = 0; f < 6; f++)
        {
            colors[f] = new List<Color>(n * 4);
            triangles[f] = new List<int>(f == 0 ? 0 : n * 6);
        }
        float lutRange = hvs?.lutRange ?? 40f;
        Color[] recordColors = meshFilter?.Mesh?.Colors ?? [];
        for (int i = 0; i < n; i++)
        {
            Vector3 st = verts[4 * i], et = verts[(4 * i) + 1], sb = verts[(4 * i) + 2], eb = verts[(4 * i) + 3];
            Vector3 e1 = Platform.Mathematics.Rotations.SafeNormalize(eb - sb), e2 = Platform.Mathematics.Rotations.SafeNormalize(st - sb);
            Vector3 normal = Platform.Mathematics.Rotations.SafeNormalize(Vector3.Cross(e1, e2));
            ProductDataPoint p = data!.dataPoints[i];
            int k = hvs?.variableIndex ?? -1;
            float v = (uint)k < (uint)p.varValid.Length && p.varValid[k] ? p.variables[k] : 0f;
            // The outer face is shifted along the curtain's normal by 0.1 × value ÷ (2 ×
            // lutRange): with a range of 40, a value of 40 gives 0.05 and -20 gives 0.025 to the
            // other side. A missing value counts as 0 and leaves the box flat on the curtain.
            // Values beyond the range are not clamped.
            Vector3 o = -normal * v / (2f * lutRange) * 0.1f;
            Vector3 st2 = st + o, et2 = et + o, sb2 = sb + o, eb2 = eb + o;
            // The four vertices of a record share one colour, so the first is enough; without a
            // curtain mesh the box is white.
            Color c = (4 * i) < recordColors.Length ? recordColors[4 * i] : Color.White;
            // Face 0 coincides with the curtain, which is drawn already, so it gets vertices but
            // no triangles.
            Add(0, st, et, sb, eb, Color.White, Color.White, withTriangles: false);
            Add(1, st2, et2, sb2, eb2, c, c, withTriangles: true);
            // The four sides list their outer edge first, so they fade from the record's colour to
            // white at the curtain.
            Add(2, sb2, eb2, sb, eb, c, Color.White, withTriangles: true);
            Add(3, eb2, et2, eb, et, c, Color.White, withTriangles: true);
            Add(4, et2, st2, et, st, c, Color.White, withTriangles: true);
            Add(5, st2, sb2, st, sb, c, Color.White, withTriangles: true);
        }

        string name = hvs?.prodvar?.name ?? "";
        SceneObject? holder = meshFilter?.Owner;
        // Created as a sibling of the curtain's object and on its layer.
        parGO = new SceneObject(name + "Par", holder?.Parent) { Layer = holder?.Layer ?? 0 };
        for (int f = 0; f < 6; f++)
        {
            var mesh = new Mesh(name + f.ToString(CultureInfo.InvariantCulture) + "(Par 3d)") { IndexFormat = IndexFormat.UInt32 };
            mesh.SetPositions([.. vertsPar[f]]);
            mesh.SetColors([.. colors[f]]);
            mesh.SetTriangles([.. triangles[f]]);
            var child = new SceneObject(parGO.Name, parGO) { Layer = parGO.Layer };
            child.Add(new MeshRenderer { Mesh = mesh, Material = meshFilter?.Material });
        }

        void Add(int face, Vector3 a, Vector3 b, Vector3 c2, Vector3 d, Color first, Color last, bool withTriangles)
        {
            // Indices count from the record's first vertex within this face: record 3 starts at 12
            // and gets 12, 13, 14 and 14, 13, 15. Positions and colours must grow by four together
            // to stay matched.
            int start = vertsPar[face].Count;
            vertsPar[face].AddRange([a, b, c2, d]);
            colors[face].AddRange([first, first, last, last]);
            if (withTriangles)
                triangles[face].AddRange([start, start + 1, start + 2, start + 2, start + 1, start + 3]);
        }
    }
}
