using System.Numerics;

namespace Quasmira.Engine.Scenes;

/// <summary>
/// The pose of a scene object: local position, rotation and scale relative to its parent, and the ordered
/// list of children. World values are cached and recomputed only after a change up the hierarchy marks them stale.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _poseStale = true;
    private bool _matrixStale = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _localMatrixStale = true;
    private Matrix4x4 _localMatrix;

    /// <summary>Slot in the world's pose interpolation, −1 when the transform is not blended.</summary>
    internal int InterpolationSlot = -1;
    internal Vector3 PreviousLocalPosition;
    internal Quaternion PreviousLocalRotation;
    internal Vector3 PreviousLocalScale;
    internal Vector3 TrueLocalPosition;
    internal Quaternion TrueLocalRotation;
    internal Vector3 TrueLocalScale;

    /// <summary>The physics step count when the object was placed anew (made, activated, re-parented, teleported).</summary>
    internal long PlacedAtStep;

    /// <summary>The physics step count when a physics step last moved it.</summary>
    internal long MovedAtStep;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        PlacedAtStep = owner.World.Interpolation.StepCount;
    }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetLocalPose(value, _localRotation, _localScale);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocalPose(_localPosition, Quaternion.Normalize(value), _localScale);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => SetLocalPose(_localPosition, _localRotation, value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotations.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_poseStale) RefreshPose();
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_poseStale) RefreshPose();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotations.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotations.Euler(value);
    }

    /// <summary>The product of the local scales up the hierarchy (exact for unrotated or uniform scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_poseStale) RefreshPose();
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Scale, then rotation, then translation; made again only after the local pose changed.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localMatrixStale)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
                _localMatrixStale = false;
            }
            return _localMatrix;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_matrixStale)
            {
                _worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _matrixStale = false;
            }
            return _worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return local / LossyScale;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>The world's pose interpolation draws this transform at its true pose from now on (a teleport).</summary>
    public void SnapInterpolation() => SceneObject.World.Interpolation.Snap(this);

    private void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (position == _localPosition && rotation == _localRotation && scale == _localScale) return;
        SceneObject.World.Interpolation.OnMove(this, position, rotation, scale);
        SetLocalPoseRaw(position, rotation, scale);
    }

    /// <summary>Sets the local pose without telling the interpolation (the drawn pose swapped in and out).</summary>
    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _localMatrixStale = true;
        MarkStale();
    }

    private void RefreshPose()
    {
        if (Parent is not { } parent)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            if (parent._poseStale) parent.RefreshPose();
            _worldPosition = parent._worldPosition + Vector3.Transform(_localPosition * parent._worldScale, parent._worldRotation);
            _worldRotation = parent._worldRotation * _localRotation;
            _worldScale = parent._worldScale * _localScale;
        }
        _poseStale = false;
    }

    /// <summary>
    /// Marks the cached world values of this transform and its descendants stale. A transform whose caches are both
    /// stale already has stale descendants (a child refreshes its parent first), so the walk stops there.
    /// </summary>
    private void MarkStale()
    {
        if (!(_poseStale && _matrixStale)) MarkSubtreeStale();
    }

    private void MarkSubtreeStale()
    {
        _poseStale = true;
        _matrixStale = true;
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
            if (!(child._poseStale && child._matrixStale)) child.MarkSubtreeStale();
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.Rotations.LookRotation(forward, worldUp);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene's top level), appended as its last
    /// child. With <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is not null) Parent._children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (keepWorldPose)
        {
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : Quaternion.Inverse(parent.Rotation) * worldRotation;
            _localScale = parent is null ? worldScale : worldScale / parent.LossyScale;
            _localMatrixStale = true;
        }
        _poseStale = _matrixStale = false;
        MarkStale();
        SceneObject.World.Interpolation.Snap(this);
        SceneObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    /// <summary>Depth-first search of this transform and its descendants (itself first, inactive ones included).</summary>
    public Transform? FindDeep(string name)
    {
        if (string.Equals(SceneObject.Name, name, StringComparison.Ordinal)) return this;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A direct child by exact name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
                if (string.Equals(current._children[i].SceneObject.Name, part, StringComparison.Ordinal))
                {
                    next = current._children[i];
                    break;
                }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Room for <paramref name="more"/> children beyond those it has, so effects that come to ride on it grow nothing.</summary>
    public void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + Math.Max(0, more));

    internal void DetachForDestroy()
    {
        SceneObject.World.Interpolation.Snap(this);
        Parent?._children.Remove(this);
        Parent = null;
        _poseStale = _matrixStale = false;
        MarkStale();
    }
}
