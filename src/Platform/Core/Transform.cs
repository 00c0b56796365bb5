using System.Numerics;
using Platform.Mathematics;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent and in the world.
/// </summary>
/// <remarks>
/// Points are row vectors (System.Numerics): world = local × S × R × T × parent's world matrix. The world
/// matrix is cached and recomputed only after this transform or one of its parents changed.
/// </remarks>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    protected internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or none for a root object.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Increases whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>The local-to-world matrix (row-vector convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                                  * Matrix4x4.CreateFromQuaternion(_localRotation)
                                  * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is { } parent ? local * parent.LocalToWorldMatrix : local;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>The world-to-local matrix; a degenerate scale gives the identity.</summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is { } parent ? Vector3.Transform(value, parent.WorldToLocalMatrix) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? Quaternion.Normalize(parent.Rotation * _localRotation) : _localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scale produce.</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * _localScale : _localScale;

    /// <summary>The world direction of local +Z.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so that its +Z points at <paramref name="worldTarget"/> (look rotation with <paramref name="worldUp"/>).</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp) =>
        Rotation = Rotations.LookRotation(worldTarget - Position, worldUp);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns about an axis by an angle in degrees, the axis given in local or world space.</summary>
    public void Rotate(Vector3 axis, float angleDeg, bool worldSpace = false)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), Angles.DegToRad(angleDeg));
        if (worldSpace)
            Rotation = turn * Rotation;
        else
            LocalRotation = _localRotation * turn;
    }

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Moves the owner under <paramref name="parent"/>'s object; see <see cref="SceneObject.SetParent"/>.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        Owner.SetParent(parent?.Owner, worldPositionStays);

    public int ChildCount => Owner.Children.Count;

    public Transform GetChild(int index) => Owner.Children[index].Transform;

    /// <summary>Called when a placement input changed; derived transforms (UI rectangles) extend it.</summary>
    protected virtual void OnChanged() { }

    /// <summary>
    /// Called after the object was created under a parent or moved to another parent (or to the root);
    /// derived transforms (UI rectangles, which depend on their parent's rectangle) re-lay out here.
    /// </summary>
    protected internal virtual void OnParentChanged() { }

    internal void BeforeReparent(out (Vector3 Position, Quaternion Rotation, Vector3 Scale) world) =>
        world = (Position, Rotation, LossyScale);

    internal void AfterReparent((Vector3 Position, Quaternion Rotation, Vector3 Scale) world, bool worldPositionStays)
    {
        MarkDirty();
        if (!worldPositionStays)
        {
            OnParentChanged();
            return;
        }
        Transform? parent = Parent;
        if (parent is null)
        {
            SetLocal(world.Position, world.Rotation, world.Scale);
            OnParentChanged();
            return;
        }
        Vector3 parentScale = parent.LossyScale;
        Vector3 scale = new(
            parentScale.X != 0 ? world.Scale.X / parentScale.X : 0,
            parentScale.Y != 0 ? world.Scale.Y / parentScale.Y : 0,
            parentScale.Z != 0 ? world.Scale.Z / parentScale.Z : 0);
        SetLocal(Vector3.Transform(world.Position, parent.WorldToLocalMatrix),
                 Quaternion.Inverse(parent.Rotation) * world.Rotation, scale);
        OnParentChanged();
    }

    /// <summary>Marks this transform and every descendant for recomputation.</summary>
    protected void MarkDirty()
    {
        Version++;
        OnChanged();
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (SceneObject child in Owner.ChildList)
            child.Transform.MarkDirty();
    }

    private void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _localScale = scale;
        MarkDirty();
    }
}
