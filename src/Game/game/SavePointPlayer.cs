using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>On the hero: where it comes back after losing a heart; the start, then the last checkpoint entered.</summary>
public class SavePointPlayer : Component
{
    public Vector3 playerPos;
    /// <summary>Corners the hero had passed at the respawn position; coming back there takes the later ones back.</summary>
    public int playerTurns;

    protected override void Start() => playerPos = Transform.Position;

    /// <summary>Moves the hero to the respawn position.</summary>
    public void PositionSetup()
    {
        Transform.Position = playerPos;
        var motor = GetComponent<Pilgrim.Game.character.CharacterMotor>();
        if (motor != null) motor.TakeBackTurns(playerTurns);
        // A hero that fell into a pit would otherwise arrive still falling at full speed.
        var body = GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }
}
