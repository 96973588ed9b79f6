using System.Numerics;
using Jitter2.Dynamics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

// One fixed step: read poses that scripts changed, step the library once, write dynamic poses back,
// then work out the trigger overlaps and new contacts for the notifications.
public sealed partial class PhysicsWorld
{
    // A kinematic body moved by its transform is driven there by velocity so it pushes what it meets;
    // a jump faster than this is a teleport.
    const float TeleportSpeed = 50f;

    /// <summary>One fixed step of simulation.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        CheckChildShapes();
        EnsureStructure();
        _world.Gravity = Gravity;
        ApplyLayerChanges();

        foreach (var b in _bodies) ReadBody(b, deltaTime);
        foreach (var c in _staticColliders) ReadStatic(c);

        _world.Step(deltaTime, multiThread: false);

        foreach (var b in _bodies) WriteBody(b);
        foreach (var c in _triggers)
            if (c.Owner is not null) PlaceProxy(c);

        FindTriggerPairs();
        CollectCollisions();
        _endedThisStep.Clear();
    }

    /// <summary>Applies settings, script moves, velocities and one-step forces before the step.</summary>
    void ReadBody(RigidBody b, float dt)
    {
        var native = b.Native;
        if (native == null) return;
        ApplySettings(b);

        float damping = 1f - 1f / (1f + b.LinearDamping * dt);
        float angularDamping = 1f - 1f / (1f + b.AngularDamping * dt);
        var (ld, ad) = native.Damping;
        if (ld != damping || ad != angularDamping) native.Damping = (damping, angularDamping);

        var position = b.Transform.Position;
        var rotation = b.Transform.Rotation;
        b.PreviousPosition = position;
        b.PreviousRotation = rotation;
        bool moved = b.Transform.WorldVersion != b.WrittenVersion;

        var target = position + Vector3.Transform(b.CenterOfMass, rotation);
        if (b.IsKinematic)
        {
            b.HeldRotation = null;
            if (moved)
            {
                var delta = target - (Vector3)native.Position;
                if (delta.Length() > TeleportSpeed * dt)
                {
                    native.Position = target;
                    native.Orientation = rotation;
                    native.Velocity = Vector3.Zero;
                    native.AngularVelocity = Vector3.Zero;
                }
                else
                {
                    native.Velocity = delta / dt;
                    native.AngularVelocity = AngularVelocityBetween(native.Orientation, rotation, dt);
                }
            }
            else
            {
                native.Velocity = b.UserVelocity;
                native.AngularVelocity = b.UserAngularVelocity;
            }
            if (!native.IsActive && (native.Velocity != Jitter2.LinearMath.JVector.Zero || native.AngularVelocity != Jitter2.LinearMath.JVector.Zero))
                native.SetActivationState(true);
        }
        else
        {
            if (moved)
            {
                // A script placed the body: take the new pose, keep the velocity.
                if (Vector3.DistanceSquared(target, native.Position) > 1e-12f) native.Position = target;
                ReadScriptRotation(b, native, rotation);
            }
            var impulse = b.PendingForce * dt + b.PendingImpulse;
            if (impulse != Vector3.Zero)
            {
                Jitter2.LinearMath.JVector j = impulse;
                native.ApplyImpulse(j, true);
            }
        }
        b.PendingForce = Vector3.Zero;
        b.PendingImpulse = Vector3.Zero;
    }

    // Writing the library's orientation throws away the body's contacts, so a turn too small to matter to
    // collisions is held as an offset over the library's orientation instead: the transform keeps exactly
    // what the script wrote (a slow turn still converges) and the library catches up once the offset grows.
    const float HeldTurnRadians = 0.01f * MathF.PI / 180f;

    static void ReadScriptRotation(RigidBody b, Jitter2.Dynamics.RigidBody native, Quaternion rotation)
    {
        Quaternion current = native.Orientation;
        if (current == rotation)
        {
            b.HeldRotation = null;
            return;
        }
        var offset = Quaternion.Conjugate(current) * rotation;
        float sinHalf = new Vector3(offset.X, offset.Y, offset.Z).Length();
        if (2f * DetMath.Asin(MathF.Min(sinHalf, 1f)) > HeldTurnRadians)
        {
            native.Orientation = rotation;
            b.HeldRotation = null;
        }
        else b.HeldRotation = offset;
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * DetMath.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>A static collider follows its transform; bodies near it are woken so they notice.</summary>
    void ReadStatic(Collider c)
    {
        var t = c.Transform;
        if (t.WorldVersion == c.SeenVersion) return;
        c.SeenVersion = t.WorldVersion;
        if (t.LossyScale != c.SeenScale || t.Parent != c.SeenParent)
        {
            c.ShapeDirty = true;
            _structureDirty = true;
            return; // rebuilt before the next query or step, at the new pose
        }
        var position = c.WorldCenter;
        var rotation = c.WorldRotation;
        if (position == c.StaticPosition && rotation == c.StaticRotation) return;
        c.StaticPosition = position;
        c.StaticRotation = rotation;
        var native = c.Native!;
        native.Position = position;
        native.Orientation = rotation;
        if (!c.IsTrigger) WakeAround(c);
    }

    /// <summary>A body's trigger follows its object (an animated bone, say) after every step.</summary>
    void PlaceProxy(Collider c)
    {
        if (c.Native == null) return;
        var position = c.WorldCenter;
        var rotation = c.WorldRotation;
        if (position == c.StaticPosition && rotation == c.StaticRotation) return;
        c.StaticPosition = position;
        c.StaticRotation = rotation;
        c.Native.Position = position;
        c.Native.Orientation = rotation;
    }

    /// <summary>Solid child colliders moved or scaled against their body's object are rebuilt into the body.</summary>
    void CheckChildShapes()
    {
        foreach (var b in _bodies)
        {
            var bodyTransform = b.Transform;
            foreach (var c in b.Colliders)
            {
                if (c.HasProxy) continue;
                if (c.Transform == bodyTransform)
                {
                    if (c.SeenScale != bodyTransform.LossyScale) { b.ShapesDirty = true; _structureDirty = true; }
                    continue;
                }
                var inverse = Quaternion.Conjugate(bodyTransform.Rotation);
                var rel = Vector3.Transform(c.WorldCenter - bodyTransform.Position, inverse);
                var relRotation = inverse * c.WorldRotation;
                if (Vector3.DistanceSquared(rel, c.RelativePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(relRotation, c.RelativeRotation)) < 0.99999f || c.SeenScale != c.Transform.LossyScale)
                {
                    b.ShapesDirty = true;
                    _structureDirty = true;
                }
            }
        }
    }

    void WakeAround(Collider c)
    {
        var bounds = c.Bounds;
        var box = new Jitter2.LinearMath.JBoundingBox(bounds.Min - new Vector3(0.1f), bounds.Max + new Vector3(0.1f));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
            if (proxy is IColliderShape s && s.Collider.Owner is { Native: { IsActive: false } sleeper }) sleeper.SetActivationState(true);
        _candidates.Clear();
    }

    /// <summary>Writes dynamic (and velocity-driven kinematic) poses back to their transforms.</summary>
    void WriteBody(RigidBody b)
    {
        var native = b.Native;
        if (native == null) return;
        Quaternion rotation = native.Orientation;
        if (b.HeldRotation is { } held) rotation *= held;
        rotation = Quaternion.Normalize(rotation);
        var position = (Vector3)native.Position - Vector3.Transform(b.CenterOfMass, rotation);
        var t = b.Transform;
        if (t.Position != position || t.Rotation != rotation) t.SetPositionAndRotation(position, rotation);
        b.WrittenVersion = t.WorldVersion;
        if (b.IsKinematic)
        {
            // A transform-driven platform stops when its script stops moving it.
            native.Velocity = b.UserVelocity;
            native.AngularVelocity = b.UserAngularVelocity;
        }
    }
}
