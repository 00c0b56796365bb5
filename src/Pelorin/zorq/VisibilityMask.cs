using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

/// <summary>
/// A spherical cap that covers the sub-satellite points from which a satellite at a given height is above the
/// horizon of a place: around <see cref="lonLatHgt"/>, or around the north pole when that is (0, 0, 0).
/// </summary>
public class VisibilityMask
{
    /// <summary>The name of masks made without one.</summary>
    public const string DefaultMaskName = "Visibility Mask";

    /// <summary>Grid columns (longitude) and rows (latitude).</summary>
    public struct GridSize
    {
        public int x;
        public int y;

        public GridSize(int x, int y)
        {
            this.x = x;
            this.y = y;
        }
    }

    /// <summary>Centre of the cap: longitude°, latitude°, height (degree-form unit); (0, 0, 0) leaves the cap unturned.</summary>
    public Vector3 lonLatHgt;

    /// <summary>Grid columns and rows of the front face.</summary>
    public GridSize resolution = new(80, 80);

    /// <summary>The mask's material; a default diffuse one is made when none is set.</summary>
    public Material? maskMaterial;

    private float maskDisplacement;
    private SceneObject? mask;
    private Vector3 originalPosition;

    /// <summary>The mask's root object, or none before <see cref="Create(float, float, string, bool)"/>.</summary>
    public SceneObject? Mask => mask;

    /// <summary>The displacement the mask was made with, km.</summary>
    public float MaskDisplacement => maskDisplacement;

    public virtual SceneObject? Create(float displacementInKm, Vector3 satelliteLonLatHgt, string maskName, bool showBackFace) =>
        Create(displacementInKm, satelliteLonLatHgt.Z, maskName, showBackFace);

    public virtual SceneObject? Create(float displacementInKm, Vector3 satelliteLonLatHgt, bool showBackFace) =>
        Create(displacementInKm, satelliteLonLatHgt.Z, DefaultMaskName, showBackFace);

    public virtual SceneObject? Create(float displacementInKm, float satelliteHgt, string maskName) =>
        Create(displacementInKm, satelliteHgt, maskName, showBackFace: true);

    public virtual SceneObject? Create(float displacementInKm, float satelliteHgt) =>
        Create(displacementInKm, satelliteHgt, DefaultMaskName, showBackFace: true);

    /// <summary>
    /// Builds the mask for a satellite at <paramref name="satelliteHgt"/> km: a cap of angular radius
    /// atan(√(2Rh + h²) / R) (cos θ = R / (R + h)), scaled to lie <paramref name="displacementInKm"/> above the
    /// sphere, with a back face of reversed winding and negated normals when <paramref name="showBackFace"/>.
    /// Main thread only.
    /// </summary>
    /// <returns>The root object; none, with the grid's error line, when <see cref="resolution"/> is out of range.</returns>
    public virtual SceneObject? Create(float displacementInKm, float satelliteHgt, string maskName, bool showBackFace)
    {
        const float r = zorq.Utils.EarthRadiusInKm;
        maskDisplacement = displacementInKm;
        float h = satelliteHgt;
        float theta = MathF.Atan(MathF.Sqrt((2f * r * h) + (h * h)) / r);
        SceneObject? front = zorq.Utils.CreateGrid(
            new Vector2(-180f, 90f - (theta * zorq.Utils.RadToDeg)), new Vector2(180f, 90f), resolution.x, resolution.y);
        if (front is null)
            return null;
        mask = new SceneObject(maskName);
        front.Name = maskName + " (Front Face)";
        front.SetParent(mask);
        maskMaterial ??= DefaultDiffuse();
        MeshRenderer frontRenderer = front.GetComponent<MeshRenderer>()!;
        frontRenderer.Material = maskMaterial;
        float scale = 1f + (displacementInKm / r);
        front.Transform.LocalScale = new Vector3(scale, scale, scale);
        // The engine's vector equality: equal when the squared length of the difference is below 9.99999944e-11.
        if (lonLatHgt.LengthSquared() >= 9.99999944e-11f)
        {
            Vector3 centre = Rotations.SafeNormalize(zorq.Utils.DegLonLatHgtToXYZ(lonLatHgt, normalised: true));
            front.Transform.LocalRotation = Rotations.FromToRotation(Vector3.UnitY, centre);
        }
        if (showBackFace)
            MakeBackFace(front, frontRenderer, maskName);
        originalPosition = mask.Transform.Position;
        return mask;
    }

    /// <summary>Shows or hides the mask when it exists.</summary>
    public void Enable(bool enabled) => mask?.SetActive(enabled);

    /// <summary>Puts the mask back where it was made (its parent may have moved it).</summary>
    public void ResetMaskPosition()
    {
        if (mask is not null)
            mask.Transform.Position = originalPosition;
    }

    /// <summary>The plain lit material used where none was given.</summary>
    internal static Material DefaultDiffuse() => new(ShaderKind.Lit, "Default-Diffuse");

    private void MakeBackFace(SceneObject front, MeshRenderer frontRenderer, string maskName)
    {
        Mesh source = frontRenderer.Mesh!;
        var mesh = new Mesh(source.Name + " (Back Face)");
        mesh.SetPositions([.. source.Positions]);
        Vector3[] normals = [.. source.Normals];
        for (int i = 0; i < normals.Length; i++)
            normals[i] = -normals[i];
        mesh.SetNormals(normals);
        int[] triangles = [.. source.Indices];
        Array.Reverse(triangles);   // the whole list reversed: every triangle's winding turns over
        mesh.SetTriangles(triangles);

        var back = new SceneObject(maskName + " (Back Face)", mask);
        back.Transform.LocalPosition = front.Transform.LocalPosition;
        back.Transform.LocalRotation = front.Transform.LocalRotation;
        back.Transform.LocalScale = front.Transform.LocalScale;
        back.Add(new MeshRenderer { Mesh = mesh, Material = frontRenderer.Material });
    }
}
