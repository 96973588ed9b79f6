using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.combat;
using Pilgrim.Game.level;

namespace Pilgrim.Game.character;

/// <summary>
/// Moves one character (the hero or an enemy) as a rigid body along its path. Controllers call the
/// input operations every frame; the physics step sets the body's velocity, turns it and keeps it on
/// the path; the late update senses ground and walls, runs the state machines, drives the animation,
/// takes jumps and latches the inputs. Nothing here allocates per frame.
/// </summary>
public partial class CharacterMotor : Component, ITraceFields
{
    /// <summary>A path corner passed and not yet walked back through.</summary>
    public struct TurnDesc
    {
        public Turn Turn;
        /// <summary>The corner's world position when passed: the new path line's anchor.</summary>
        public Vector3 Position;
        /// <summary>The path angle before the corner.</summary>
        public float PreviousAngle;
    }

    /// <summary>A rope segment the character touches, with a hand position in the segment's local space.</summary>
    public struct RopeBit
    {
        public Rope? Object;
        public Vector3 LastLocalPosition;
    }

    // ---- designer fields ----

    public bool IsAlive = true;
    public bool CanBeMadeToFall = true;
    public bool HittingInterruptsAttacks = true;
    public Weapon? Weapon;
    public SceneObject? Shield;
    /// <summary>Path yaw, degrees.</summary>
    public float Angle = 90f;
    public CharacterDirection Direction = CharacterDirection.Right;
    public Trail? SpeedTrail;
    public WalkSettings Walk = WalkSettings.Default();
    public DashSettings Dash = DashSettings.Default();
    public SlopeSettings Slope = SlopeSettings.Default();
    public AirSettings Air = AirSettings.Default();
    public WallSettings Wall = WallSettings.Default();
    public ClimbingSettings Climbing = ClimbingSettings.Default();
    public IKSettings IK = IKSettings.Default();

    /// <summary>
    /// The forgiving-jumps assist: a jump pressed up to <see cref="CoyoteTime"/> after walking off a ledge is the
    /// ground jump, and one pressed up to <see cref="JumpBufferTime"/> before landing jumps on landing. Off, jumps
    /// are taken only on the frame after the press.
    /// </summary>
    public bool ForgivingJumps;
    public const float CoyoteTime = 0.12f;
    public const float JumpBufferTime = 0.1f;

    // ---- working state ----

    bool _hasRegistered;
    Animator? _animator;
    RigidBody? _body;
    CapsuleCollider? _capsule;
    float _speedUp = 1f;
    float _speedTimer;
    bool _isDashing, _doesDashCausesToFall, _dashEndedAtWall;
    float _dashDelta, _coveredDashDistance, _dashDistance;
    readonly List<SceneObject> _dashHits = new(32);
    float _nextAngle;
    float _previousAngle;
    float _movementInput;
    float _climbInput;
    bool _jumpInput;
    bool _previousJumpInput;
    float _noMovementTimer;
    float _groundTimer;
    float _jumpTimer;
    float _hangTimer;
    float _freeRopeTimer = 1f;
    float _directionTimer = 1f;
    Rope? _freeTimedRope;
    float _wallJumpTimer;
    float _postDashGravityTimer;
    float _movement;
    float _ropeClimb;
    bool _wantsToStandUp, _wasJustHit, _isGettingHit;
    bool _isEdgeJumping;
    bool _isGrounded = true, _isPushing;
    bool _isEdgeClimbing;
    SceneObject? _obstacle, _wall;
    Vector3 _wallNormal;
    bool _canDoSecondJump = true, _isSecondJumping;
    float _secondJumpTimer;
    int _comboIndex;
    bool _isDoingCombo, _isDoingNonComboAttack, _wantsToAttack, _hasStartedCurrentAttack, _hasReachedComboAnimation, _wantsToBreakCombo;
    bool _wantsToJump;
    float _coyoteTimer, _jumpBufferTimer;
    bool _isJumping;
    float _jumpLegTimer, _currentFoot, _footDelay;
    float _landDelay;
    float _invincibilityTimer;
    bool _isFalling, _isStandingUp, _isTemporaryFall, _hasBeganFalling;
    bool _isOnSlope, _isSliding, _isWallSliding, _isOnWalkableSurface;
    readonly RayHit[] _raycastHits = new RayHit[32];
    readonly RayHit[] _secondaryRaycastHits = new RayHit[32];
    readonly Collider[] _colliders = new Collider[32];
    Edge? _edge;
    bool _wasHangingOnEdge;
    Vector3 _lastEdgeRight, _lastLocalPointOnEdge, _lastEdgeRelevantPosition;
    RopeBit _handGrabbedRope;
    Rope? _nearestHipRope, _legGrabbedRope;
    Vector3 _relativeHeadPosition, _relativeLeftHandPosition, _relativeRightHandPosition, _relativeHipPosition;
    float _ropeHipOffset, _relativeHeadHeight, _relativeHipHeight, _ropeAngle;
    readonly List<RopeBit> _collidedRopeBits = new();
    readonly List<OnAction> _actions = new();
    readonly List<TurnDesc> _turns = new();
    Vector3 _originalPosition;
    readonly IK _leftArmIK = new(), _rightArmIK = new(), _headIK = new();
    float _armIKIntensity, _headIKIntensity, _hipIKIntensity;

    // Message arguments boxed once and overwritten in place, so announcing a landing, a slide or a step allocates nothing.
    readonly object _boxedFloat = 0f;
    readonly object _boxedVector = Vector3.Zero;
    readonly object _boxedJump = JumpKind.Ground;

    // ---- inputs ----

    /// <summary>Movement along the path this frame, −1 to 1; give it every frame while held.</summary>
    public void InputMovement(float value) => _movementInput = value;

    /// <summary>Climb input this frame, −1 (down) to 1 (up).</summary>
    public void InputClimb(float direction) => _climbInput = direction;

    /// <summary>Jump held this frame; only a fresh press jumps.</summary>
    public void InputJump() => _jumpInput = true;

    /// <summary>Requests an attack; the request stays until the attack step takes or drops it.</summary>
    public void InputAttack() => _wantsToAttack = true;

    /// <summary>Asks a knocked-down character to get up; a dead one never does.</summary>
    public void StandUp()
    {
        if (IsAlive) _wantsToStandUp = true;
    }

    public void EnterAction(OnAction action)
    {
        if (!_actions.Contains(action)) _actions.Add(action);
    }

    public void LeaveAction(OnAction action) => _actions.Remove(action);

    // ---- read-only state ----

    /// <summary>The earliest-entered action zone whose conditions hold now, or none.</summary>
    public OnAction? Action
    {
        get
        {
            for (int i = 0; i < _actions.Count; i++)
            {
                var action = _actions[i];
                if (action != null && action.IsValid(SceneObject)) return action;
            }
            return null;
        }
    }

    public bool IsDashing => _isDashing;
    public float NextAngle => _nextAngle;
    public float WalkAngle => Direction == CharacterDirection.Right ? Angle : Angle - 180f;
    /// <summary>Unit horizontal direction of <see cref="WalkAngle"/>.</summary>
    public Vector3 Forward => Angles.YawDirection(WalkAngle);
    /// <summary>Unit horizontal direction of the path angle.</summary>
    public Vector3 CameraRight => Angles.YawDirection(Angle);
    public Vector3 CameraLeft => -CameraRight;
    public bool IsGrounded => _isGrounded;
    public bool IsAttacking => _isDoingCombo;

    /// <summary>What the character is doing, read from the flags without changing any (see <see cref="MotorState"/>).</summary>
    public MotorState State =>
        !IsAlive ? MotorState.Dead
        : _isFalling ? MotorState.Fallen
        : IsHangingOnRope ? MotorState.OnRope
        : _isEdgeClimbing ? MotorState.EdgeClimbing
        : hangingTest(store: false) ? MotorState.HangingOnEdge
        : IsOnWall ? MotorState.OnWall
        : _isDoingCombo || _isDoingNonComboAttack ? MotorState.Attacking
        : _isDashing ? MotorState.Dashing
        : !_isGrounded ? MotorState.Air
        : _isSliding ? MotorState.Sliding
        : _isPushing ? MotorState.Pushing
        : MotorState.Ground;

    /// <summary>1 while the body is within 90° of its walk direction, falling linearly to 0 at 180°.</summary>
    public float directionStrength
    {
        get
        {
            float d = MathF.Abs(Angles.DeltaAngle(bodyYaw, WalkAngle));
            return MathEx.Clamp01(1f - 2f * MathEx.Clamp01(d / 180f - 0.5f));
        }
    }

    public bool IsFacingWalkDirection => directionStrength > 0.5f;

    /// <summary>The body's velocity; zero without a body.</summary>
    public Vector3 Velocity => _body != null ? _body.Velocity : Vector3.Zero;

    float bodyYaw => Transform.EulerAngles.Y;

    // ---- life cycle ----

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>();
        _animator = GetComponent<Animator>();
        _body = GetComponent<RigidBody>();
        _originalPosition = Transform.Position;
        _nextAngle = _previousAngle = Angle;
        Transform.Rotation = Angles.Yaw(WalkAngle);
    }

    protected override void OnEnable()
    {
        if (!IsAlive) return;
        Characters.Register(this);
        _hasRegistered = true;
    }

    protected override void OnDisable()
    {
        Characters.Unregister(this);
        _hasRegistered = false;
    }

    protected override void FixedUpdate() => PerformPixedUpdate(Time.FixedDeltaTime);

    /// <summary>The physics step: velocity, gravity, turning, ledge hold and path snap, in that order.</summary>
    public void PerformPixedUpdate(float dt)
    {
        if (_body == null || _capsule == null) return;
        applyMovement(dt);
        applyGravity(dt);
        applyTurn(dt);
        applyEdge(dt);
        applyPath();
    }

    protected override void LateUpdate()
    {
        // 1. registration follows life
        if (IsAlive && !_hasRegistered)
        {
            Characters.Register(this);
            _hasRegistered = true;
        }
        else if (!IsAlive && _hasRegistered)
        {
            Characters.Unregister(this);
            _hasRegistered = false;
        }

        // 2. the hit pause owns the time scale
        updateHitPause();

        // 3. the motor's frame time
        float dt = Time.DeltaTime;
        var characterTime = GetComponent<CharacterTime>();
        if (characterTime != null && characterTime.IsActiveAndEnabled) dt = characterTime.DeltaTime;

        // 4. an angle set from outside also moves the camera's angle
        if (Angle != _previousAngle)
        {
            _previousAngle = Angle;
            _nextAngle = Angle;
        }

        // 5. collision layer and the death fall, on the state before this frame's sensing
        SceneObject.Layer = decideLayer();

        if (_body == null || _capsule == null) return;

        // 6. sensing
        updateGround();
        updateWallAndObstacle();
        updatePush();
        updateFall();

        // 7.
        if (_invincibilityTimer > 0f) _invincibilityTimer -= dt;

        // 8.
        updateGettingHit();
        updateWeapons();
        updateEdge();
        updateRope(dt);
        updateSlide();
        updateAnimator(dt);
        updateIK(dt);
        applyJump();

        // 9. speed-up
        if (_speedTimer >= 0f) _speedTimer -= dt;
        if (_speedTimer <= 0f) _speedUp = 1f;
        if (SpeedTrail != null)
        {
            if (_speedUp > 1.01f || _isDashing) SpeedTrail.Show();
            else SpeedTrail.Hide();
        }

        // 10. input latching
        if (_isSliding) _movementInput = Direction == CharacterDirection.Right ? 1f : -1f;
        if (_isDoingCombo && MathF.Abs(_movementInput) > 0.5f) _wantsToBreakCombo = true;
        _movement = _movementInput;
        _wantsToJump = _jumpInput && !_previousJumpInput;
        _previousJumpInput = _jumpInput;

        // 11.
        updateRopeClimbIntent(dt);

        // 12. timers
        updateTimers(dt);

        // 13. this frame's inputs are spent
        _movementInput = 0f;
        _climbInput = 0f;
        _jumpInput = false;
    }

    int decideLayer()
    {
        if (!_isFalling)
        {
            if (IsAlive) return CharacterLayers.Living;
            if (_invincibilityTimer > 0f) return CharacterLayers.Down;
            _isFalling = true;
            _isStandingUp = _isTemporaryFall = _hasBeganFalling = false;
            return CharacterLayers.Down;
        }
        return _isTemporaryFall && IsAlive ? CharacterLayers.Living : CharacterLayers.Down;
    }

    void updateTimers(float dt)
    {
        if (_secondJumpTimer >= 0f)
        {
            _secondJumpTimer -= dt;
            if (_secondJumpTimer <= 0f) _isSecondJumping = false;
        }
        countDown(ref _postDashGravityTimer, dt);
        countDown(ref _wallJumpTimer, dt);
        bool onRope = IsHangingOnRope;
        if (onRope) _freeRopeTimer = Climbing.RopeIgnoreTime;
        else countDown(ref _freeRopeTimer, dt);
        if (IsHangingOnEdge || onRope) countUp(ref _hangTimer, dt);
        else _hangTimer = 0f;
        if (_movementInput != 0f) _noMovementTimer = 0f;
        else countUp(ref _noMovementTimer, dt);
        if (_isGrounded) countUp(ref _groundTimer, dt);
        else _groundTimer = 0f;
        // Standing (not taking off) keeps the ground jump for a moment after the ground is gone.
        if (_isGrounded && !_isJumping) _coyoteTimer = CoyoteTime;
        else countDown(ref _coyoteTimer, dt);
        countDown(ref _jumpBufferTimer, dt);
        countDown(ref _jumpTimer, dt);
        if (_jumpTimer < 0.1f) _isJumping = false;
        countDown(ref _footDelay, dt);
        countDown(ref _landDelay, dt);
    }

    // A countdown stops just below zero; a count-up stops just above one.
    static void countDown(ref float timer, float dt)
    {
        if (timer >= 0f) timer -= dt;
    }

    static void countUp(ref float timer, float dt)
    {
        if (timer < 1f) timer += dt;
    }

    // ---- body heights ----

    /// <summary>Vertical size of the capsule's world bounds.</summary>
    public float height => _capsule != null ? _capsule.Bounds.Size.Y : 0f;
    public float headHeight => height;
    public float handHeight => 0.8f * height;
    public float hipHeight => 0.4f * height;
    public float legHeight => 0.2f * height;
    public Vector3 headPosition => Transform.Position + Vector3.UnitY * headHeight;
    public Vector3 handPosition => Transform.Position + Vector3.UnitY * handHeight;
    public Vector3 hipPosition => Transform.Position + Vector3.UnitY * hipHeight;
    public Vector3 legPosition => Transform.Position + Vector3.UnitY * legHeight;

    // ---- helpers ----

    void send(string message, float value)
    {
        Unsafe.Unbox<float>(_boxedFloat) = value;
        SceneObject.SendMessage(message, _boxedFloat);
    }

    void send(string message, Vector3 value)
    {
        Unsafe.Unbox<Vector3>(_boxedVector) = value;
        SceneObject.SendMessage(message, _boxedVector);
    }

    /// <summary>Whether a layer of the state machine is in, or blending into, the named state.</summary>
    bool isInState(int layer, string name)
    {
        if (_animator == null || layer >= _animator.LayerCount) return false;
        return _animator.GetCurrentState(layer).IsName(name) || _animator.GetNextState(layer).IsName(name);
    }

    AnimatorStateInfo currentState(int layer) =>
        _animator == null || layer >= _animator.LayerCount ? default : _animator.GetCurrentState(layer);

    AnimatorStateInfo nextState(int layer) =>
        _animator == null || layer >= _animator.LayerCount ? default : _animator.GetNextState(layer);

    // ---- trace ----

    // The trace's word for each state: its name, first letter small.
    static readonly string[] StateNames = Enum.GetNames<MotorState>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]).ToArray();

    public void WriteTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("motor");
        writer.WriteBoolean("alive", IsAlive);
        writer.WriteString("state", StateNames[(int)State]);
        writer.WriteBoolean("grounded", _isGrounded);
        writer.WriteBoolean("falling", _isFalling);
        writer.WriteNumber("angle", TraceWriter.Round(Angle));
        writer.WriteNumber("nextAngle", TraceWriter.Round(_nextAngle));
        writer.WriteString("direction", Direction == CharacterDirection.Right ? "Right" : "Left");
        TraceWriter.WriteVector(writer, "vel", Velocity);
        writer.WriteBoolean("onWall", IsOnWall);
        writer.WriteBoolean("onSlope", _isOnSlope);
        writer.WriteBoolean("sliding", _isSliding);
        writeAttackTraceFields(writer);
        writeClimbingTraceFields(writer);
        writeRidingTraceFields(writer);
        writer.WriteEndObject();
    }
}
