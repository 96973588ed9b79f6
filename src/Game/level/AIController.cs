using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.level;

/// <summary>
/// The brain of a computer-controlled character, beside its motor: patrols around a home point and
/// notices foes that come close, or chases one target along the path, stops at striking distance and
/// strikes at a fixed rhythm. Friend and foe come from the registry's side test, so allies use it too.
/// </summary>
public class AIController : Component, ITraceFields
{
    public AIState State = AIState.Patrol;
    /// <summary>The character being attacked; the hero when first active.</summary>
    public SceneObject? Target;
    /// <summary>Patrol limits left and right of home, metres along the path.</summary>
    public float PatrolLeft = 1f;
    public float PatrolRight = 1f;
    /// <summary>Gap kept to the target, added to both radii.</summary>
    public float MinEnemyDistance = 0.1f;
    /// <summary>Striking range, added to both radii.</summary>
    public float EnemyAttackDistance = 0.3f;
    /// <summary>Seconds between strikes, and before the first.</summary>
    public float AttackWait = 1f;
    public bool ResetAttackCounterOnHit = true;
    public bool AutoNotice = true;
    public float NoticeDistance = 2f;
    public bool AutoStandUp = false;
    /// <summary>Horizontal distance beyond which the target is given up.</summary>
    public float ForgetDistance = 15f;
    /// <summary>
    /// Ends of the ground the character keeps to, as two points on its path (none: anywhere). A chase that
    /// would take it beyond them is given up, and it goes home, as after being knocked down.
    /// </summary>
    public Vector3? KeepFrom, KeepTo;

    CharacterMotor? _motor;
    CapsuleCollider? _capsule;
    Vector3 _center;
    bool _hasCenter;
    int _direction = 1;
    float _attack;

    /// <summary>The strike countdown; 0 when not running.</summary>
    public float AttackCountdown => _attack;

    /// <summary>Home of the patrol.</summary>
    public Vector3 Center => _hasCenter ? _center : Transform.Position;

    public Vector3 LeftPoint
    {
        get
        {
            if (_motor == null) return Transform.Position;
            var home = _hasCenter ? _center : Transform.Position;
            return home - _motor.CameraRight * PatrolLeft;
        }
    }

    public Vector3 RightPoint
    {
        get
        {
            if (_motor == null) return Transform.Position;
            var home = _hasCenter ? _center : Transform.Position;
            return home + _motor.CameraRight * PatrolRight;
        }
    }

    /// <summary>Chase and strike <paramref name="target"/>; nothing means back to patrolling.</summary>
    public void Attack(SceneObject? target)
    {
        if (target != null)
        {
            State = AIState.Attack;
            Target = target;
        }
        else
        {
            State = AIState.Patrol;
            Target = null;
        }
    }

    /// <summary>Back to patrolling with no target.</summary>
    public void CalmDown()
    {
        State = AIState.Patrol;
        Target = null;
    }

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        _capsule = GetComponent<CapsuleCollider>();
    }

    protected override void Start() => Target = Scene.FindWithTag(Tags.Player);

    protected override void OnEnable()
    {
        // Every re-enabling makes home where the character stands.
        _center = Transform.Position;
        _hasCenter = true;
    }

    protected override void Update()
    {
        var motor = _motor;
        if (motor == null) return;

        if (motor.IsFalling)
        {
            if (AutoStandUp && motor.IsAlive) motor.StandUp();
            return;
        }

        // Where the target is, and whether a friend stands between us.
        var targetMotor = Target != null ? Target.GetComponent<CharacterMotor>() : null;
        bool ahead = false, allyInTheWay = false;
        var position = Transform.Position;
        var forward = motor.Forward;
        if (targetMotor != null)
        {
            float d = Vector3.Dot(Target!.Transform.Position - position, forward);
            if (d > 0f)
            {
                ahead = true;
                var me = Characters.Get(SceneObject);
                foreach (var c in Characters.All)
                {
                    if (ReferenceEquals(c.Object, me.Object) || !me.IsSameSide(c)) continue;
                    float f = Vector3.Dot(c.Object!.Transform.Position - position, forward);
                    if (f > 0f && f < d)
                    {
                        allyInTheWay = true;
                        break;
                    }
                }
            }
        }

        // The strike countdown runs in both states; a strike due while the target is behind or a friend is in front is dropped.
        if (_attack > float.Epsilon)
        {
            if (targetMotor != null && targetMotor.IsAlive)
            {
                if (ResetAttackCounterOnHit && motor.IsGettingHit) _attack = AttackWait;
                _attack -= Time.DeltaTime;
                if (_attack < float.Epsilon && ahead && !allyInTheWay)
                {
                    motor.InputAttack();
                    _attack = AttackWait;
                }
            }
            else _attack = 0f;
        }
        else _attack = 0f;

        switch (State)
        {
            case AIState.Patrol: patrol(motor); break;
            case AIState.Attack: chase(motor, allyInTheWay); break;
        }
    }

    void patrol(CharacterMotor motor)
    {
        if (AutoNotice)
        {
            var me = Characters.Get(SceneObject);
            var position = Transform.Position;
            // No break: of several in range the last registered becomes the target.
            foreach (var c in Characters.All)
            {
                if (c.Object == null || ReferenceEquals(c.Object, SceneObject) || me.IsSameSide(c) || !IsWithinBounds(c.Object.Transform.Position)) continue;
                if (Vector3.Distance(c.Object.Transform.Position, position) < NoticeDistance) Attack(c.Object);
            }
        }

        float home = along(motor, _center);
        float left = home - PatrolLeft, right = home + PatrolRight;
        float x = along(motor, Transform.Position);
        if (_direction >= 1)
        {
            motor.Direction = CharacterDirection.Right;
            if (x >= right)
            {
                _direction = -1;
                return;
            }
            if (motor.IsBlocked && motor.IsFacingWalkDirection) motor.InputJump();
            else motor.InputMovement(1f);
        }
        else
        {
            motor.Direction = CharacterDirection.Left;
            if (x <= left)
            {
                _direction = 1;
                return;
            }
            if (motor.IsBlocked && motor.IsFacingWalkDirection) motor.InputJump();
            else motor.InputMovement(-1f);
        }
    }

    /// <summary>How far from its path's line a point still counts as on its ground, metres: half the path and a little.</summary>
    public const float KeepWidth = 4f;

    /// <summary>Whether <paramref name="point"/> lies within the ground the character keeps to: between its ends and near its line.</summary>
    public bool IsWithinBounds(Vector3 point)
    {
        if (_motor == null || KeepFrom is not { } a || KeepTo is not { } b) return true;
        float x = along(_motor, point), p = along(_motor, a), q = along(_motor, b);
        var across = Vector3.Cross(_motor.CameraRight, Vector3.UnitY);
        return x >= MathF.Min(p, q) && x <= MathF.Max(p, q) && MathF.Abs(Vector3.Dot(point - a, across)) <= KeepWidth;
    }

    void chase(CharacterMotor motor, bool allyInTheWay)
    {
        var target = Target;
        if (target == null)
        {
            State = AIState.Patrol;
            return;
        }
        // Its stretch is its ground: a foe that has gone beyond it is left, and the way home is a patrol.
        if (!IsWithinBounds(target.Transform.Position) || !IsWithinBounds(Transform.Position))
        {
            CalmDown();
            return;
        }

        float r = radiusOf(SceneObject, _capsule);
        float minRange = MinEnemyDistance + r;
        float strikeRange = EnemyAttackDistance + r;
        var targetCapsule = target.GetComponent<CapsuleCollider>();
        if (targetCapsule != null)
        {
            float tr = radiusOf(target, targetCapsule);
            minRange += tr;
            strikeRange += tr;
        }

        var position = Transform.Position;
        var targetPosition = target.Transform.Position;
        if (Vector3.Distance(position, targetPosition) < strikeRange && _attack < float.Epsilon) _attack = AttackWait;

        var flat = new Vector2(targetPosition.X - position.X, targetPosition.Z - position.Z);
        float h = flat.Length();
        if (h > ForgetDistance)
        {
            Target = null;
            State = AIState.Patrol;
            return;
        }

        float own = along(motor, position), theirs = along(motor, targetPosition);
        if (h > r) motor.Direction = own >= theirs ? CharacterDirection.Left : CharacterDirection.Right;
        if (h <= minRange) return;
        if (allyInTheWay) return;

        float wanted = own < theirs ? 1f : own > theirs ? -1f : 0f;
        if (wanted == 0f) return;
        if (motor.IsBlocked && motor.IsFacingWalkDirection)
        {
            if (!ReferenceEquals(motor.Obstacle, target)) motor.InputJump();
            return;
        }
        motor.InputMovement(wanted);
    }

    static float along(CharacterMotor motor, Vector3 point) => Vector3.Dot(point, motor.CameraRight);

    // The capsule's radius in world length: the object's forward unit, scaled by its transform.
    static float radiusOf(SceneObject o, CapsuleCollider? capsule) =>
        capsule == null ? 0f : o.Transform.TransformVector(Vector3.UnitZ).Length() * capsule.Radius;

    public void WriteTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("ai");
        writer.WriteString("state", State == AIState.Attack ? "Attack" : "Patrol");
        if (Target != null) writer.WriteString("target", Target.Name);
        else writer.WriteNull("target");
        var sleep = GetComponent<CharacterSleep>();
        writer.WriteBoolean("asleep", sleep != null && sleep.IsAsleep);
        writer.WriteEndObject();
    }
}
