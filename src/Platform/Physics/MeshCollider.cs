using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// The triangles of a mesh as a collider, placed by the object's transform. With no <see cref="Mesh"/> set it
/// uses the mesh of the object's <see cref="MeshRenderer"/>. Meshes of lines or points are never hit. Its
/// search tree is rebuilt when the mesh changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private TriangleBvh? _bvh;
    private Mesh? _bvhMesh;
    private int _bvhVersion;

    public Mesh? Mesh { get; set; }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Mesh? mesh = Mesh ?? Owner.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null || mesh.Topology != MeshTopology.Triangles || mesh.Indices.Length < 3)
            return false;
        if (_bvh is null || !ReferenceEquals(_bvhMesh, mesh) || _bvhVersion != mesh.Version)
        {
            _bvh = TriangleBvh.Create(mesh.Positions, mesh.Indices);
            _bvhMesh = mesh;
            _bvhVersion = mesh.Version;
        }
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal))
            return false;
        float directionLength = ray.Direction.Length();
        if (directionLength == 0f)
            return false;
        // The local direction keeps the world parameter: local point = local origin + t × local direction.
        Vector3 unit = ray.Direction / directionLength;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 direction = Vector3.TransformNormal(unit, toLocal);
        float maxT = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_bvh.Raycast(origin, direction, maxT, out int triangle, out float t, out float u, out float v))
            return false;

        int[] indices = mesh.Indices;
        int ia = indices[3 * triangle], ib = indices[(3 * triangle) + 1], ic = indices[(3 * triangle) + 2];
        Vector3[] positions = mesh.Positions;
        Vector3 localNormal = Vector3.Cross(positions[ib] - positions[ia], positions[ic] - positions[ia]);
        // Normals go to the world through the inverse transpose, which keeps them perpendicular under uneven scale.
        Vector3 normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -unit;
        if (Vector3.Dot(normal, unit) > 0f)
            normal = -normal;
        var barycentric = new Vector3(1f - u - v, u, v);
        Vector2 uv = Vector2.Zero;
        if (mesh.Uvs.Length == positions.Length)
            uv = (mesh.Uvs[ia] * barycentric.X) + (mesh.Uvs[ib] * barycentric.Y) + (mesh.Uvs[ic] * barycentric.Z);
        hit = new RaycastHit(ray.Origin + (unit * t), normal, t, this, triangle, barycentric, uv);
        return true;
    }
}
