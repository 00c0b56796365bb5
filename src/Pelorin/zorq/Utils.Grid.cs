using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering;

namespace zorq;

public static partial class Utils
{
    /// <summary>The most vertices a grid may have: the limit of a mesh with 16-bit indices.</summary>
    public const int MaxGridVertices = ushort.MaxValue;

    /// <summary>
    /// A new scene object (at the origin, unrotated, unit scale) holding a grid mesh on the unit sphere between two
    /// (longitude°, latitude°) corners: <paramref name="lonResolution"/> meridians by <paramref name="latResolution"/>
    /// parallels, both corners included, vertex i × latResolution + j at column i, row j, with outward normals.
    /// Main thread only.
    /// </summary>
    /// <returns>
    /// None, with an error line, when the grid would have more than 65535 vertices or a resolution is below 2.
    /// </returns>
    public static SceneObject? CreateGrid(Vector2 minLonLat, Vector2 maxLonLat, int lonResolution, int latResolution)
    {
        // The product in 64 bits: 65536 × 65536 wraps to 0 in 32.
        long vertexCount = (long)lonResolution * latResolution;
        if (vertexCount > MaxGridVertices)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"zorq.Utils -> MakeGrid(...) : resolution too big (requeste resolution is {lonResolution} x {latResolution} = {vertexCount} > {MaxGridVertices})"));
            return null;
        }
        if (lonResolution < 2 || latResolution < 2)
        {
            // The spacing divides by resolution - 1: a grid needs two meridians and two parallels at least.
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"zorq.Utils -> MakeGrid(...) : resolution too small (requested resolution is {lonResolution} x {latResolution}, each must be at least 2)"));
            return null;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        float lonStep = (maxLonLat.X - minLonLat.X) / (lonResolution - 1);
        float latStep = (maxLonLat.Y - minLonLat.Y) / (latResolution - 1);
        for (int i = 0; i < lonResolution; i++)
        {
            float lon = minLonLat.X + (lonStep * i);
            for (int j = 0; j < latResolution; j++)
            {
                float lat = minLonLat.Y + (latStep * j);
                int vertex = GetIndex(i, j, latResolution);
                positions[vertex] = DegLonLatHgtToXYZ(new Vector3(lon, lat, 0f), normalised: true);
                normals[vertex] = Rotations.SafeNormalize(positions[vertex]);
            }
        }

        var triangles = new int[(lonResolution - 1) * (latResolution - 1) * 6];
        int t = 0;
        for (int i = 1; i < lonResolution; i++)
        {
            for (int j = 1; j < latResolution; j++)
            {
                triangles[t++] = GetIndex(i, j - 1, latResolution);
                triangles[t++] = GetIndex(i - 1, j - 1, latResolution);
                triangles[t++] = GetIndex(i, j, latResolution);
                triangles[t++] = GetIndex(i - 1, j - 1, latResolution);
                triangles[t++] = GetIndex(i - 1, j, latResolution);
                triangles[t++] = GetIndex(i, j, latResolution);
            }
        }

        var mesh = new Mesh("Grid");
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        var grid = new SceneObject("Grid");
        grid.Add(new MeshRenderer { Mesh = mesh });
        return grid;
    }

    /// <summary>
    /// A spherical cap of <paramref name="radiusInDegrees"/> around the site (longitude°, latitude°, height in the
    /// degree-form unit), 40 × 40 vertices, scaled to lie <paramref name="displacementInKm"/> above the sphere. It stays
    /// at the origin without parent or material. Main thread only.
    /// </summary>
    public static SceneObject CreateVisibilityMask(Vector3 site, float radiusInDegrees, float displacementInKm)
    {
        Vector3 direction = Rotations.SafeNormalize(DegLonLatHgtToXYZ(site, normalised: false));
        // 40 × 40 never reaches the vertex limit, so the grid always exists.
        SceneObject grid = CreateGrid(new Vector2(-180f, 90f - radiusInDegrees), new Vector2(180f, 90f), 40, 40)!;
        grid.Transform.LocalRotation = Rotations.FromToRotation(Vector3.UnitY, direction);
        float scale = 1f + (displacementInKm / EarthRadiusInKm);
        grid.Transform.LocalScale = new Vector3(scale, scale, scale);
        return grid;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> on the unit sphere at (longitude°, latitude°, height), its local up axis
    /// along the outward vertical; named <paramref name="name"/> unless that is empty. Main thread only.
    /// </summary>
    public static SceneObject InsertMarker(Vector3 position, Template template, string? name)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject marker = template.Instantiate();
        if (!string.IsNullOrEmpty(name))
            marker.Name = name;
        Vector3 p = DegLonLatHgtToXYZ(position, normalised: true);
        marker.Transform.Position = p;
        marker.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitY, Rotations.SafeNormalize(p));
        return marker;
    }

    private static int GetIndex(int row, int column, int columnCount) => (row * columnCount) + column;
}
