/*
 * Holds one collider list per engine, created on first request and filled by Collider's OnEnable
 * and OnDisable; the weak table does not keep an engine alive.
 */
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Physics;

/// <summary>The active and enabled colliders of an engine, kept current by the colliders themselves.</summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Engine, PhysicsWorld> Worlds = new();
    private readonly List<Collider> _colliders = [];

    public static PhysicsWorld For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Worlds.GetValue(engine, static _ => new PhysicsWorld());
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider)
    {
        // Adding twice has no effect, so a single Remove suffices and RaycastAll tests each
        // collider once.
        if (!_colliders.Contains(collider))
            _colliders.Add(collider);
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);
}
