/*
 * Issues the draw calls for meshes, outlines and ribbons, using the camera and light fields that
 * DrawCamera has set. DrawMesh uploads the mesh, picks a program by shader kind and features, sets
 * its uniforms and draws; outlines and ribbons each use one fixed program for the whole pass. GL
 * state carries over between draws, so each method sets the culling it needs and undoes temporary
 * blending, line width and depth changes. With an occluding sphere, lines, points and ribbons go
 * through an upload that keeps only the indices not hidden by it.
 */
using System.Numerics;
using Platform.Raylib.OpenGl;
using Platform.Rendering;
using static Platform.Raylib.OpenGl.GlConstants;

namespace Platform.Raylib.Drawing;

internal sealed unsafe partial class SceneRenderer
{
    private void DrawMesh(in DrawItem item)
    {
        MeshRenderer renderer = item.Renderer;
        Material? material = item.Material;
        Mesh mesh = renderer.Mesh!;
        Matrix4x4 model = renderer.Transform.LocalToWorldMatrix;
        GpuMesh? gpu = null;
        GpuOccludedMesh? occludedGpu = null;
        // Only lines and points take the culled path; triangle meshes are uploaded whole. From
        // here on exactly one of gpu and occludedGpu is set, which the null-forgiving uses below
        // depend on.
        if (renderer.OccludedBy is { } sphere && mesh.Topology != MeshTopology.Triangles && CanOcclude(sphere))
        {
            occludedGpu = Upload(mesh, model, sphere);
            // The sphere hides the whole mesh from this camera, so no program or state needs
            // setting.
            if (occludedGpu.IndexCount == 0)
                return;
        }
        else
        {
            gpu = Upload(mesh);
            if (gpu.PartCount == 0)
                return;
        }
        uint mode = gpu?.Mode ?? occludedGpu!.Mode;
        bool points = mode == Points;
        // Without a material the mesh shows its own vertex colours, multiplied by white further
        // down.
        ShaderKind kind = material?.Kind ?? ShaderKind.VertexColor;
        ShaderProgram? custom = kind == ShaderKind.Custom ? Custom(material!, points) : null;
        // A custom shader that is missing or does not compile draws as unlit, and since custom is
        // null, the main texture is used again below.
        if (kind == ShaderKind.Custom && custom is null)
            kind = ShaderKind.Unlit;
        // A custom program receives its textures through SetMaterialParameters; binding the main
        // one as well would overwrite unit 0.
        Texture? mainTexture = custom is null ? material?.MainTexture : null;
        bool cutout = material is { Mode: TransparencyMode.Cutout };
        ShaderProgram program;
        if (custom is not null)
        {
            program = custom;
            Gl.UseProgram(program.Id);
            SetMaterialParameters(program, material!, t => _textures.Get(t, _frame));
        }
        else if (kind == ShaderKind.Lit)
        {
            Texture? night = material!.GetTexture(Material.NightTextureName);
            // Rim, specular and night each select a variant of the lit program, so a rim colour
            // with alpha 0 counts as no rim.
            bool rim = material.HasColor(Material.RimColorName) && material.GetColor(Material.RimColorName).A > 0f;
            bool specular = material.GetFloat(Material.SpecularName) > 0f;
            program = Lit(mainTexture is not null, night is not null, rim, specular, points, cutout);
            Gl.UseProgram(program.Id);
            SetLighting(program, material, night);
        }
        else
        {
            // Unlit ignores vertex colours; vertex-coloured, transparent and default materials use them.
            program = Unlit(kind != ShaderKind.Unlit, mainTexture is not null, points, cutout);
            Gl.UseProgram(program.Id);
        }
        SetTransform(program, model);
        if (points)
            Gl.Uniform1f(program.Location("u_pointSize"), renderer.PointSize);
        if (cutout)
            Gl.Uniform1f(program.Location("u_cutoff"), material!.AlphaCutoff);
        Color color = material?.Color ?? Color.White;
        Gl.Uniform4f(program.Location("u_color"), color.R, color.G, color.B, color.A);
        if (mainTexture is not null)
            BindTexture(program, "u_mainTex", 0, mainTexture);

        bool doubleSided = material?.DoubleSided ?? false;
        // Culling is set for every mesh because the previous draw may have left it either way.
        // Lines and points have no back side to cull.
        if (doubleSided || mode != Triangles)
        {
            Gl.Disable(CullFace);
        }
        else
        {
            Gl.Enable(CullFace);
            Gl.CullFace(Back);
        }
        bool wide = mode == Lines && renderer.LineWidth > 1f;
        if (wide)
            Gl.LineWidth(renderer.LineWidth);
        // A rim-lit opaque surface (the globe) blends its last pixel at the limb into what lies behind it.
        bool smoothEdge = kind == ShaderKind.Lit && custom is null && material is { IsTransparent: false }
                          && material.HasColor(Material.RimColorName) && material.GetColor(Material.RimColorName).A > 0f;
        // Blending is off during the opaque pass, so it is switched on for this draw alone.
        // Transparent materials are left out of smoothEdge: switching blending off afterwards
        // would break the rest of their pass.
        if (smoothEdge)
        {
            Gl.Enable(Blend);
            Gl.BlendFuncSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha);
        }
        if (gpu is not null)
            gpu.Draw();
        else
            occludedGpu!.Draw();
        Submitted(gpu?.IndexCount ?? occludedGpu!.IndexCount);
        if (smoothEdge)
            Gl.Disable(Blend);
        // Width 1 is what other line meshes rely on, since they set no width of their own.
        if (wide)
            Gl.LineWidth(1f);
    }

    /// <summary>Whether skipping what a ball hides is possible for this camera: not from inside it.</summary>
    private bool CanOcclude(OccludingSphere sphere) =>
        sphere.Radius > 0f && (_orthographic || Vector3.DistanceSquared(_cameraPosition, sphere.Center) > sphere.Radius * sphere.Radius);

    private void SetLighting(ShaderProgram program, Material material, Texture? night)
    {
        Gl.Uniform3f(program.Location("u_lightDir"), _lightTowards.X, _lightTowards.Y, _lightTowards.Z);
        Gl.Uniform3f(program.Location("u_lightColor"), _lightColor.X, _lightColor.Y, _lightColor.Z);
        Gl.Uniform3f(program.Location("u_ambient"), _ambient.X, _ambient.Y, _ambient.Z);
        Gl.Uniform3f(program.Location("u_cameraPos"), _cameraPosition.X, _cameraPosition.Y, _cameraPosition.Z);
        if (night is not null)
            BindTexture(program, "u_nightTex", 1, night);
        // An unset night strength means full strength, 1, whereas an unset rim colour means no
        // rim.
        float nightStrength = material.HasFloat(Material.NightStrengthName) ? material.GetFloat(Material.NightStrengthName) : 1f;
        Gl.Uniform1f(program.Location("u_nightStrength"), nightStrength);
        Color rim = material.HasColor(Material.RimColorName) ? material.GetColor(Material.RimColorName) : Color.Clear;
        Gl.Uniform4f(program.Location("u_rimColor"), rim.R, rim.G, rim.B, rim.A);
        Gl.Uniform1f(program.Location("u_specular"), material.GetFloat(Material.SpecularName));
    }

    private void BindTexture(ShaderProgram program, string sampler, int unit, Texture texture)
    {
        Gl.ActiveTexture(Texture0 + (uint)unit);
        Gl.BindTexture(Texture2D, _textures.Get(texture, _frame));
        Gl.Uniform1i(program.Location(sampler), unit);
        Gl.ActiveTexture(Texture0);
    }

    private void SetTransform(ShaderProgram program, Matrix4x4 model)
    {
        SetMatrix(program.Location("u_model"), model);
        int normalLocation = program.Location("u_normalModel");
        // Programs without this uniform skip the matrix inversion.
        if (normalLocation >= 0)
        {
            // Normals go through the inverse transpose, so they stay perpendicular under uneven scale.
            Matrix4x4 normal = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
            // A normal is a direction and must not be moved. This matters when the model cannot be
            // inverted and is used itself, translation included.
            normal.M41 = normal.M42 = normal.M43 = 0f;
            SetMatrix(normalLocation, normal);
        }
        SetMatrix(program.Location("u_viewProj"), _viewProj);
    }

    private static void SetMatrix(int location, Matrix4x4 matrix)
    {
        // The sixteen floats lie row by row in memory, and OpenGL reads them column by column.
        // That turns the row-vector matrix into its column-vector form, so the transpose flag
        // stays 0.
        if (location >= 0)
            Gl.UniformMatrix4fv(location, 1, 0, &matrix.M11);
    }

    /// <summary>
    /// Hulls drawn for one outline, outermost first: the edge filter where the window has no multisampling. Each
    /// hull is a third of a pixel narrower than the one before, centred on the asked width, and adds a third of
    /// the coverage, so the rim's outer pixel takes the share of it that the outline covers.
    /// </summary>
    internal const int OutlineHulls = 3;

    /// <summary>
    /// The width in pixels and the alpha of hull <paramref name="hull"/> (0: the outermost) of an outline
    /// <paramref name="widthPixels"/> wide whose full strength is <paramref name="alpha"/>: drawn one over
    /// the other, a pixel inside k of the hulls ends at k/<see cref="OutlineHulls"/> of that strength.
    /// </summary>
    internal static (float Width, float Alpha) OutlineHull(int hull, float widthPixels, float alpha)
    {
        // An asked width of 2 gives hulls of about 2.33, 2 and 1.67 pixels.
        float width = widthPixels + 0.5f - ((hull + 0.5f) / OutlineHulls);
        // Solves for the alpha that lifts the strength already blended, before, to after. At full
        // strength 1 the hulls get 1/3, 1/2 and 1, which build up to 1/3, 2/3 and 1; at 0.6 they
        // get 0.2, 0.25 and 0.33, which end at 0.6.
        float before = alpha * hull / OutlineHulls;
        float after = alpha * (hull + 1) / OutlineHulls;
        // The guard avoids dividing by zero or less when alpha exceeds 1: with 1.5, before is
        // already 1 at the third hull. A negative width is raised to 0.
        return (Math.Max(0f, width), before >= 1f ? 1f : (after - before) / (1f - before));
    }

    private void DrawOutlines(RenderRegistry registry, Camera camera)
    {
        IReadOnlyList<OutlineHighlighter> highlighters = registry.Highlighters;
        if (highlighters.Count == 0)
            return;
        Gl.UseProgram(_outline.Id);
        Gl.Uniform2f(_outline.Location("u_viewportSize"), _viewportWidth, _viewportHeight);
        Gl.Enable(CullFace);
        Gl.CullFace(Front);   // only the pushed-out back faces show, as a rim around the object
        Gl.Enable(Blend);
        Gl.BlendFuncSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha);
        int colorLocation = _outline.Location("u_color");
        int widthLocation = _outline.Location("u_widthPx");
        for (int h = 0; h < highlighters.Count; h++)
        {
            OutlineHighlighter highlighter = highlighters[h];
            if (highlighter.Opacity <= 0f)
                continue;
            Color c = highlighter.Color;
            IReadOnlyList<MeshRenderer> renderers = highlighter.Renderers;
            for (int hull = 0; hull < OutlineHulls; hull++)
            {
                (float width, float alpha) = OutlineHull(hull, highlighter.WidthPixels, c.A * highlighter.Opacity);
                Gl.Uniform4f(colorLocation, c.R, c.G, c.B, alpha);
                Gl.Uniform1f(widthLocation, width);
                // Only the innermost hull writes depth: the wider ones, a hair off its depth, must not hide it.
                Gl.DepthMask(hull == OutlineHulls - 1 ? (byte)1 : (byte)0);
                // Every renderer gets one hull before the next hull begins, so within a
                // highlighter no innermost hull writes depth until all wider ones are drawn.
                for (int i = 0; i < renderers.Count; i++)
                {
                    MeshRenderer r = renderers[i];
                    // The highlighter's own test comes first because the visibility test and the
                    // upload both take r.Mesh as present.
                    if (!OutlineHighlighter.Outlines(r, camera) || !IsVisible(r, r.Mesh!, out _))
                        continue;
                    GpuMesh gpu = Upload(r.Mesh!, GpuMeshCopy.Outline);
                    SetTransform(_outline, r.Transform.LocalToWorldMatrix);
                    gpu.Draw();
                }
            }
        }
        // Returns to depth writing, back-face culling and no blending, the state the opaque meshes
        // were drawn in.
        Gl.DepthMask(1);
        Gl.CullFace(Back);
        Gl.Disable(Blend);
    }

    private void DrawRibbons(RenderRegistry registry, Camera camera)
    {
        IReadOnlyList<LineRenderer> lines = registry.LineRenderers;
        IReadOnlyList<TrailRenderer> trails = registry.TrailRenderers;
        if (lines.Count == 0 && trails.Count == 0)
            return;
        // A ribbon may turn either side to the camera, so neither is culled. The uniforms set here
        // hold for all lines and trails; DrawRibbon changes only the model matrix and the colour.
        Gl.Disable(CullFace);
        Gl.UseProgram(_ribbon.Id);
        SetMatrix(_ribbon.Location("u_viewProj"), _viewProj);
        Gl.Uniform3f(_ribbon.Location("u_cameraPos"), _cameraPosition.X, _cameraPosition.Y, _cameraPosition.Z);
        Gl.Uniform3f(_ribbon.Location("u_cameraForward"), _cameraForward.X, _cameraForward.Y, _cameraForward.Z);
        Gl.Uniform1f(_ribbon.Location("u_ortho"), _orthographic ? 1f : 0f);
        int model = _ribbon.Location("u_model");
        int color = _ribbon.Location("u_color");
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            // One position makes no segment, so the ribbon is not even asked for.
            if (line.PositionCount < 2 || !camera.DrawsLayer(line.Owner.Layer))
                continue;
            RibbonMesh ribbon = line.GetRibbon();
            // Null when the camera is inside the sphere or the radius is not positive; the ribbon
            // is then drawn whole.
            OccludingSphere? occluder = line.OccludedBy is { } sphere && CanOcclude(sphere) ? sphere : null;
            // World-space positions need no transform; applying the renderer's matrix would move
            // them twice.
            DrawRibbon(ribbon, line.Material, ribbon.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix, occluder, model, color);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer trail = trails[i];
            if (!camera.DrawsLayer(trail.Owner.Layer))
                continue;
            // Trails are drawn with the identity matrix and without an occluder, so they are never
            // thinned by a sphere.
            DrawRibbon(trail.GetRibbon(), trail.Material, Matrix4x4.Identity, null, model, color);
        }
    }

    /// <summary>
    /// Expects the ribbon program to be current, with its camera uniforms set, and the two
    /// locations to come from that program.
    /// </summary>
    private void DrawRibbon(RibbonMesh ribbon, Material? material, Matrix4x4 model, OccludingSphere? occluder, int modelLocation, int colorLocation)
    {
        if (ribbon.IndexCount == 0)
            return;
        GpuRibbon gpu = Upload(ribbon, model, occluder);
        SetMatrix(modelLocation, model);
        Color tint = material?.Color ?? Color.White;
        Gl.Uniform4f(colorLocation, tint.R, tint.G, tint.B, tint.A);
        gpu.Draw();
        // Reports the indices left after culling, not the ribbon's own count. If the sphere hides
        // all of it this is 0, and Draw has returned without a call.
        Submitted(gpu.IndexCount);
    }
}
