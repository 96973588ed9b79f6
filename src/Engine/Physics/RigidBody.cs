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
    Vector3 _velocity;
    Vector3 _angularVelocity;

    public float Mass { get => _mass; set => _mass = MathF.Max(value, 1e-4f); }
    public bool IsKinematic { get => _isKinematic; set => _isKinematic = value; }
    public bool UseGravity { get => _useGravity; set => _useGravity = value; }
    public bool DetectCollisions { get => _detectCollisions; set => _detectCollisions = value; }
    public RotationLocks RotationLocks { get => _rotationLocks; set => _rotationLocks = value; }
    public float LinearDamping { get => _linearDamping; set => _linearDamping = value; }
    public float AngularDamping { get => _angularDamping; set => _angularDamping = value; }

    /// <summary>Linear velocity in m/s; setting it takes effect in the next step.</summary>
    public Vector3 Velocity { get => _velocity; set => _velocity = value; }
    public Vector3 AngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>Adds a force (or impulse, or velocity change) that acts during the next step only.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }

    /// <summary>The body's position (the transform's position).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
