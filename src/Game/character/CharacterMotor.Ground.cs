using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.game;

namespace Pilgrim.Game.character;

// Sensing ground, walls, obstacles and pushables, and the fall and hit-reaction machines.
public partial class CharacterMotor
{
    public bool IsBlocked => _obstacle != null;
    public SceneObject? Obstacle => _obstacle;
    public bool IsPushing => _isPushing;
    public bool IsInvincible => _invincibilityTimer > 0f;
    public bool IsFalling => _isFalling;
    public bool IsGettingHit => _isGettingHit;
    public bool IsOnSlope => _isOnSlope;
    public bool IsOnWalkableSurface => _isOnWalkableSurface;

    /// <summary>In the air beside a wall it faces, not holding a ledge or a rope.</summary>
    public bool IsOnWall =>
        !_isGrounded && _wall != null && _edge == null && !IsHangingOnRope &&
        Vector3.Dot(Transform.Forward, _wallNormal) < 0f;

    /// <summary>Knocks the character down; a temporary fall of a living character ends by itself. Ignored while invincible.</summary>
    public void KnockOut(bool isTemporary)
    {
        if (IsInvincible) return;
        bool temporary = isTemporary && IsAlive;
        if (!temporary) _isStandingUp = false;
        if (_isFalling)
        {
            _isTemporaryFall = temporary;
            return;
        }
        _isTemporaryFall = temporary;
        _isFalling = true;
        _hasBeganFalling = false;
    }

    /// <summary>Marks the character dead; it falls at once, or when its invincibility ends. Answers "Die".</summary>
    public void Die()
    {
        IsAlive = false;
        if (IsInvincible) return;
        _isStandingUp = false;
        _isTemporaryFall = false;
        if (!_isFalling)
        {
            _hasBeganFalling = false;
            _isFalling = true;
        }
    }

    /// <summary>Starts the hit reaction unless one is playing. Answers "OnHit".</summary>
    public void OnHit(Hit hit)
    {
        if (!_isGettingHit) _wasJustHit = true;
    }

    /// <summary>Tilt of a surface from horizontal in degrees; anything under about 8° counts as flat.</summary>
    internal static float tiltOf(Vector3 normal)
    {
        float c = Vector3.Dot(Vector3.UnitY, normal);
        return c > 0.99f ? 0f : DetMath.Acos(Math.Clamp(c, -1f, 1f)) * 57.29578f;
    }

    /// <summary>A probe hit counts when it is solid, on a layer that collides with ours, and not our own object.</summary>
    bool counts(in RayHit hit)
    {
        var collider = hit.Collider;
        if (collider == null || collider.IsTrigger) return false;
        var other = collider.SceneObject;
        if (ReferenceEquals(other, SceneObject)) return false;
        return !Runtime.Physics.GetIgnoreLayerCollision(SceneObject.Layer, other.Layer);
    }

    // Probes see what rays normally see: objects on the ignore-raycast layer are invisible to them.
    int castRay(Vector3 origin, Vector3 direction, float length, RayHit[] buffer) =>
        Runtime.Physics.RayCast(origin, direction, length, buffer, Layers.DefaultRaycastLayers, includeTriggers: false);

    void updateGround()
    {
        bool wasGrounded = _isGrounded;
        _isOnSlope = _isSliding = _isOnWalkableSurface = _isGrounded = false;

        var position = Transform.Position;
        var origin = position + Vector3.UnitY * 0.1f;
        float length = Air.GroundThreshold + 0.1f;
        int count = castRay(origin, -Vector3.UnitY, length, _raycastHits);
        for (int i = 0; i < count; i++)
        {
            ref var hit = ref _raycastHits[i];
            if (!counts(hit)) continue;
            if (hit.Collider.SceneObject.Layer == CharacterLayers.Living)
            {
                // Standing on someone's head: walk off it rather than stand on it.
                _movementInput = Direction == CharacterDirection.Right ? 1f : -1f;
                continue;
            }

            float tilt = tiltOf(hit.Normal);
            if (tilt < Slope.MaxWalkAngle) _isOnWalkableSurface = true;
            if (tilt > Slope.MinSlopeAngle && tilt < Slope.MaxSlopeAngle && Vector3.Dot(Transform.Forward, hit.Normal) > 0f)
                probeSlopeAhead(origin + Transform.Forward * 0.1f, length);

            if (!wasGrounded && _landDelay <= 0f)
            {
                send("OnLand", -Velocity.Y);
                _landDelay = 0.2f;
            }
            _isGrounded = true;
        }
        if (_isGrounded) _canDoSecondJump = true;
    }

    // Facing downhill: the slope counts only if it goes on a little ahead.
    void probeSlopeAhead(Vector3 origin, float length)
    {
        int count = castRay(origin, -Vector3.UnitY, length, _secondaryRaycastHits);
        for (int i = 0; i < count; i++)
        {
            ref var hit = ref _secondaryRaycastHits[i];
            if (!counts(hit) || hit.Collider.SceneObject.Layer == CharacterLayers.Living) continue;
            float tilt = tiltOf(hit.Normal);
            if (tilt > Slope.MinSlopeAngle && tilt < Slope.MaxSlopeAngle)
            {
                _isOnSlope = true;
                _isSliding = true;
            }
        }
    }

    /// <summary>Where the obstacle probes look, as fractions of the capsule centre's height.</summary>
    static readonly float[] ObstacleHeights = [0.3f, 0.9f];

    void updateWallAndObstacle()
    {
        _isWallSliding = false;
        float wa = WalkAngle;
        if (_isGrounded)
        {
            _obstacle = findObstacle(wa, ObstacleHeights[0], Walk.ObstacleThreshold, out _) ?? findObstacle(wa, ObstacleHeights[1], Walk.ObstacleThreshold, out _);
            _wall = null;
            return;
        }

        _wall = findObstacle(wa, 0.5f, Wall.Threshold, out _wallNormal);
        bool foundBehind = false;
        if (_wall == null && MathF.Abs(_movementInput) < 0.5f)
        {
            _wall = findObstacle(wa - 180f, 0.5f, Wall.Threshold, out _wallNormal);
            foundBehind = _wall != null;
        }
        if (_wall != null && _wallJumpTimer > 0f && _wallJumpTimer < Wall.JumpTime - 0.1f)
        {
            // Reaching a wall again after a wall jump gives the steering back, turned toward it.
            _wallJumpTimer = 0f;
            if (foundBehind && _edge == null) flipDirection();
        }
        _obstacle = null;
        if (!IsHangingOnEdge && _wall != null && Velocity.Y < -1f) _isWallSliding = true;
    }

    /// <summary>The first non-character surface steeper than the wall angle along a yaw, at a fraction of the capsule centre's height.</summary>
    SceneObject? findObstacle(float directionAngle, float height, float threshold, out Vector3 normal)
    {
        var dir = Angles.YawDirection(directionAngle);
        var origin = Transform.Position + Vector3.UnitY * (_capsule!.Center.Y * height);
        int count = castRay(origin, dir, _capsule.Radius + threshold, _raycastHits);
        for (int i = 0; i < count; i++)
        {
            ref var hit = ref _raycastHits[i];
            if (!counts(hit)) continue;
            var other = hit.Collider.SceneObject;
            if (other.Layer == CharacterLayers.Living) continue;
            if (tiltOf(hit.Normal) <= Wall.MinAngle) continue;
            normal = -dir;
            return other;
        }
        normal = Vector3.Zero;
        return null;
    }

    void updatePush()
    {
        _isPushing = false;
        var origin = Transform.Position + Vector3.UnitY * (_capsule!.Center.Y * height * 0.5f);
        int count = castRay(origin, Forward, Walk.PushThreshold + _capsule.Radius, _raycastHits);
        for (int i = 0; i < count; i++)
        {
            ref var hit = ref _raycastHits[i];
            if (counts(hit) && hit.Collider.SceneObject.CompareTag(Tags.Pushable)) _isPushing = true;
        }
    }

    void updateFall()
    {
        if (!_isFalling)
        {
            _isStandingUp = _isTemporaryFall = _hasBeganFalling = false;
            return;
        }
        if (_isTemporaryFall && IsAlive) _wantsToStandUp = true;
        if (isInState(0, "Knock Out"))
        {
            _hasBeganFalling = true;
            return;
        }
        if (!_hasBeganFalling) return;
        // Invincible while lying and getting up.
        if (!IsInvincible) _invincibilityTimer = 1f;
        if (_wantsToStandUp && _isGrounded)
        {
            _wantsToStandUp = false;
            _isStandingUp = true;
            if (isInState(0, "Standing")) _isFalling = false;
            return;
        }
        if (isInState(0, "Standing")) _hasBeganFalling = false;
    }

    void updateGettingHit()
    {
        if (!HittingInterruptsAttacks && (_wantsToAttack || _isDoingCombo))
        {
            _wasJustHit = _isGettingHit = false;
            return;
        }
        if (!_wasJustHit && !_isGettingHit) return;
        var current = currentState(1);
        if (current.IsName("Get Hit") || nextState(1).IsName("Get Hit"))
        {
            _wasJustHit = false;
            _isGettingHit = true;
            if (current.IsName("Get Hit") && current.NormalizedTime < 0.7f) _wantsToAttack = false;
        }
        else if (_wasJustHit) _wantsToAttack = false;
        else _isGettingHit = false;
    }

    void updateSlide()
    {
        if (_isOnSlope) send("OnSlide", Transform.Position);
        else if (_isWallSliding) send("OnSlide", Transform.Position + Vector3.UnitY * 0.5f);
    }

    void flipDirection() =>
        Direction = Direction == CharacterDirection.Right ? CharacterDirection.Left : CharacterDirection.Right;
}
