using System.Numerics;
using Platform.Rendering;

namespace Platform.Raylib.Drawing;

/// <summary>What a choice of the primitives an occluding ball leaves visible depends on: when it is unchanged, so is the choice.</summary>
internal readonly record struct CullKey(int Version, Matrix4x4 Model, OccludingSphere Sphere, Vector3 Eye, Vector3 Forward, bool Orthographic);
