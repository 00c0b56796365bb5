using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;

namespace Platform.Models;

/// <summary>
/// Loads models from glTF 2.0 binary (.glb) and OBJ (.obj, with its .mtl) files into meshes and materials,
/// and places them in a scene. Both formats are right-handed; the scene frame is left-handed, so z is
/// mirrored on the way in (positions, normals, placements) and triangle winding reversed, so front faces stay in front.
/// </summary>
public static class ModelLoader
{
    private static readonly (float U, float V)[] Corners = [(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)];

    /// <summary>
    /// The model in a file, by its extension. A missing or unreadable file, or one with nothing usable in it,
    /// logs one error naming the file and gives the placeholder (a magenta cube), so there is always something
    /// to draw. Lesser problems in a usable file are logged as warnings.
    /// </summary>
    public static Model Load(string path)
    {
        ModelLoadResult result = TryLoad(path);
        if (result.Model is null)
        {
            Log.Error($"ModelLoader.Load: cannot load model \"{path}\": {string.Join("; ", result.Errors)}");
            return CreatePlaceholder();
        }
        foreach (string error in result.Errors)
            Log.Warning($"ModelLoader.Load: \"{path}\": {error}");
        return result.Model;
    }

    /// <summary>Parses a file without logging.</summary>
    public static ModelLoadResult TryLoad(string path)
    {
        if (!FileBytes.TryReadAll(path, "model", out byte[]? data, out string error))
            return new ModelLoadResult(null, [error]);
        string name = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path).ToUpperInvariant();
        return extension switch
        {
            ".GLB" => GlbParser.Parse(data, name),
            ".OBJ" => ObjParser.Parse(data, name, materialLibrary => ReadSibling(path, materialLibrary)),
            _ => new ModelLoadResult(null, [$"unknown model format \"{extension}\" (expected .glb or .obj)"]),
        };
    }

    /// <summary>Creates the model's objects under <paramref name="parent"/> (or at the root): one per node, mesh renderers on those with meshes.</summary>
    public static SceneObject Instantiate(Model model, Scene scene, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root = scene.Spawn(model.Name, parent);
        foreach (ModelNode node in model.Roots)
            Place(node, scene, root);
        return root;
    }

    /// <summary>A unit cube in the placeholder magenta, for models that could not be loaded.</summary>
    public static Model CreatePlaceholder()
    {
        var mesh = new Mesh("placeholder");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            int b = positions.Count;
            foreach ((float su, float sv) in Corners)
            {
                positions.Add(((n + (u * su) + (v * sv)) * 0.5f));
                normals.Add(n);
            }
            triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        mesh.SetPositions([.. positions]);
        mesh.SetNormals([.. normals]);
        mesh.SetTriangles([.. triangles]);
        var node = new ModelNode { Name = "placeholder" };
        node.Parts.Add((mesh, new Material(ShaderKind.Lit, "placeholder") { Color = Color.Magenta, DoubleSided = true }));
        return new Model("placeholder", [node]);
    }

    private static void Place(ModelNode node, Scene scene, SceneObject parent)
    {
        SceneObject obj = scene.Spawn(node.Name, parent);
        obj.Transform.LocalPosition = node.Translation;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        if (node.Parts.Count == 1)
        {
            obj.Add(new MeshRenderer { Mesh = node.Parts[0].Mesh, Material = node.Parts[0].Material });
        }
        else
        {
            for (int i = 0; i < node.Parts.Count; i++)
                scene.Spawn($"{node.Name} ({i})", obj).Add(new MeshRenderer { Mesh = node.Parts[i].Mesh, Material = node.Parts[i].Material });
        }
        foreach (ModelNode child in node.Children)
            Place(child, scene, obj);
    }

    private static byte[]? ReadSibling(string modelPath, string fileName)
    {
        // Only a file beside the model, whatever the model says: no other folder is reachable from it.
        string leaf = Path.GetFileName(fileName.Replace('\\', '/'));
        if (leaf.Length == 0)
            return null;
        string path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(modelPath)) ?? ".", leaf);
        return File.Exists(path) && FileBytes.TryReadAll(path, "model", out byte[]? data, out _) ? data : null;
    }
}
