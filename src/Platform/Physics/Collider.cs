using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A shape that rays can hit. Active and enabled colliders take part in <see cref="Physics.Raycast(Ray, out RaycastHit, float, int)"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>
    /// The nearest hit of a world ray within <paramref name="maxDistance"/>, if any. A ray that starts inside
    /// a sphere does not hit it; mesh triangles are hit from either side.
    /// </summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected internal override void OnEnable() => PhysicsWorld.For(Owner.Engine).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.For(Owner.Engine).Remove(this);
}
