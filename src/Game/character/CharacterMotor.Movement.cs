using System.Numerics;
using System.Runtime.CompilerServices;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.combat;

namespace Pilgrim.Game.character;

// The velocity rules: walking and flying along the path, gravity, jumps and dashes.
public partial class CharacterMotor
{
    /// <summary>Dashes forward by <paramref name="distance"/> metres; a new dash restarts a running one.</summary>
    public void PerformDash(float distance, bool causesToFall)
    {
        if (!(distance > 0f)) return;
        _isDashing = true;
        _doesDashCausesToFall = causesToFall;
        _dashDelta = 0f;
        _coveredDashDistance = 0f;
        _dashDistance = distance;
        _dashHits.Clear();
    }

    /// <summary>Multiplies speed, turning and animation by <paramref name="scale"/> for <paramref name="duration"/> seconds.</summary>
    public void SpeedUp(float scale, float duration)
    {
        _speedUp = scale;
        _speedTimer = duration;
    }

    void applyMovement(float dt)
    {
        if (_isDashing)
        {
            applyDash(dt);
            return;
        }
        if (_dashEndedAtWall)
        {
            // The last step brought the body to the wall's face; the dash's speed must not carry it in.
            _dashEndedAtWall = false;
            _body!.Velocity = new Vector3(0f, _body.Velocity.Y, 0f);
        }
        if (IsHangingOnEdge)
        {
            // The ledge holds the body; pushing toward the wall after half a second climbs.
            if (_hangTimer > 0.5f && !_isEdgeJumping && _edge != null)
            {
                float c = Vector3.Dot(Angles.YawDirection(Angle - 90f), _edge.Transform.Forward);
                if (MathF.Abs(_movement) > 0.5f && c * _movement > 0.5f) _isEdgeClimbing = true;
            }
            return;
        }
        if (IsHangingOnRope)
        {
            _body!.Velocity = Vector3.Zero;
            Rope? driven = _legGrabbedRope != null ? _legGrabbedRope
                : _nearestHipRope != null ? _nearestHipRope
                : _handGrabbedRope.Object != null ? _handGrabbedRope.Object : null;
            if (driven != null) driven.ApplyVelocity(ropeForward * (_movement * dt * Climbing.SwingSpeed));
            return;
        }
        applyWalk(dt);
    }

    void applyDash(float dt)
    {
        float t = _dashDelta;
        float target = _dashDistance * t * t * (3f - 2f * t);
        float step = target - _coveredDashDistance;
        // A wall ahead ends the dash at its face, as it stops a walk: at dash speed the solver alone lets the body in.
        float room = roomAhead(step);
        bool stopped = room < step;
        if (stopped) step = room;
        if (dt > 0f) _body!.Velocity = Forward * (step / dt);
        _coveredDashDistance = target;
        _dashDelta += Dash.Speed * dt / _dashDistance;
        if (_doesDashCausesToFall) knockOverAround();
        _postDashGravityTimer = Dash.NoGravityTime;
        if (_dashDelta >= 1f || stopped) _isDashing = false;
        _dashEndedAtWall = stopped;
    }

    // How far the body can go forward before its capsule meets a wall, probed at the obstacle probes' heights.
    float roomAhead(float wanted)
    {
        const float Skin = 0.01f;
        float radius = _capsule!.Radius;
        float room = float.MaxValue;
        var dir = Forward;
        foreach (float height in ObstacleHeights)
        {
            var origin = Transform.Position + Vector3.UnitY * (_capsule.Center.Y * height);
            int count = castRay(origin, dir, radius + MathF.Max(wanted, 0f) + Walk.ObstacleThreshold, _raycastHits);
            for (int i = 0; i < count; i++)
            {
                ref var hit = ref _raycastHits[i];
                if (!counts(hit) || hit.Collider.SceneObject.Layer == CharacterLayers.Living) continue;
                if (tiltOf(hit.Normal) <= Wall.MinAngle) continue;
                room = MathF.Min(room, MathF.Max(0f, hit.Distance - radius - Skin));
            }
        }
        return room;
    }

    // Everything on our layer within reach is pushed and knocked over, each object once per dash.
    void knockOverAround()
    {
        float r = Transform.TransformVector(new Vector3(0f, 0f, _capsule!.Radius)).Length();
        int count = Runtime.Physics.OverlapSphere(Transform.Position, r + 0.5f, _colliders);
        var push = Dash.Push.X * Forward + Dash.Push.Y * Vector3.UnitY;
        int layer = SceneObject.Layer;
        for (int i = 0; i < count; i++)
        {
            var collider = _colliders[i];
            if (collider == null) continue;
            var other = collider.SceneObject;
            if (ReferenceEquals(other, SceneObject) || other.Layer != layer || _dashHits.Contains(other)) continue;
            var body = collider.AttachedBody;
            if (body != null) body.AddForce(push, ForceMode.Force);
            var motor = other.GetComponent<CharacterMotor>();
            if (motor != null && !motor.IsInvincible) motor.KnockOut(true);
            _dashHits.Add(other);
        }
    }

    void applyWalk(float dt)
    {
        var velocity = _body!.Velocity;
        var path = Angles.YawDirection(Angle);
        float along = Vector3.Dot(velocity, path);
        float vertical = velocity.Y;

        bool grounded = _isGrounded;
        float speed = grounded ? Walk.Speed : Air.Speed;
        float acceleration = grounded ? Walk.Acceleration : Air.Acceleration;
        float decceleration = grounded ? Walk.Decceleration : Air.Decceleration;
        float top = speed * _speedUp;

        bool canMove = !grounded || _isOnWalkableSurface;
        if (_isSliding && (Direction == CharacterDirection.Right ? _movement > 0.5f : _movement < -0.5f)) canMove = true;

        if (!grounded && _wallJumpTimer > 0f)
        {
            // no air steering right after a wall jump
        }
        else if (_isFalling) along = MathEx.Lerp(along, 0f, decceleration * dt);
        else if (canMove && _movement != 0f) along = MathEx.Lerp(along, top * _movement * directionStrength, acceleration * dt);
        else if (_isOnSlope)
        {
            if (along > 0.3f) Direction = CharacterDirection.Right;
            if (along < -0.3f) Direction = CharacterDirection.Left;
            along = canMove ? MathEx.Lerp(along, 0f, acceleration * dt) : 0f;
        }
        else if (grounded && _noMovementTimer > 0.1f) along = MathEx.Lerp(along, 0f, 30f * dt);
        else along = MathEx.Lerp(along, 0f, decceleration * dt);

        // The part across the path is dropped, so the character never drifts off it.
        _body.Velocity = along * path + vertical * Vector3.UnitY;
    }

    void applyGravity(float dt)
    {
        var velocity = _body!.Velocity;
        if (!IsAlive)
        {
            velocity.Y -= Air.Gravity * dt;
            _body.Velocity = velocity;
            return;
        }

        float g = IsOnWall && velocity.Y < 0f ? Wall.Gravity : Air.Gravity;
        float G = g * dt;

        if (IsHangingOnEdge)
        {
            if (_isEdgeClimbing)
            {
                _body.Velocity = Vector3.Zero;
                return;
            }
            _isEdgeJumping = false;
            var v = velocity - new Vector3(0f, G, 0f);
            float top = _edge!.Top + Climbing.EdgeHeight - height;
            var position = Transform.Position;
            if (position.Y < top + 0.1f) v = MathEx.Lerp(v, Vector3.Zero, 30f * Time.DeltaTime);
            if (position.Y < top) Transform.Position = new Vector3(position.X, top, position.Z);
            _body.Velocity = v;
            return;
        }
        if (IsHangingOnRope) return;
        // Hovering for a moment after a dash in the air.
        if (!_isGrounded && !_isDashing && _postDashGravityTimer > 0f) return;
        // Standing still on flat ground rests without gravity, so it neither sinks nor jitters.
        if (_isGrounded && _noMovementTimer >= 0.1f && !_isOnSlope && _groundTimer >= 0.2f) return;

        if (_isGrounded && _jumpTimer < 0.1f) velocity.Y -= G * (_isDashing ? 10f : 2f);
        else velocity.Y -= G;
        _body.Velocity = velocity;
    }

    void applyJump()
    {
        var velocity = _body!.Velocity;
        if (_isGrounded || velocity.Y < 0f) _isEdgeJumping = false;
        // A press kept from just before landing jumps now, as if it had come this frame.
        bool buffered = ForgivingJumps && _isGrounded && _jumpBufferTimer > 0f;
        if (!(_wantsToJump || buffered) || _isFalling || _jumpTimer > 0f)
        {
            keepJumpPress();
            return;
        }
        bool onEdge = IsHangingOnEdge, onRope = IsHangingOnRope, onWall = IsOnWall && _wall!.GetComponent<NoWallJump>() == null;
        // Just walked off a ledge: the jump is still the ground's, and the air jump stays.
        bool grounded = _isGrounded || (ForgivingJumps && _coyoteTimer > 0f);
        if (!(grounded || _canDoSecondJump || onEdge || onRope || onWall))
        {
            keepJumpPress();
            return;
        }

        _isDashing = false;
        _postDashGravityTimer = 0f;
        if (_isDoingCombo) _wantsToBreakCombo = true;
        _jumpTimer = 0.25f;

        var v = velocity;
        v.Y = grounded ? Air.GroundJumpStrength : Air.AirJumpStrength;
        var kind = grounded ? JumpKind.Ground : JumpKind.Second;
        if (onWall)
        {
            kind = JumpKind.Wall;
            v += _wallNormal * Wall.JumpStrength;
            _wallJumpTimer = Wall.JumpTime;
            if (Vector3.Dot(_wallNormal, Transform.Forward) < 0f) flipDirection();
        }
        else if (onEdge)
        {
            kind = JumpKind.Ledge;
            if (!_isEdgeClimbing) _isEdgeJumping = true;
            _isEdgeClimbing = false;
        }
        else if (onRope)
        {
            kind = JumpKind.Rope;
            var rope = _handGrabbedRope.Object!;
            v += MathEx.ClampMagnitude(rope.Velocity, Climbing.RopeJumpStrength);
            _freeTimedRope = rope.Root;
            _handGrabbedRope = default;
        }
        else if (!grounded && _canDoSecondJump)
        {
            _secondJumpTimer = 0.4f;
            _canDoSecondJump = false;
            _isSecondJumping = true;
        }
        _body.Velocity = v;

        if (_edge != null)
        {
            // Let go of the ledge; the edge-jump flag keeps what this jump gave it.
            _edge = null;
            _wasHangingOnEdge = false;
            _isEdgeClimbing = false;
        }
        _wantsToJump = false;
        _jumpBufferTimer = 0f;
        _coyoteTimer = 0f;
        _isJumping = true;
        Unsafe.Unbox<JumpKind>(_boxedJump) = kind;
        SceneObject.SendMessage("OnJump", _boxedJump);
    }

    // A fresh press in the air that no jump could take is kept a moment, to jump on landing.
    void keepJumpPress()
    {
        if (ForgivingJumps && _wantsToJump && !_isGrounded) _jumpBufferTimer = JumpBufferTime;
    }
}
