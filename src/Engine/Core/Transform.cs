using System.Numerics;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent and in the world.
/// The world is left-handed: x right, y up, z forward; a yaw of a degrees faces (sin a, 0, cos a).
/// World values are cached and recomputed only after a change above or at this node.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    bool _dirty = true;
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public TransformChildren Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Grows whenever the world pose of this node may have changed; physics uses it to follow moved colliders.</summary>
    public int WorldVersion { get; private set; }

    public string Name => SceneObject.Name;

    // ---- local ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    // ---- world ----

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            if (Parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            DetMath.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(direction, worldUp);
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 localPoint) => DetMath.Transform(localPoint, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => DetMath.Transform(worldPoint, WorldToLocal);
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 localVector) => DetMath.TransformNormal(localVector, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 worldVector) => DetMath.TransformNormal(worldVector, WorldToLocal);

    // ---- hierarchy ----

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a slash-separated path of child names ("Hips/Spine/Head"); null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part && !child.SceneObject.IsRemoved) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The direct child named <paramref name="name"/>, found without allocating (a look-up fit for every frame).</summary>
    public Transform? Child(string name)
    {
        foreach (var child in _children)
            if (child.SceneObject.Name == name && !child.SceneObject.IsRemoved) return child;
        return null;
    }

    /// <summary>Finds the first descendant with this name at any depth.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name && !child.SceneObject.IsRemoved) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    public int SiblingIndex => Parent == null ? -1 : Parent._children.IndexOf(this);

    /// <summary>Moves this node under <paramref name="parent"/>; by default it keeps its world pose.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"cannot parent \"{Name}\" under its own descendant");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.Scene.OnParentChanged(SceneObject);
        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Sets local position and rotation together; a pose equal to the present one changes nothing (an animator's still bones).</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (position == _localPosition && rotation == _localRotation) return;
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    void MarkDirty()
    {
        WorldVersion++;
        if (_dirty) return; // a dirty node's subtree is already dirty
        _dirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = DetMath.Multiply(DetMath.Multiply(Matrix4x4.CreateScale(_localScale), Matrix4x4.CreateFromQuaternion(_localRotation)), Matrix4x4.CreateTranslation(_localPosition));
        if (Parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
            _localToWorld = local;
        }
        else
        {
            var parentMatrix = Parent.LocalToWorld;
            _localToWorld = DetMath.Multiply(local, parentMatrix);
            _position = DetMath.Transform(_localPosition, parentMatrix);
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _dirty = false;
    }
}
