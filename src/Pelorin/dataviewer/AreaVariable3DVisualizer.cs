using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using zorq;

namespace vantrel.DataViewer;

/// <summary>The coloured tiles of an area product on the globe: one quad of <see cref="tileWidth"/> per location.</summary>
/// <remarks>
/// A product of more than <see cref="maxMeshCells"/> locations (a whole-globe grid has 259 200) is drawn instead as
/// a texture of its cells, two texels per 0.5°, on a sphere at the tiles' height: the same tiles, point-sampled, at
/// a fixed cost of a few ten thousand triangles where a million vertices would have to be transformed every frame.
/// </remarks>
public sealed class AreaVariable3DVisualizer : Component
{
    public MeshRenderer? meshFilter;
    /// <summary>Height of the tiles above the globe, in the degree-form height unit.</summary>
    public float planeElevation = 10f;
    /// <summary>Degrees.</summary>
    public float tileWidth = 0.5f;
    public AreaVariableSubsession? avs;

    /// <summary>The most locations drawn as a tile mesh; more are drawn as a cell texture on a sphere.</summary>
    public int maxMeshCells = 100_000;

    /// <summary>The sphere of the cell texture; made when first needed.</summary>
    public MeshRenderer? shell;

    /// <summary>Texels per 0.5° of the cell texture.</summary>
    public const int ShellTexelsPerCell = 2;

    protected override void Awake()
    {
        meshFilter ??= GetComponent<MeshRenderer>();
        avs ??= GetComponentInParent<AreaVariableSubsession>();
    }

    public void OnProductSelected(ProductData? product)
    {
        // The tiles follow the variable: nothing to draw until one is chosen.
    }

    public void OnVariableSelected(int index)
    {
        if (avs is null || meshFilter is null)
            return;
        int cells = avs.latLonDictionaries.Count > 0 ? avs.latLonDictionaries[0].Count : 0;
        if (cells <= maxMeshCells)
        {
            meshFilter.Mesh = BuildTiles(avs, tileWidth, planeElevation);
            if (shell is not null)
                shell.Visible = false;
            return;
        }
        meshFilter.Mesh = new Mesh(avs.prodvar?.name ?? "") { IndexFormat = IndexFormat.UInt32 };
        ShowShell(avs);
    }

    private void ShowShell(AreaVariableSubsession session)
    {
        int width = AreaGrid.CellsAcross * ShellTexelsPerCell, height = AreaGrid.CellsDown * ShellTexelsPerCell;
        if (shell is null)
        {
            float radius = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(0f, 0f, planeElevation), true).Length();
            var texture = new Texture(width, height, TextureFormat.Rgba8, "AreaCells") { Filter = TextureFilter.Point };
            var holder = new SceneObject("TileShell", Owner) { Layer = Owner.Layer };
            shell = holder.Add(new MeshRenderer
            {
                Mesh = MeshPrimitives.CreateUvSphere(radius, 180, 90, "TileShell"),
                Material = new Material(ShaderKind.Transparent, "TileShell") { MainTexture = texture },
            });
        }
        Texture cellsTexture = shell.Material!.MainTexture!;
        byte[] pixels = cellsTexture.Pixels;
        Array.Clear(pixels);
        foreach (ProductDataPoint point in session.latLonDictionaries[0].Values)
            WorldMapPainter.PaintCell(pixels, width, height, ShellTexelsPerCell, point.latitude, point.longitude, session.GetDataPointColor(point), replace: true);
        cellsTexture.Apply();
        shell.Visible = true;
    }

    /// <summary>Four corners per point of map 0, in the map's order, coloured by the session.</summary>
    public static Mesh BuildTiles(AreaVariableSubsession session, float tileWidth, float planeElevation)
    {
        ArgumentNullException.ThrowIfNull(session);
        var mesh = new Mesh(session.prodvar?.name ?? "") { IndexFormat = IndexFormat.UInt32 };
        if (session.latLonDictionaries.Count == 0)
            return mesh;
        Dictionary<(float lat, float lon), ProductDataPoint> cells = session.latLonDictionaries[0];
        int n = cells.Count;
        var positions = new Vector3[n * 4];
        var colors = new Color[n * 4];
        var triangles = new int[n * 6];
        float d = tileWidth / 2f, e = planeElevation;
        int b = 0, t = 0;
        foreach (ProductDataPoint point in cells.Values)
        {
            float lon = point.longitude, lat = point.latitude;
            positions[b] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(lon - d, lat + d, e), true);
            positions[b + 1] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(lon + d, lat + d, e), true);
            positions[b + 2] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(lon - d, lat - d, e), true);
            positions[b + 3] = zorq.Utils.DegLonLatHgtToXYZ(new Vector3(lon + d, lat - d, e), true);
            Color c = session.GetDataPointColor(point);
            colors[b] = colors[b + 1] = colors[b + 2] = colors[b + 3] = c;
            triangles[t] = b;
            triangles[t + 1] = b + 1;
            triangles[t + 2] = b + 2;
            triangles[t + 3] = b + 2;
            triangles[t + 4] = b + 1;
            triangles[t + 5] = b + 3;
            b += 4;
            t += 6;
        }
        mesh.SetPositions(positions);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
