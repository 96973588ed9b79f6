using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

[Flags]
public enum RotationLocks { None = 0, X = 1, Y = 2, Z = 4, All = X | Y | Z }

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// A simulated body. Colliders on its object and on child objects without a body of their own are its shapes.
/// Dynamic bodies are moved by the simulation and write their pose back after each step; kinematic ones
/// follow their transform (or velocity), push dynamic bodies and are not pushed.
/// </summary>
public sealed class RigidBody : Component
{
    [Copied] float _mass = 1f;
    [Copied] bool _isKinematic;
    [Copied] bool _useGravity = true;
    [Copied] bool _detectCollisions = true;
    [Copied] RotationLocks _rotationLocks;
    [Copied] float _linearDamping;
    [Copied] float _angularDamping = 0.05f;
    [Copied] bool _continuousDetection;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    /// <summary>Mass in kg (at least 0.0001).</summary>
    public float Mass { get => _mass; set { float m = MathF.Max(value, 1e-4f); if (m != _mass) { _mass = m; MassDirty = true; } } }
    public bool IsKinematic { get => _isKinematic; set => _isKinematic = value; }

    /// <summary>Whether the world's gravity acts on the body (characters turn it off and apply their own).</summary>
    public bool UseGravity { get => _useGravity; set => _useGravity = value; }

    /// <summary>Off: the body's colliders neither touch nor trigger anything (queries still see them).</summary>
    public bool DetectCollisions { get => _detectCollisions; set => _detectCollisions = value; }

    /// <summary>World axes about which the body may not turn.</summary>
    public RotationLocks RotationLocks { get => _rotationLocks; set => _rotationLocks = value; }

    /// <summary>Velocity lost per second, as a fraction: each step scales velocity by 1 / (1 + damping × step).</summary>
    public float LinearDamping { get => _linearDamping; set => _linearDamping = MathF.Max(0f, value); }
    public float AngularDamping { get => _angularDamping; set => _angularDamping = MathF.Max(0f, value); }

    /// <summary>Sweeps fast motion so thin walls are not tunnelled through (costs extra work).</summary>
    public bool ContinuousDetection { get => _continuousDetection; set => _continuousDetection = value; }

    /// <summary>Linear velocity in m/s; setting it takes effect in the next step, exactly (no damping unless asked).</summary>
    public Vector3 Velocity
    {
        get => Native != null && !_isKinematic ? (Vector3)Native.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Native == null || _isKinematic) return;
            Native.Velocity = value;
            if (!Native.IsActive && value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Native != null && !_isKinematic ? (Vector3)Native.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native == null || _isKinematic) return;
            Native.AngularVelocity = value;
            if (!Native.IsActive && value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    /// <summary>Adds a force (or impulse, or velocity change) that acts during the next step only.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * _mass; break;
        }
    }

    /// <summary>The body's position (the transform's position).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Asleep bodies are not simulated until something touches or moves them.</summary>
    public bool IsSleeping => Native != null && !Native.IsActive;

    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>Pose before the last physics step, for drawing between steps.</summary>
    public Vector3 PreviousPosition { get; internal set; }
    public Quaternion PreviousRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>The pose between the last two steps: alpha 0 is the previous step, 1 the current pose.</summary>
    public Vector3 InterpolatedPosition(float alpha) => DetMath.Lerp(PreviousPosition, Transform.Position, Math.Clamp(alpha, 0f, 1f));
    public Quaternion InterpolatedRotation(float alpha) => DetMath.Slerp(PreviousRotation, Transform.Rotation, Math.Clamp(alpha, 0f, 1f));

    protected override void OnEnable() => Runtime.Physics.Register(this);
    protected override void OnDisable() => Runtime.Physics.Unregister(this);
    protected override void OnDestroy() => Runtime.Physics.Unregister(this);

    // ---- world membership ----

    internal int Id;
    internal bool Registered;
    internal bool MassDirty = true;
    internal bool ShapesDirty = true;
    internal Jitter2.Dynamics.RigidBody? Native;
    internal readonly List<Collider> Colliders = new();
    /// <summary>Centre of mass in the object's rotated frame (unscaled world units from its origin).</summary>
    internal Vector3 CenterOfMass;
    internal int WrittenVersion = -1;
    internal int Depth;
    internal int ShapeGeneration;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    /// <summary>A script's turn too small to hand to the library yet, applied over the library's orientation.</summary>
    internal Quaternion? HeldRotation;
    internal RotationLocks AppliedLocks = (RotationLocks)(-1);
    internal bool AppliedKinematic;
    internal Vector3 UserVelocity => _velocity;
    internal Vector3 UserAngularVelocity => _angularVelocity;
}
