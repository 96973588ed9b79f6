using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.character;

namespace Pilgrim.Game.control;

/// <summary>
/// Makes its object's character the player's: every frame it publishes the character as the main
/// player and turns the arrow keys, Space, the digit 1 and the touch stick into the motor's inputs.
/// A gamepad stick counts like the arrow keys once it is pushed past <see cref="PadThreshold"/>.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>How far a gamepad stick must lean on an axis before it counts as a held arrow key.</summary>
    public const float PadThreshold = 0.5f;

    /// <summary>The action button; shown exactly while the motor has an available action.</summary>
    public SceneObject? ActionUI;

    /// <summary>True while the touch stick is deflected (written by the stick every frame).</summary>
    internal bool HasMovement;

    /// <summary>The stick's direction, each component −1, 0 or +1; keeps its last value while <see cref="HasMovement"/> is false.</summary>
    internal Vector2 Movement;

    protected override void Update()
    {
        Characters.MainPlayer = Characters.Get(SceneObject);

        var motor = GetComponent<CharacterMotor>();
        if (motor == null) return;

        if (ActionUI != null)
        {
            bool available = motor.Action != null;
            if (ActionUI.ActiveSelf != available) ActionUI.SetActive(available);
        }

        if (motor.IsFalling)
        {
            // Lying on the ground: the only wish is to get up again.
            motor.StandUp();
            return;
        }

        if (Input.WentDown(Key.D1) && !motor.IsHangingOnEdge) motor.InputAttack();

        float padX = padAxis("Horizontal", Key.Left, Key.A, Key.Right, Key.D);
        float padY = padAxis("Vertical", Key.Down, Key.S, Key.Up, Key.W);

        if (Input.IsHeld(Key.Up) || padY > PadThreshold || (HasMovement && Movement.Y > 0.05f)) motor.InputClimb(1f);
        if (Input.IsHeld(Key.Down) || padY < -PadThreshold || (HasMovement && Movement.Y < -0.05f)) motor.InputClimb(-1f);

        if (Input.IsHeld(Key.Left) || padX < -PadThreshold || (HasMovement && Movement.X < -0.05f))
        {
            motor.InputMovement(-1f);
            if (canTurn(motor)) motor.Direction = CharacterDirection.Left;
        }
        if (Input.IsHeld(Key.Right) || padX > PadThreshold || (HasMovement && Movement.X > 0.05f))
        {
            motor.InputMovement(1f);
            if (canTurn(motor)) motor.Direction = CharacterDirection.Right;
        }

        if (Input.WentDown(Key.Space)) motor.InputJump();
    }

    // On a rope the body swings instead of turning; on ground too steep to walk the facing stays.
    static bool canTurn(CharacterMotor motor) => !motor.IsHangingOnRope && (motor.IsOnWalkableSurface || !motor.IsGrounded);

    // The stick's own share of a named axis: the axis also carries the keys, which are read one by one instead.
    float padAxis(string axis, Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        float keys = (Input.IsHeld(positive) || Input.IsHeld(positiveAlt) ? 1f : 0f) - (Input.IsHeld(negative) || Input.IsHeld(negativeAlt) ? 1f : 0f);
        return Input.GetAxis(axis) - keys;
    }
}
