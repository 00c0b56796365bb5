using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>Ray casts against the active and enabled colliders of the current engine.</summary>
public static class Physics
{
    /// <summary>
    /// The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> on colliders whose
    /// object's layer is in <paramref name="layerMask"/> (bit i: layer i).
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        IReadOnlyList<Collider> colliders = PhysicsWorld.For(Engine.Current).Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if ((layerMask & (1 << collider.Owner.Layer)) == 0)
                continue;
            if (collider.Raycast(ray, best, out RaycastHit candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                best = candidate.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit of <paramref name="ray"/> (the nearest per collider), added to <paramref name="hits"/> nearest first.</summary>
    /// <returns>The number of hits added.</returns>
    public static int RaycastAll(Ray ray, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(hits);
        int before = hits.Count;
        IReadOnlyList<Collider> colliders = PhysicsWorld.For(Engine.Current).Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if ((layerMask & (1 << collider.Owner.Layer)) != 0 && collider.Raycast(ray, maxDistance, out RaycastHit hit))
                hits.Add(hit);
        }
        hits.Sort(before, hits.Count - before, Comparer<RaycastHit>.Create(static (a, b) => a.Distance.CompareTo(b.Distance)));
        return hits.Count - before;
    }
}
