/*
 * Copies the motor's state into the animator's parameters, after working out the stride from the
 * base layer's play position. The stride sets the jump leg and, when it changes on the ground,
 * picks the foot for an OnStep message. _currentFoot, _footDelay and _jumpLegTimer carry this
 * between calls. Without an animator nothing runs, footsteps included.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

// Writing the motor's state into the animation state machine, the stride phase and footsteps.
public partial class CharacterMotor
{
    // The parameters written every frame, looked up by id rather than by hashing their names.
    static readonly int JumpLegId = AnimatorParameterIds.Of("JumpLeg");
    static readonly int WalkId = AnimatorParameterIds.Of("Walk");
    static readonly int IsJumpingId = AnimatorParameterIds.Of("IsJumping");
    static readonly int IsGroundedId = AnimatorParameterIds.Of("IsGrounded");
    static readonly int IsPushingId = AnimatorParameterIds.Of("IsPushing");
    static readonly int IsHangingOnEdgeId = AnimatorParameterIds.Of("IsHangingOnEdge");
    static readonly int IsHangingOnRopeId = AnimatorParameterIds.Of("IsHangingOnRope");
    static readonly int IsEdgeJumpingId = AnimatorParameterIds.Of("IsEdgeJumping");
    static readonly int KnockOutId = AnimatorParameterIds.Of("KnockOut");
    static readonly int KeepFallingId = AnimatorParameterIds.Of("KeepFalling");
    static readonly int WasJustHitId = AnimatorParameterIds.Of("WasJustHit");
    static readonly int IsSlidingId = AnimatorParameterIds.Of("IsSliding");
    static readonly int IsEdgeClimbingId = AnimatorParameterIds.Of("IsEdgeClimbing");
    static readonly int IsOnWallId = AnimatorParameterIds.Of("IsOnWall");
    static readonly int IsRopeClimbingId = AnimatorParameterIds.Of("IsRopeClimbing");
    static readonly int ClimbId = AnimatorParameterIds.Of("Climb");
    static readonly int TurnId = AnimatorParameterIds.Of("Turn");
    static readonly int ComboBreakId = AnimatorParameterIds.Of("ComboBreak");
    static readonly int SecondJumpId = AnimatorParameterIds.Of("SecondJump");
    static readonly int SwingId = AnimatorParameterIds.Of("Swing");

    void updateAnimator(float dt)
    {
        if (_animator == null) return;

        // Stride: the sign flips at 0.2 and 0.7 of each play of the base layer's state.
        float phase = currentState(0).NormalizedTime;
        // Drops the whole plays: 2.75 becomes 0.75, which gives side 1.
        phase -= MathF.Floor(phase);
        float side = phase >= 0.7f || phase < 0.2f ? 1f : -1f;
        float stride = _movementInput * side;
        if (Direction == CharacterDirection.Left) stride = -stride;

        if (_isGrounded)
        {
            // Time in the air holds this timer at 0.5, so JumpLeg stays frozen through a jump and
            // for the first half second on the ground.
            if (_jumpLegTimer > 0f) _jumpLegTimer -= dt;
            else _animator.SetFloat(JumpLegId, stride);
            // An exact comparison, so a change in input strength counts as well as a change of
            // foot. _currentFoot is updated even when no step is sent, so a suppressed step is
            // dropped, not sent late.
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
        // Testing IsHangingOnEdge first guarantees that _edge is set. The feet must also be within
        // half a height of the hanging point: under 0.9 m for a 1.8 m body.
        bool hangingOnEdge = IsHangingOnEdge &&
            MathF.Abs(_edge!.Top + Climbing.EdgeHeight - h - Transform.Position.Y) < h * 0.5f;
        bool onRope = IsHangingOnRope;

        _animator.SetFloat(WalkId, MathF.Abs(_movement) * directionStrength, 0.05f, dt);
        _animator.SetBool(IsJumpingId, _isJumping);
        _animator.SetBool(IsGroundedId, _isGrounded);
        _animator.SetBool(IsPushingId, _isPushing);
        _animator.SetBool(IsHangingOnEdgeId, hangingOnEdge);
        _animator.SetBool(IsHangingOnRopeId, onRope);
        _animator.SetBool(IsEdgeJumpingId, _isEdgeJumping);
        _animator.SetBool(KnockOutId, _isFalling && !_hasBeganFalling);
        // The && binds first: a dead character keeps this set even while standing up, a living one
        // loses it once standing up begins.
        _animator.SetBool(KeepFallingId, !IsAlive || _isFalling && !_isStandingUp);
        _animator.SetBool(WasJustHitId, _wasJustHit);
        _animator.SetBool(IsSlidingId, _isSliding);
        _animator.SetBool(IsEdgeClimbingId, _isEdgeClimbing);
        _animator.SetBool(IsOnWallId, IsOnWall);
        // The threshold is lower than the 0.5 of IsRopeClimbing: at 0.3 the parameter is set while
        // that property is still false.
        _animator.SetBool(IsRopeClimbingId, onRope && MathF.Abs(_ropeClimb) > 0.1f);
        _animator.SetFloat(ClimbId, _ropeClimb);
        // The signed turn left to make, as a share of a half turn: 90 degrees gives 0.5 in size.
        _animator.SetFloat(TurnId, Angles.DeltaAngle(bodyYaw, WalkAngle) / 180f);
        _animator.SetBool(ComboBreakId, _wantsToBreakCombo);
        _animator.SetBool(SecondJumpId, _isSecondJumping);
        _animator.Speed = _speedUp;
        // A lean of 15 degrees gives 0.5, and 30 or more gives 1. Off the rope the parameter keeps
        // its last value.
        if (onRope) _animator.SetFloat(SwingId, Math.Clamp(_ropeAngle / 30f, -1f, 1f));
    }

    // A model without foot bones steps at the character's own position.
    Vector3 footPosition(BoneRole foot)
    {
        var bone = _animator!.GetBone(foot);
        return bone != null ? bone.Position : Transform.Position;
    }
}
