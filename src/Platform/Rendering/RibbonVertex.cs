using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// One vertex of a camera-facing ribbon before expansion: the line point, the line's direction there and a
/// signed half width. Each point of a line gives two, one per side. The backend moves each vertex sideways,
/// perpendicular to the line and to the direction towards the camera, by its half width (the same
/// expansion as <see cref="RibbonGeometry.Expand"/>), so the ribbon is rebuilt only when its points change.
/// </summary>
/// <remarks>Laid out for upload as it is: 32 bytes, colour as RGBA8 with red in the lowest byte.</remarks>
[StructLayout(LayoutKind.Sequential)]
public struct RibbonVertex
{
    public Vector3 Position;

    /// <summary>Unit direction of the line at the point (zero where the line has no length).</summary>
    public Vector3 Tangent;

    /// <summary>Half the width at the point; positive on one side, negative on the other.</summary>
    public float SignedHalfWidth;

    /// <summary>RGBA8, red in the lowest byte.</summary>
    public uint PackedColor;

    public readonly Color Color => Color.FromBytes(
        (byte)PackedColor, (byte)(PackedColor >> 8), (byte)(PackedColor >> 16), (byte)(PackedColor >> 24));

    /// <summary>A colour packed as RGBA8, red in the lowest byte (channels clamped and rounded).</summary>
    public static uint Pack(Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }
}
