using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>On the hero: where it comes back after losing a heart; the start, then the last checkpoint entered.</summary>
public class SavePointPlayer : Component
{
    public Vector3 playerPos;

    protected override void Start() => playerPos = Transform.Position;

    /// <summary>Moves the hero to the respawn position.</summary>
    public void PositionSetup()
    {
        Transform.Position = playerPos;
        // A hero that fell into a pit would otherwise arrive still falling at full speed.
        var body = GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }
}
