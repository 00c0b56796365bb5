using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Draws an engine's cameras in ascending depth (each: opaque meshes, outlines, line and trail ribbons,
/// transparent meshes far to near), then its screen overlays. Keeps the GPU copies of meshes, ribbons and
/// textures, uploads them only when they changed, and releases those not drawn for a while.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Frames an unused GPU copy is kept before it is released.</summary>
    private const int KeepUnusedFrames = 600;

    /// <summary>
    /// Indices submitted after which the driver is told to start on them (see <see cref="Submitted"/>): about
    /// one large mesh, so a globe or a field of bars is drawn while the next is still being sent.
    /// </summary>
    private const int FlushAfterIndices = 16384;

    // The engine's projections give depth 0..1 (z / w); GL clips −w..w: z' = 2z − w.
    private static readonly Matrix4x4 GlDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    // Indexed by the features compiled in: fragment features in the low bits, then points.
    private readonly ShaderProgram?[] _unlit = new ShaderProgram?[16];
    private readonly ShaderProgram?[] _lit = new ShaderProgram?[64];
    private readonly ShaderProgram _ribbon;
    private readonly ShaderProgram _outline;
    private readonly ShaderProgram _overlay;
    private readonly TextureCache _textures = new();
    private readonly UploadBuffers _uploads = new();
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, GpuOccludedMesh> _occludedMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, GpuMesh> _outlineMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RibbonMesh, GpuRibbon> _ribbons = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly OverlayBatch _overlays = new();
    private Camera[] _cameras = new Camera[4];
    private DrawItem[] _opaque = new DrawItem[64];
    private DrawItem[] _transparent = new DrawItem[16];
    private long _frame;
    private int _unflushedIndices;

    private SceneRenderer(ShaderProgram unlit, ShaderProgram lit, ShaderProgram ribbon, ShaderProgram outline, ShaderProgram overlay)
    {
        _unlit[0] = unlit;
        _lit[0] = lit;
        _ribbon = ribbon;
        _outline = outline;
        _overlay = overlay;
    }

    /// <summary>Compiles the built-in programs; null (with the compiler's errors logged) when one fails.</summary>
    public static SceneRenderer? Create()
    {
        ShaderProgram? unlit = ShaderProgram.Create("unlit", BuiltInShaders.MeshVertex, BuiltInShaders.UnlitFragment, BuiltInShaders.MeshAttributes);
        ShaderProgram? lit = ShaderProgram.Create("lit", BuiltInShaders.MeshVertex, BuiltInShaders.LitFragment, BuiltInShaders.MeshAttributes);
        ShaderProgram? ribbon = ShaderProgram.Create("ribbon", BuiltInShaders.RibbonVertex, BuiltInShaders.RibbonFragment, BuiltInShaders.RibbonAttributes);
        ShaderProgram? outline = ShaderProgram.Create("outline", BuiltInShaders.OutlineVertex, BuiltInShaders.OutlineFragment, BuiltInShaders.MeshAttributes);
        ShaderProgram? overlay = ShaderProgram.Create("overlay", BuiltInShaders.OverlayVertex, BuiltInShaders.OverlayFragment, BuiltInShaders.OverlayAttributes);
        if (unlit is null || lit is null || ribbon is null || outline is null || overlay is null)
        {
            unlit?.Dispose();
            lit?.Dispose();
            ribbon?.Dispose();
            outline?.Dispose();
            overlay?.Dispose();
            return null;
        }
        return new SceneRenderer(unlit, lit, ribbon, outline, overlay);
    }

    /// <summary>Draws one frame into the default framebuffer of the given size; leaves GL as the window library expects it.</summary>
    public void Render(Engine engine, int width, int height)
    {
        _frame++;
        RenderRegistry registry = RenderRegistry.For(engine);
        int cameraCount = SortCameras(registry);
        Gl.Disable(ScissorTest);
        Gl.Enable(Multisample);   // does nothing on a window without multisampling
        Gl.Viewport(0, 0, width, height);
        bool coversScreen = cameraCount > 0 && _cameras[0].ClearMode == CameraClearMode.SolidColor
                            && _cameras[0].Viewport == (0f, 0f, 1f, 1f);
        if (!coversScreen)
        {
            Gl.ClearColor(0f, 0f, 0f, 1f);
            Gl.Clear(ColorBufferBit | DepthBufferBit);
        }
        Gl.Enable(ProgramPointSize);
        Gl.FrontFace(Cw);   // the scene frame is left-handed: front faces wind clockwise on screen
        for (int i = 0; i < cameraCount; i++)
            DrawCamera(registry, _cameras[i], width, height);
        // The cameras' pictures are drawn while the interface is being built.
        if (_unflushedIndices > 0)
            Flush();

        Gl.Disable(ScissorTest);
        Gl.Viewport(0, 0, width, height);
        Gl.Disable(DepthTest);
        Gl.Disable(CullFace);
        Gl.Enable(Blend);
        Gl.BlendFuncSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha);
        _overlays.Draw(registry, _overlay, _textures, _frame, width, height);
        RestoreState(width, height);
        if (_frame % 120 == 0)
            Sweep();
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in _meshes.Values.Concat(_outlineMeshes.Values))
            mesh.Dispose();
        foreach (GpuOccludedMesh mesh in _occludedMeshes.Values)
            mesh.Dispose();
        _meshes.Clear();
        _occludedMeshes.Clear();
        _outlineMeshes.Clear();
        foreach (GpuRibbon ribbon in _ribbons.Values)
            ribbon.Dispose();
        _ribbons.Clear();
        _textures.Dispose();
        _overlays.Dispose();
        DisposeCustom();
        foreach (ShaderProgram? program in _unlit.Concat(_lit).Distinct())
            program?.Dispose();
        _ribbon.Dispose();
        _outline.Dispose();
        _overlay.Dispose();
    }

    /// <summary>
    /// Counts indices just drawn and flushes once enough have gathered. A software rasteriser (Mesa's, under a
    /// virtual display) sets up every primitive on this thread and draws only what was flushed, on threads of
    /// its own: flushing after each large mesh lets it draw one while this thread sends the next, where it
    /// would otherwise start on the whole frame only at the buffer swap. A GPU driver takes a flush as a hint.
    /// The pixels are the same either way.
    /// </summary>
    private void Submitted(int indices)
    {
        _unflushedIndices += indices;
        if (_unflushedIndices >= FlushAfterIndices)
            Flush();
    }

    private void Flush()
    {
        Gl.Flush();
        _unflushedIndices = 0;
    }

    /// <summary>The state the window library's own drawing assumes (its defaults after initialisation).</summary>
    private static void RestoreState(int width, int height)
    {
        Gl.UseProgram(0);
        Gl.BindVertexArray(0);
        Gl.ActiveTexture(Texture0);
        Gl.BindTexture(Texture2D, 0);
        Gl.Disable(ScissorTest);
        Gl.Disable(DepthTest);
        Gl.DepthMask(1);
        Gl.Enable(CullFace);
        Gl.CullFace(Back);
        Gl.FrontFace(Ccw);
        Gl.Enable(Blend);
        Gl.BlendFuncSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha);
        Gl.LineWidth(1f);
        Gl.Viewport(0, 0, width, height);
    }

    private int SortCameras(RenderRegistry registry)
    {
        IReadOnlyList<Camera> cameras = registry.Cameras;
        int count = cameras.Count;
        if (_cameras.Length < count)
            _cameras = new Camera[Math.Max(count, _cameras.Length * 2)];
        for (int i = 0; i < count; i++)
            _cameras[i] = cameras[i];
        for (int i = 1; i < count; i++)
        {
            Camera c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        return count;
    }

    private GpuMesh Upload(Mesh mesh, GpuMeshCopy copy = GpuMeshCopy.Drawn)
    {
        Dictionary<Mesh, GpuMesh> copies = copy == GpuMeshCopy.Outline ? _outlineMeshes : _meshes;
        if (!copies.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh(mesh, copy);
            copies.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = _frame;
        gpu.Sync(_uploads);
        return gpu;
    }

    /// <summary>The copy of a line or point mesh that leaves out what <paramref name="sphere"/> hides from this camera.</summary>
    private GpuOccludedMesh Upload(Mesh mesh, in Matrix4x4 model, OccludingSphere sphere)
    {
        if (!_occludedMeshes.TryGetValue(mesh, out GpuOccludedMesh? gpu))
        {
            gpu = new GpuOccludedMesh(mesh);
            _occludedMeshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = _frame;
        gpu.Sync(_uploads, model, sphere, _cameraPosition, _cameraForward, _orthographic);
        return gpu;
    }

    private GpuRibbon Upload(RibbonMesh ribbon, in Matrix4x4 model, OccludingSphere? occluder)
    {
        if (!_ribbons.TryGetValue(ribbon, out GpuRibbon? gpu))
        {
            gpu = new GpuRibbon();
            _ribbons.Add(ribbon, gpu);
        }
        gpu.LastUsedFrame = _frame;
        gpu.Sync(ribbon, model, occluder, _cameraPosition, _cameraForward, _orthographic);
        return gpu;
    }

    private void Sweep()
    {
        long before = _frame - KeepUnusedFrames;
        SweepMeshes(_meshes, before);
        foreach ((Mesh mesh, GpuOccludedMesh gpu) in _occludedMeshes)
        {
            if (gpu.LastUsedFrame < before)
            {
                gpu.Dispose();
                _occludedMeshes.Remove(mesh);
            }
        }
        SweepMeshes(_outlineMeshes, before);
        foreach ((RibbonMesh ribbon, GpuRibbon gpu) in _ribbons)
        {
            if (gpu.LastUsedFrame < before)
            {
                gpu.Dispose();
                _ribbons.Remove(ribbon);
            }
        }
        _textures.Sweep(before);
    }

    private static void SweepMeshes(Dictionary<Mesh, GpuMesh> copies, long before)
    {
        foreach ((Mesh mesh, GpuMesh gpu) in copies)
        {
            if (gpu.LastUsedFrame < before)
            {
                gpu.Dispose();
                copies.Remove(mesh);
            }
        }
    }

    /// <summary>The unlit program with only the features asked for compiled in (made on first use).</summary>
    private ShaderProgram Unlit(bool vertexColor, bool mainTexture, bool points, bool cutout = false)
    {
        int key = (vertexColor ? 1 : 0) | (mainTexture ? 2 : 0) | (cutout ? 4 : 0) | (points ? 8 : 0);
        return _unlit[key] ??= Variant("unlit", BuiltInShaders.UnlitFragment, _unlit[0]!, points,
            vertexColor ? "VERTEX_COLOR" : null, mainTexture ? "MAIN_TEX" : null, cutout ? "CUTOUT" : null);
    }

    private ShaderProgram Lit(bool mainTexture, bool nightTexture, bool rim, bool specular, bool points, bool cutout = false)
    {
        int key = (mainTexture ? 1 : 0) | (nightTexture ? 2 : 0) | (rim ? 4 : 0) | (specular ? 8 : 0)
                  | (cutout ? 16 : 0) | (points ? 32 : 0);
        return _lit[key] ??= Variant("lit", BuiltInShaders.LitFragment, _lit[0]!, points,
            mainTexture ? "MAIN_TEX" : null, nightTexture ? "NIGHT_TEX" : null, rim ? "RIM" : null, specular ? "SPECULAR" : null,
            cutout ? "CUTOUT" : null);
    }

    /// <summary>A variant of a program; when it does not compile (logged), the plain program stands in for it.</summary>
    private static ShaderProgram Variant(string name, string fragment, ShaderProgram fallback, bool points,
        params string?[] fragmentDefines)
    {
        string[] chosen = [.. fragmentDefines.Where(d => d is not null).Select(d => d!)];
        string[] vertexDefines = points ? ["POINTS"] : [];
        if (chosen.Length == 0 && vertexDefines.Length == 0)
            return fallback;
        return ShaderProgram.Create(name + "+" + string.Join("+", chosen.Concat(vertexDefines)),
            BuiltInShaders.WithDefines(BuiltInShaders.MeshVertex, vertexDefines),
            BuiltInShaders.WithDefines(fragment, chosen), BuiltInShaders.MeshAttributes) ?? fallback;
    }

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key))
            Log.Error(message);
    }
}
