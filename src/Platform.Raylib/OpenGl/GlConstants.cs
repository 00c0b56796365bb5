/*
 * Names the numbers passed to the methods of Gl, so that calls there read like ordinary OpenGL.
 * They are uint, as most of those parameters are; where Gl takes an int, as for the internal
 * format in TexImage2D or the value in TexParameteri, the caller casts.
 */
namespace Platform.Raylib.OpenGl;

/// <summary>The OpenGL 3.3 core enumerants the backend uses (values from the Khronos registry's gl.xml).</summary>
internal static class GlConstants
{
    /// <summary>
    /// The two buffer bits are flags and may be joined in one Clear: 0x4000 | 0x0100 = 0x4100
    /// clears colour and depth together.
    /// </summary>
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;
    public const uint Points = 0x0000;
    public const uint Lines = 0x0001;
    public const uint Triangles = 0x0004;
    public const uint Never = 0x0200;
    public const uint Less = 0x0201;
    public const uint LessEqual = 0x0203;
    public const uint SrcAlpha = 0x0302;
    public const uint OneMinusSrcAlpha = 0x0303;
    public const uint One = 1;
    public const uint Front = 0x0404;
    public const uint Back = 0x0405;
    /// <summary>
    /// The capability for Enable and Disable; the side to cull is given to Gl.CullFace as Front or
    /// Back.
    /// </summary>
    public const uint CullFace = 0x0B44;
    public const uint DepthTest = 0x0B71;
    public const uint Multisample = 0x809D;
    public const uint Blend = 0x0BE2;
    public const uint ScissorTest = 0x0C11;
    public const uint UnpackAlignment = 0x0CF5;
    public const uint PackAlignment = 0x0D05;
    public const uint Texture2D = 0x0DE1;
    public const uint UnsignedByte = 0x1401;
    public const uint UnsignedShort = 0x1403;
    public const uint UnsignedInt = 0x1405;
    public const uint Float = 0x1406;
    public const uint Red = 0x1903;
    public const uint Rgba = 0x1908;
    public const uint Nearest = 0x2600;
    public const uint Linear = 0x2601;
    public const uint LinearMipmapLinear = 0x2703;
    public const uint TextureMagFilter = 0x2800;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureWrapS = 0x2802;
    public const uint TextureWrapT = 0x2803;
    public const uint Repeat = 0x2901;
    public const uint ClampToEdge = 0x812F;
    public const uint Cw = 0x0900;
    public const uint Ccw = 0x0901;
    public const uint Rgba8 = 0x8058;
    public const uint R32F = 0x822E;
    public const uint R8 = 0x8229;
    /// <summary>
    /// Units are numbered upwards from here: the third one is 0x84C0 + 2 = 0x84C2.
    /// </summary>
    public const uint Texture0 = 0x84C0;
    public const uint ArrayBuffer = 0x8892;
    public const uint ElementArrayBuffer = 0x8893;
    public const uint StaticDraw = 0x88E4;
    public const uint DynamicDraw = 0x88E8;
    public const uint StreamDraw = 0x88E0;
    public const uint FragmentShader = 0x8B30;
    public const uint VertexShader = 0x8B31;
    public const uint CompileStatus = 0x8B81;
    public const uint LinkStatus = 0x8B82;
    public const uint InfoLogLength = 0x8B84;
    /// <summary>
    /// While enabled, the vertex shader sets the size of points through gl_PointSize.
    /// </summary>
    public const uint ProgramPointSize = 0x8642;
}
