using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A camera looking along its object's +Z with +Y up. Perspective or orthographic; draws into a viewport
/// rectangle given in the 0..1 range of the screen (lower-left origin); cameras draw in ascending
/// <see cref="Depth"/>. Screen points are pixels with a lower-left origin; their z is the distance in front
/// of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfViewDeg { get; set; } = 60f;

    /// <summary>Half the vertical size of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.01f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Viewport (x, y, width, height) in 0..1 of the screen, lower-left origin.</summary>
    public (float X, float Y, float Width, float Height) Viewport { get; set; } = (0, 0, 1, 1);

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.02f, 0.03f, 0.06f);

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: objects of layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>True for the scene's main camera (the first enabled camera tagged "MainCamera").</summary>
    public bool IsMain
    {
        get => string.Equals(Owner.Tag, MainCameraTag, StringComparison.Ordinal);
        set => Owner.Tag = value ? MainCameraTag : SceneObject.Untagged;
    }

    /// <summary>The viewport in pixels: (x, y, width, height), lower-left origin.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            Screen s = Owner.Engine.Screen;
            return (Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to view: the inverse of the camera's unscaled placement (view space: +X right, +Y up, +Z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(placement, out Matrix4x4 view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>View to clip space, left-handed, depth 0 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Mathematics.Angles.DegToRad(FieldOfViewDeg), Aspect, NearClip, FarClip);

    /// <summary>A world point as a screen point (pixels, lower-left origin; z = distance along forward).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = clip.W != 0 ? clip.W : 1e-12f;
        var r = PixelRect;
        return new Vector3(r.X + ((clip.X / w * 0.5f) + 0.5f) * r.Width, r.Y + ((clip.Y / w * 0.5f) + 0.5f) * r.Height, view.Z);
    }

    /// <summary>A screen point (z = distance along forward) back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 forward = Transform.Forward;
        float cos = Vector3.Dot(ray.Direction, forward);
        // z is measured from the camera; an orthographic ray starts on the near plane, ahead of it.
        float along = screen.Z - Vector3.Dot(ray.Origin - Transform.Position, forward);
        return ray.GetPoint(cos > 1e-6f ? along / cos : along);
    }

    /// <summary>The ray from the camera through a screen point (pixels, lower-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float ndcX = r.Width > 0 ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float ndcY = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out Matrix4x4 inverse);
        Vector4 near = Vector4.Transform(new Vector4(ndcX, ndcY, 0f, 1f), inverse);
        Vector4 far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        Vector3 a = new Vector3(near.X, near.Y, near.Z) / near.W;
        Vector3 b = new Vector3(far.X, far.Y, far.Z) / far.W;
        Vector3 origin = Orthographic ? a : Transform.Position;
        return new Ray(origin, Vector3.Normalize(b - a));
    }

    /// <summary>True when the camera draws objects of that layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => RenderRegistry.For(Owner.Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Owner.Engine).Remove(this);
}
