using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A directional light: its rays travel along the object's forward axis (+Z). Lit materials take the
/// scene's first light; its ambient colour lights the side turned away.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light reaching every surface whatever its direction.</summary>
    public Color AmbientColor { get; set; } = new(0.06f, 0.06f, 0.08f);

    /// <summary>The world direction the light travels in (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.For(Owner.Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Owner.Engine).Remove(this);
}
