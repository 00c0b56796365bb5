using System.Collections.Concurrent;

namespace Platform.Rendering;

/// <summary>One of the application's own GLSL 3.30 fragment programs, drawn for materials of <see cref="ShaderKind.Custom"/>.</summary>
/// <param name="Name">The name materials give in <see cref="Material.CustomShader"/>.</param>
/// <param name="MeshFragment">Source for meshes, or none when the shader is for interface images only.</param>
/// <param name="UiFragment">Source for interface images, or none when the shader is for meshes only.</param>
public sealed record CustomShader(string Name, string? MeshFragment, string? UiFragment);

/// <summary>
/// The application's own shaders by name. A backend compiles one on first use and sets every named parameter of
/// the material on the uniform of the same name: textures as <c>sampler2D</c>, ints as <c>int</c>, floats as
/// <c>float</c>, vectors and colours as <c>vec4</c> ("_MainTex", "_Color", "_minCoords" ...).
/// </summary>
/// <remarks>
/// <para>
/// A mesh fragment program receives <c>in vec3 v_world; in vec3 v_normal; in vec4 v_color; in vec2 v_uv;</c> and
/// writes <c>out vec4 fragColor;</c>. An interface fragment program receives <c>in vec2 v_uv;</c> (0..1 over the
/// image, v = 0 at its top edge) and <c>in vec4 v_color;</c> (the image's colour with the canvas groups' alpha), and
/// the uniform <c>vec4 u_rect</c> (the image's lower-left corner and size in framebuffer pixels). Uniforms a program
/// does not declare are skipped; a program that does not compile is reported once and drawn unlit.
/// </para>
/// <para>Thread-safe; registering a name again replaces the sources for programs compiled afterwards.</para>
/// </remarks>
public static class CustomShaders
{
    private static readonly ConcurrentDictionary<string, CustomShader> Shaders = new(StringComparer.Ordinal);

    public static void Register(CustomShader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentException.ThrowIfNullOrEmpty(shader.Name);
        Shaders[shader.Name] = shader;
    }

    public static bool TryGet(string? name, out CustomShader shader)
    {
        if (name is not null && Shaders.TryGetValue(name, out CustomShader? found))
        {
            shader = found;
            return true;
        }
        shader = null!;
        return false;
    }
}
