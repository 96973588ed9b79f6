using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Pilgrim.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pilgrim.Engine.Physics;

// Membership: components register on enable and leave on disable; the library's bodies and shapes are
// (re)built lazily before the next step or query, so a builder that attaches a collider before its body
// costs nothing extra.
public sealed partial class PhysicsWorld
{
    readonly List<Collider> _colliders = new();
    readonly List<RigidBody> _bodies = new();
    readonly List<BallJoint> _joints = new();
    readonly List<Collider> _staticColliders = new();
    readonly List<Collider> _triggers = new();
    bool _structureDirty;
    int _nextColliderId = 1;
    int _nextBodyId = 1;

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Registered = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        Detach(c);
        QueueExits(c);
        _structureDirty = true;
    }

    internal void Register(RigidBody b)
    {
        if (b.Registered) return;
        if (b.Id == 0) b.Id = _nextBodyId++;
        b.Registered = true;
        b.ShapesDirty = true;
        b.WrittenVersion = -1;
        b.PreviousPosition = b.Transform.Position;
        b.PreviousRotation = b.Transform.Rotation;
        _bodies.Add(b);
        _structureDirty = true;
    }

    internal void Unregister(RigidBody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _bodies.Remove(b);
        for (int i = b.Colliders.Count - 1; i >= 0; i--) Detach(b.Colliders[i]);
        b.Colliders.Clear();
        if (b.Native != null)
        {
            // Keep the velocity the game last saw, in case the body comes back.
            if (!b.IsKinematic) b.Velocity = b.Native.Velocity;
            var native = b.Native;
            b.Native = null;
            _world.Remove(native);
        }
        _structureDirty = true;
    }

    internal void Register(BallJoint j)
    {
        if (j.Registered) return;
        j.Registered = true;
        j.Dirty = true;
        _joints.Add(j);
        _structureDirty = true;
    }

    internal void Unregister(BallJoint j)
    {
        if (!j.Registered) return;
        j.Registered = false;
        _joints.Remove(j);
        RemoveConstraint(j);
    }

    /// <summary>Takes a collider's shape out of the library's world (queries stop seeing it at once).</summary>
    void Detach(Collider c)
    {
        var owner = c.Owner;
        if (c.Shape != null && c.Native != null)
        {
            if (c.HasProxy) _world.Remove(c.Native);
            else if (owner?.Native == c.Native) c.Native.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        c.HasProxy = false;
        if (owner != null)
        {
            owner.Colliders.Remove(c);
            owner.ShapesDirty = true;
        }
        c.Shape = null;
        c.Native = null;
        c.Owner = null;
        c.ShapeDirty = true;
    }

    /// <summary>Brings the library's world in line with the registered components.</summary>
    void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        // Bodies first: colliders need to know which ones exist.
        foreach (var b in _bodies)
        {
            if (b.Native != null) continue;
            var native = _world.CreateRigidBody();
            native.Tag = b;
            native.Damping = (0f, 0f);
            native.BeginCollide += _beginCollide;
            native.EndCollide += _endCollide;
            b.Native = native;
            b.ShapesDirty = true;
            b.AppliedLocks = (RotationLocks)(-1);
            ApplySettings(b, force: true);
            native.Velocity = b.IsKinematic ? Vector3.Zero : b.UserVelocity;
            native.AngularVelocity = b.IsKinematic ? Vector3.Zero : b.UserAngularVelocity;
        }

        // Each collider belongs to the nearest registered body above it, or stands alone.
        foreach (var c in _colliders)
        {
            var owner = FindOwner(c);
            if (owner == c.Owner && !c.ShapeDirty && c.Shape != null) continue;
            if (owner != c.Owner || c.Shape != null) Detach(c);
            c.Owner = owner;
            c.SeenParent = c.Transform.Parent;
            if (owner != null)
            {
                if (!owner.Colliders.Contains(c)) owner.Colliders.Add(c);
                owner.ShapesDirty = true;
            }
            else BuildProxy(c);
            c.ShapeDirty = false;
        }

        foreach (var b in _bodies)
            if (b.ShapesDirty) RebuildBody(b);

        RefreshLists();

        foreach (var j in _joints) EnsureConstraint(j);
    }

    RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<RigidBody>();
            if (body != null && body.Registered) return body;
        }
        return null;
    }

    /// <summary>
    /// A collider with a library body of its own, placed at its world pose: static colliders, and every trigger.
    /// Triggers never make contacts, so a body's triggers need not be its shapes; standing alone they can follow
    /// an animated bone without rebuilding the body.
    /// </summary>
    void BuildProxy(Collider c)
    {
        var native = _world.CreateRigidBody();
        native.Tag = c;
        native.MotionType = MotionType.Static;
        native.BeginCollide += _beginCollide;
        native.EndCollide += _endCollide;
        c.HasProxy = true;
        var shape = c.CreatePrimitive(out _);
        native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.StaticPosition = c.WorldCenter;
        c.StaticRotation = c.WorldRotation;
        native.Position = c.StaticPosition;
        native.Orientation = c.StaticRotation;
        native.Friction = c.Friction;
        c.Native = native;
        c.Shape = shape;
        c.SeenVersion = c.Transform.WorldVersion;
        c.SeenScale = c.Transform.LossyScale;
    }

    /// <summary>Rebuilds all shapes of a body around its centre of mass: the library does not re-centre offset shapes.</summary>
    void RebuildBody(RigidBody b)
    {
        b.ShapesDirty = false;
        b.MassDirty = false;
        b.ShapeGeneration++;
        var native = b.Native!;
        if (native.Shapes.Count > 0) native.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in b.Colliders)
        {
            // Rebuilt shapes lose their contacts; the same touch forming again is not a new collision.
            if (!c.HasProxy) ForgetTouching(c);
            if (c.HasProxy && c.Native != null) _world.Remove(c.Native);
            c.HasProxy = false;
            c.Native = null;
            c.Shape = null;
        }
        b.Colliders.Sort(static (x, y) => x.Id.CompareTo(y.Id));

        var bodyPosition = b.Transform.Position;
        var bodyRotation = b.Transform.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);

        // Solid shapes weigh the centre of mass; a body of triggers only (a rope link) uses those.
        bool anySolid = false;
        foreach (var c in b.Colliders) anySolid |= !c.IsTrigger;
        Vector3 weighted = Vector3.Zero;
        float totalVolume = 0f;
        foreach (var c in b.Colliders)
        {
            if (anySolid && c.IsTrigger) continue;
            c.CreatePrimitive(out float volume);
            var rel = Vector3.Transform(c.WorldCenter - bodyPosition, inverse);
            weighted += rel * volume;
            totalVolume += volume;
        }
        var com = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        b.CenterOfMass = com;

        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float unitMass = 0f;
        float friction = float.MaxValue, restitution = 0f;
        foreach (var c in b.Colliders)
        {
            var primitive = c.CreatePrimitive(out _);
            var rel = Vector3.Transform(c.WorldCenter - bodyPosition, inverse);
            var relRotation = Quaternion.Normalize(inverse * c.WorldRotation);
            c.RelativePosition = rel;
            c.RelativeRotation = relRotation;
            rel -= com;
            RigidBodyShape shape = primitive;
            bool offset = rel.LengthSquared() > 1e-12f;
            bool turned = MathF.Abs(relRotation.W) < 0.999999f;
            if (offset || turned) shape = new ColliderOffsetShape(c, primitive, rel, JMatrix.CreateFromQuaternion(relRotation));
            c.SeenScale = c.Transform.LossyScale;
            if (!anySolid || !c.IsTrigger)
            {
                shape.CalculateMassInertia(out var i, out _, out float m);
                inertia = Add(inertia, i);
                unitMass += m;
            }
            if (c.IsTrigger)
            {
                BuildProxy(c);
                continue;
            }
            native.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.Native = native;
            friction = MathF.Min(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Bounciness);
        }
        native.Friction = friction == float.MaxValue ? 0.5f : friction;
        native.Restitution = restitution;

        if (unitMass > 0f) native.SetMassInertia(Scale(inertia, b.Mass / unitMass), b.Mass);
        else native.SetMassInertia(b.Mass);
        b.AppliedLocks = (RotationLocks)(-1); // mass changes reset the library's motion restrictions' effect
        ApplySettings(b, force: true);

        native.Position = bodyPosition + Vector3.Transform(com, bodyRotation);
        native.Orientation = bodyRotation;
        b.HeldRotation = null;
        b.WrittenVersion = b.Transform.WorldVersion;
    }

    static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    static JSymmetricMatrix Scale(JSymmetricMatrix a, float s) =>
        new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);

    /// <summary>Static colliders, triggers and the body order (parents before children) after a change of membership.</summary>
    void RefreshLists()
    {
        _staticColliders.Clear();
        _triggers.Clear();
        foreach (var c in _colliders)
        {
            if (c.Owner == null) _staticColliders.Add(c);
            if (c.IsTrigger) _triggers.Add(c);
        }
        foreach (var b in _bodies)
        {
            int depth = 0;
            for (var t = b.Transform.Parent; t != null; t = t.Parent) depth++;
            b.Depth = depth;
        }
        // Write-back sets world poses, so a parent must be placed before its children.
        _bodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Id.CompareTo(y.Id));
    }

    /// <summary>Copies the component's switches to the library's body where they changed.</summary>
    void ApplySettings(RigidBody b, bool force = false)
    {
        var native = b.Native!;
        bool kinematic = b.IsKinematic;
        if (force || kinematic != b.AppliedKinematic || native.MotionType == MotionType.Static)
        {
            b.AppliedKinematic = kinematic;
            var type = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (native.MotionType != type) native.MotionType = type;
        }
        native.AffectedByGravity = b.UseGravity;
        if (native.EnableCcd != b.ContinuousDetection) native.EnableCcd = b.ContinuousDetection;
        if (b.RotationLocks != b.AppliedLocks)
        {
            b.AppliedLocks = b.RotationLocks;
            var axes = MotionAxes.Linear;
            if ((b.RotationLocks & RotationLocks.X) == 0) axes |= MotionAxes.AngularX;
            if ((b.RotationLocks & RotationLocks.Y) == 0) axes |= MotionAxes.AngularY;
            if ((b.RotationLocks & RotationLocks.Z) == 0) axes |= MotionAxes.AngularZ;
            native.AllowedMotion = axes;
        }
    }

    // ---- joints ----

    void EnsureConstraint(BallJoint j)
    {
        var own = j.GetComponent<RigidBody>();
        var other = j.ConnectedBody;
        var native1 = own != null && own.Registered ? own.Native : null;
        JBody? native2 = other == null ? _world.NullBody : other.Registered ? other.Native : null;
        int gen1 = own?.ShapeGeneration ?? 0, gen2 = other?.ShapeGeneration ?? 0;
        if (!j.Dirty && j.Native != null && j.NativeBody1 == native1 && j.NativeBody2 == native2 && j.Generation1 == gen1 && j.Generation2 == gen2) return;
        RemoveConstraint(j);
        j.Dirty = false;
        if (native1 == null || native2 == null) return;
        var constraint = _world.CreateConstraint<BallSocket>(native1, native2);
        constraint.Initialize(j.Transform.TransformPoint(j.Anchor));
        j.Native = constraint;
        j.NativeBody1 = native1;
        j.NativeBody2 = native2;
        j.Generation1 = gen1;
        j.Generation2 = gen2;
    }

    void RemoveConstraint(BallJoint j)
    {
        // Removing a body removes its constraints too; only remove what is still there.
        if (j.Native != null && j.Native.IsValid) _world.Remove(j.Native);
        j.Native = null;
        j.NativeBody1 = j.NativeBody2 = null;
    }
}
