using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Raylib.Drawing;

/// <summary>The interleaved vertex the mesh programs read: 36 bytes, colour as normalised RGBA8.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GpuVertex
{
    public const int Size = 36;

    public Vector3 Position;
    public Vector3 Normal;
    public uint Color;
    public Vector2 Uv;
}
