/*
 * Draws quads whose material has a usable custom interface shader, each as a run of its own in the
 * shared vertex buffer. Append asks CustomProgram whether a quad qualifies and stores its
 * PixelRect in the run; DrawRuns later hands that run to DrawCustomRun, which relies on the
 * program cached during Append.
 */
using System.Numerics;
using Platform.Raylib.Drawing;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using Platform.UI;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Ui;

/// <summary>Interface images drawn by a material of the application's own shader: one draw call per image, with its rectangle in <c>u_rect</c>.</summary>
public sealed unsafe partial class CanvasRenderer
{
    /// <summary>
    /// A null value records a failed name, so its error is not repeated and its quads take the
    /// ordinary path.
    /// </summary>
    private readonly Dictionary<string, ShaderProgram?> _custom = new(StringComparer.Ordinal);

    /// <summary>The program of a custom material's interface shader, or none (reported once) when there is none or it does not compile.</summary>
    private ShaderProgram? CustomProgram(Material? material)
    {
        if (material is not { Kind: ShaderKind.Custom, CustomShader: { } name })
            return null;
        if (_custom.TryGetValue(name, out ShaderProgram? program))
            return program;
        if (!CustomShaders.TryGet(name, out CustomShader shader) || shader.UiFragment is null)
            Platform.Logging.Log.Error($"CanvasRenderer.Draw: custom shader \"{name}\" has no interface program; \"{material.Name}\" is drawn plain");
        else
            program = ShaderProgram.Create("canvas:" + name, VertexSource, shader.UiFragment, "a_position", "a_uv", "a_color", "a_textured");
        _custom[name] = program;
        return program;
    }

    /// <summary>
    /// Bounding box of all four corners, so a rotated quad is covered too: lower-left x, y, then
    /// width, height. Corners spanning x 10–60 and y 20–40 at scale 2 give (20, 40, 100, 40).
    /// </summary>
    private static Vector4 PixelRect(in UiQuad q, float pixelScaleX, float pixelScaleY)
    {
        float minX = MathF.Min(MathF.Min(q.BottomLeft.X, q.TopLeft.X), MathF.Min(q.TopRight.X, q.BottomRight.X));
        float maxX = MathF.Max(MathF.Max(q.BottomLeft.X, q.TopLeft.X), MathF.Max(q.TopRight.X, q.BottomRight.X));
        float minY = MathF.Min(MathF.Min(q.BottomLeft.Y, q.TopLeft.Y), MathF.Min(q.TopRight.Y, q.BottomRight.Y));
        float maxY = MathF.Max(MathF.Max(q.BottomLeft.Y, q.TopLeft.Y), MathF.Max(q.TopRight.Y, q.BottomRight.Y));
        return new Vector4(minX * pixelScaleX, minY * pixelScaleY, (maxX - minX) * pixelScaleX, (maxY - minY) * pixelScaleY);
    }

    private void DrawCustomRun(in Run run, int screenWidth, int screenHeight)
    {
        // Cannot be null: Append sets Material only after CustomProgram returned a program.
        ShaderProgram program = _custom[run.Material!.CustomShader!]!;
        Gl.UseProgram(program.Id);
        Gl.Uniform2f(program.Location("u_screenSize"), screenWidth, screenHeight);
        int rect = program.Location("u_rect");
        if (rect >= 0)
            Gl.Uniform4f(rect, run.Rect.X, run.Rect.Y, run.Rect.Z, run.Rect.W);
        SceneRenderer.SetMaterialParameters(program, run.Material, TextureId);
        // The offset is in bytes: FirstQuad 3 starts at 3 * 6 * 4 = 72.
        Gl.DrawElements(Triangles, run.QuadCount * 6, UnsignedInt, (nint)run.FirstQuad * 6 * sizeof(uint));
        LastDrawCalls++;
        // DrawRuns selects its program and texture unit once, before its loop, so later plain runs
        // need both restored.
        Gl.UseProgram(_program!.Id);
        Gl.ActiveTexture(Texture0);
    }

    private uint TextureId(Texture texture) => _shared is not null ? _shared.Get(texture, _frame) : _textures.Get(texture);

    private void DisposeCustom()
    {
        foreach (ShaderProgram? program in _custom.Values)
            program?.Dispose();
        _custom.Clear();
    }
}
