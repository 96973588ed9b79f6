using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

// Writing the motor's state into the animation state machine, the stride phase and footsteps.
public partial class CharacterMotor
{
    void updateAnimator(float dt)
    {
        if (_animator == null) return;

        // Stride: the sign flips at 0.2 and 0.7 of each play of the base layer's state.
        float phase = currentState(0).NormalizedTime;
        phase -= MathF.Floor(phase);
        float side = phase >= 0.7f || phase < 0.2f ? 1f : -1f;
        float stride = _movementInput * side;
        if (Direction == CharacterDirection.Left) stride = -stride;

        if (_isGrounded)
        {
            if (_jumpLegTimer > 0f) _jumpLegTimer -= dt;
            else _animator.SetFloat("JumpLeg", stride);
            if (stride != _currentFoot)
            {
                var velocity = Velocity;
                float horizontal = new Vector2(velocity.X, velocity.Z).Length();
                if (horizontal > 1f && !_isSliding && _isOnWalkableSurface && _footDelay <= float.Epsilon)
                {
                    send("OnStep", footPosition(stride < 0f ? BoneRole.LeftFoot : BoneRole.RightFoot));
                    _footDelay = 0.2f;
                }
                _currentFoot = stride;
            }
        }
        else _jumpLegTimer = 0.5f;

        float h = height;
        bool hangingOnEdge = IsHangingOnEdge &&
            MathF.Abs(_edge!.Top + Climbing.EdgeHeight - h - Transform.Position.Y) < h * 0.5f;
        bool onRope = IsHangingOnRope;

        _animator.SetFloat("Walk", MathF.Abs(_movement) * directionStrength, 0.05f, dt);
        _animator.SetBool("IsJumping", _isJumping);
        _animator.SetBool("IsGrounded", _isGrounded);
        _animator.SetBool("IsPushing", _isPushing);
        _animator.SetBool("IsHangingOnEdge", hangingOnEdge);
        _animator.SetBool("IsHangingOnRope", onRope);
        _animator.SetBool("IsEdgeJumping", _isEdgeJumping);
        _animator.SetBool("KnockOut", _isFalling && !_hasBeganFalling);
        _animator.SetBool("KeepFalling", !IsAlive || _isFalling && !_isStandingUp);
        _animator.SetBool("WasJustHit", _wasJustHit);
        _animator.SetBool("IsSliding", _isSliding);
        _animator.SetBool("IsEdgeClimbing", _isEdgeClimbing);
        _animator.SetBool("IsOnWall", IsOnWall);
        _animator.SetBool("IsRopeClimbing", onRope && MathF.Abs(_ropeClimb) > 0.1f);
        _animator.SetFloat("Climb", _ropeClimb);
        _animator.SetFloat("Turn", Angles.DeltaAngle(bodyYaw, WalkAngle) / 180f);
        _animator.SetBool("ComboBreak", _wantsToBreakCombo);
        _animator.SetBool("SecondJump", _isSecondJumping);
        _animator.Speed = _speedUp;
        if (onRope) _animator.SetFloat("Swing", Math.Clamp(_ropeAngle / 30f, -1f, 1f));
    }

    // A model without foot bones steps at the character's own position.
    Vector3 footPosition(BoneRole foot)
    {
        var bone = _animator!.GetBone(foot);
        return bone != null ? bone.Position : Transform.Position;
    }
}
