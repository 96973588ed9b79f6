using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.character;

/// <summary>
/// A path corner: a trigger where two straight legs meet. A character inside it announces the coming
/// angle to the camera; once past the centre in its walking direction it takes the new path angle.
/// </summary>
public class Turn : Component, ITriggerStay, ITriggerExit
{
    /// <summary>Yaw of the first leg relative to the corner's own yaw, degrees.</summary>
    public float Enter = -90f;
    /// <summary>Yaw of the second leg relative to the corner's own yaw, degrees.</summary>
    public float Exit = 180f;

    float yaw => Transform.EulerAngles.Y;
    public float EnterAngle => Enter + yaw;
    public float ExitAngle => Exit + yaw;
    /// <summary>Points from the corner out along the first leg.</summary>
    public Vector3 EnterDirection => Angles.YawDirection(EnterAngle);
    /// <summary>Points from the corner out along the second leg.</summary>
    public Vector3 ExitDirection => Angles.YawDirection(ExitAngle);

    public void OnTriggerStay(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor == null) return;
        var to = MathEx.NormalizeOrZero(motor.Transform.Position - Transform.Position);
        var w = Angles.YawDirection(motor.WalkAngle);
        bool passed = Vector3.Dot(to, w) > 0.01f;

        float a;
        if (Vector3.Dot(w, -EnterDirection) > 0.01f) a = ExitAngle;
        else if (Vector3.Dot(w, -ExitDirection) > 0.01f) a = EnterAngle;
        else return;
        // A path angle is the walk direction of a character facing Right.
        if (motor.Direction == CharacterDirection.Left) a += 180f;

        if (passed) motor.InputTurn(this, a);
        else motor.InputNextAngle(a);
    }

    public void OnTriggerExit(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.CancelNextAngle();
    }
}
