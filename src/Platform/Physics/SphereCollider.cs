using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>A sphere around a local centre; its world radius is <see cref="Radius"/> times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float radius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        Vector3 center = Transform.TransformPoint(Center);
        Vector3 direction = ray.Direction;
        float lengthSquared = direction.LengthSquared();
        if (radius <= 0f || lengthSquared == 0f)
            return false;
        // |o + t d − c|² = r²  →  t² (d·d) + 2 t (d·m) + m·m − r² = 0 with m = o − c.
        Vector3 m = ray.Origin - center;
        float c = Vector3.Dot(m, m) - (radius * radius);
        if (c <= 0f)
            return false;   // the ray starts inside (or on) the sphere
        float b = Vector3.Dot(m, direction);
        if (b >= 0f)
            return false;   // moving away from the centre
        double discriminant = ((double)b * b) - ((double)lengthSquared * c);
        if (discriminant < 0)
            return false;
        float t = (float)((-b - Math.Sqrt(discriminant)) / lengthSquared);
        float distance = t * MathF.Sqrt(lengthSquared);
        if (distance > maxDistance)
            return false;
        Vector3 point = ray.Origin + (direction * t);
        hit = new RaycastHit(point, Vector3.Normalize(point - center), distance, this, -1, Vector3.Zero, Vector2.Zero);
        return true;
    }
}
