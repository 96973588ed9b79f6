using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.control;

/// <summary>
/// Makes its object's character the player's: every frame it publishes the character as the main
/// player and turns the bound keys (by default the arrows or WASD, Space, 1 and E; see the settings'
/// <see cref="KeyBindings"/>), the pad buttons bound beside them and the touch stick into the motor's inputs.
/// No input axis is read.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The action button; shown exactly while the motor has an available action.</summary>
    public SceneObject? ActionUI;

    /// <summary>Space jumps and 1 attacks; the first game's tutorial keeps each off until it is taught.</summary>
    public bool JumpKeys = true;
    public bool AttackKeys = true;

    /// <summary>True while the touch stick is deflected (written by the stick every frame).</summary>
    internal bool HasMovement;

    /// <summary>The stick's direction, each component −1, 0 or +1; keeps its last value while <see cref="HasMovement"/> is false.</summary>
    internal Vector2 Movement;

    protected override void Update()
    {
        Characters.MainPlayer = Characters.Get(SceneObject);

        var motor = GetComponent<CharacterMotor>();
        if (motor == null) return;
        motor.ForgivingJumps = GameSettings.Current.ForgivingJumps;

        if (ActionUI != null)
        {
            bool available = motor.Action != null;
            if (ActionUI.ActiveSelf != available) ActionUI.SetActive(available);
        }

        // Game over: the hero lies where the last heart went and answers no key, stick or button.
        if (Pilgrim.Game.game.GamePlayHandler.instance is { IsGameOver: true } game && game.Scene == Scene)
        {
            motor.InputMovement(0f);
            return;
        }

        if (motor.IsFalling)
        {
            // Lying on the ground: the only wish is to get up again.
            motor.StandUp();
            return;
        }

        var keys = GameSettings.Current.Bindings;
        if (AttackKeys && keys.WentDown(Input, InputAction.Attack) && !motor.IsHangingOnEdge) motor.InputAttack();

        if (keys.IsHeld(Input, InputAction.Up) || (HasMovement && Movement.Y > 0.05f)) motor.InputClimb(1f);
        if (keys.IsHeld(Input, InputAction.Down) || (HasMovement && Movement.Y < -0.05f)) motor.InputClimb(-1f);

        if (keys.IsHeld(Input, InputAction.Left) || (HasMovement && Movement.X < -0.05f))
        {
            motor.InputMovement(-1f);
            if (canTurn(motor)) motor.Direction = CharacterDirection.Left;
        }
        if (keys.IsHeld(Input, InputAction.Right) || (HasMovement && Movement.X > 0.05f))
        {
            motor.InputMovement(1f);
            if (canTurn(motor)) motor.Direction = CharacterDirection.Right;
        }

        if (JumpKeys && keys.WentDown(Input, InputAction.Jump)) motor.InputJump();

        if (keys.WentDown(Input, InputAction.Action))
        {
            var action = motor.Action;
            if (action != null) action.Execute(SceneObject);
        }
    }

    // On a rope the body swings instead of turning; on ground too steep to walk the facing stays.
    static bool canTurn(CharacterMotor motor) => !motor.IsHangingOnRope && (motor.IsOnWalkableSurface || !motor.IsGrounded);
}
