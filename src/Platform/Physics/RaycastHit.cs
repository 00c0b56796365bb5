using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Where a ray met a collider: the world point, the surface normal there (facing the ray's origin), the
/// distance along the ray, the collider and its object, and for mesh colliders the triangle's index (its
/// indices are 3 × index to 3 × index + 2), the barycentric coordinates of the point in it and the mesh's
/// interpolated texture coordinate (zero when the mesh has none). Sphere hits have triangle index −1.
/// </summary>
public readonly record struct RaycastHit(
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    Collider Collider,
    int TriangleIndex,
    Vector3 Barycentric,
    Vector2 TextureCoord)
{
    /// <summary>The object the hit collider belongs to.</summary>
    public SceneObject SceneObject => Collider.Owner;
}
