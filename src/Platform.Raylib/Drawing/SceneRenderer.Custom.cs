/*
 * Finds or compiles the program for a material's own shader and sets the material's named
 * parameters on it. Programs are cached by shader name and by whether points are drawn, and
 * failures are cached too, so DrawMesh can fall back to unlit each frame without another compile.
 * SetMaterialParameters writes to the program in use, so the caller must make its program current
 * first.
 */
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

internal sealed unsafe partial class SceneRenderer
{
    private readonly Dictionary<(string Name, int Variant), ShaderProgram?> _custom = [];

    /// <summary>The compiled program of a material's own shader for this kind of mesh, or none (reported once) when it has none or it does not compile.</summary>
    private ShaderProgram? Custom(Material material, bool points)
    {
        string name = material.CustomShader ?? string.Empty;
        int variant = points ? 1 : 0;
        // A hit may carry null: this shader failed before, and it is neither compiled nor reported
        // again.
        if (_custom.TryGetValue((name, variant), out ShaderProgram? program))
            return program;
        if (!CustomShaders.TryGet(name, out CustomShader shader) || shader.MeshFragment is null)
        {
            ReportOnce("custom:" + name,
                $"SceneRenderer.DrawMesh: custom shader \"{name}\" has no mesh program; \"{material.Name}\" is drawn unlit");
        }
        else
        {
            string[] defines = points ? ["POINTS"] : [];
            program = ShaderProgram.Create("custom:" + name, BuiltInShaders.WithDefines(BuiltInShaders.MeshVertex, defines),
                shader.MeshFragment, BuiltInShaders.MeshAttributes);
            if (program is null)
                ReportOnce("custom-compile:" + name, $"SceneRenderer.DrawMesh: custom shader \"{name}\" does not compile; \"{material.Name}\" is drawn unlit");
        }
        // Stores failures as well; where no mesh shader was found, program is still the null left
        // by the failed lookup.
        _custom[(name, variant)] = program;
        return program;
    }

    /// <summary>Sets every named parameter of the material on the uniform of the same name; textures from unit <paramref name="firstUnit"/> on.</summary>
    internal static void SetMaterialParameters(ShaderProgram program, Material material, Func<Texture, uint> textureId, int firstUnit = 0)
    {
        foreach ((string key, Color c) in material.Colors)
            SetVec4(program, key, c.R, c.G, c.B, c.A);
        foreach ((string key, System.Numerics.Vector4 v) in material.Vectors)
            SetVec4(program, key, v.X, v.Y, v.Z, v.W);
        foreach ((string key, float f) in material.Floats)
        {
            // A negative location means the program has no active uniform of that name; the
            // parameter is skipped, so materials may carry extra ones.
            int location = program.Location(key);
            if (location >= 0)
                Gl.Uniform1f(location, f);
        }
        foreach ((string key, int i) in material.Ints)
        {
            int location = program.Location(key);
            if (location >= 0)
                Gl.Uniform1i(location, i);
        }
        // Units advance only for textures actually bound: from firstUnit 0, textures A, null and B
        // put A on unit 0 and B on unit 1.
        int unit = firstUnit;
        foreach ((string key, Texture? texture) in material.Textures)
        {
            int location = program.Location(key);
            if (location < 0 || texture is null)
                continue;
            Gl.ActiveTexture(Texture0 + (uint)unit);
            Gl.BindTexture(Texture2D, textureId(texture));
            Gl.Uniform1i(location, unit);
            unit++;
        }
        // Leaves unit 0 active, as BindTexture does, so a later bind does not land on the last
        // unit used here.
        Gl.ActiveTexture(Texture0);
    }

    private static void SetVec4(ShaderProgram program, string key, float x, float y, float z, float w)
    {
        int location = program.Location(key);
        if (location >= 0)
            Gl.Uniform4f(location, x, y, z, w);
    }

    /// <summary>
    /// Emptying the cache after disposal keeps Custom from handing out a deleted program; failed
    /// entries are null and skipped.
    /// </summary>
    private void DisposeCustom()
    {
        foreach (ShaderProgram? program in _custom.Values)
            program?.Dispose();
        _custom.Clear();
    }
}
