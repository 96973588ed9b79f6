using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

/// <summary>
/// Pins the body on this object to <see cref="ConnectedBody"/> (or to the world when none) at one point,
/// leaving it free to swing and turn about it: the links of rope chains.
/// </summary>
public sealed class BallJoint : Component
{
    [Copied] RigidBody? _connectedBody;
    [Copied] Vector3 _anchor;

    /// <summary>The other body; none pins this body to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Dirty = true; } }

    /// <summary>The pin point in this object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Dirty = true; } }

    protected override void OnEnable() => Runtime.Physics.Register(this);
    protected override void OnDisable() => Runtime.Physics.Unregister(this);
    protected override void OnDestroy() => Runtime.Physics.Unregister(this);

    internal bool Registered;
    internal bool Dirty = true;
    internal Jitter2.Dynamics.Constraints.BallSocket? Native;
    internal Jitter2.Dynamics.RigidBody? NativeBody1, NativeBody2;
    internal int Generation1, Generation2;
}
