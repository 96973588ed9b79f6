using System.Numerics;
using System.Runtime.CompilerServices;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.combat;

/// <summary>
/// A character's weapon, on an object of its own (usually under the hand). The motor decides when a blow
/// goes out; the weapon then counts its attack timer down in plays of the attack state and, while the hit
/// window is open, gives the first valid character touching its trigger volume a <see cref="Hit"/>.
/// </summary>
public class Weapon : Component, ITriggerEnter, ITriggerStay
{
    /// <summary>The combo's steps in order; absent or empty: the character never combos.</summary>
    public Attack[]? Combo;
    /// <summary>The single (non-combo) attack.</summary>
    public Attack Attack = Attack.Default();

    bool _wasAttackInitiated;
    float _attackTimer;
    float _timeScale = 1f;
    CharacterMotor? _damagePerformer;
    readonly SceneObject?[] _hitList = new SceneObject?[5];
    int _hitCount;
    Attack _attack;
    Vector3 _forward;

    // Message arguments boxed once and overwritten in place: a blow or a hit allocates nothing.
    readonly object _boxedAttack = default(Attack);
    readonly object _boxedHit = default(Hit);

    /// <summary>An attack sequence has been announced and is still running.</summary>
    public bool WasAttackInitiated => _wasAttackInitiated;
    /// <summary>Remaining attack time, in plays of the attack state.</summary>
    public float AttackTimer => _attackTimer;
    /// <summary>The attack last launched.</summary>
    public Attack CurrentAttack => _attack;
    /// <summary>The hit window is open: a touching character would be hit now.</summary>
    public bool IsHitWindowOpen => _attackTimer > float.Epsilon && _attackTimer < _attack.Duration - _attack.HitDelay;

    /// <summary>The attack state now playing lasts <paramref name="duration"/> seconds: the timer runs in plays of it.</summary>
    public void InputDuration(float duration) => _timeScale = 1f / duration;

    /// <summary>Launches a blow: opens the attack timer and, when the attack has one, starts the performer's dash.</summary>
    public void AttackBy(CharacterMotor? performer, Attack attack, Vector3 forward)
    {
        _damagePerformer = performer;
        _hitCount = 0;
        _attack = attack;
        _forward = forward;
        _attackTimer = attack.Duration;
        Unsafe.Unbox<Attack>(_boxedAttack) = attack;
        SendMessage("OnAttack", _boxedAttack);
        if (attack.Dash > 0f && performer != null) performer.PerformDash(attack.Dash, attack.IsStrongDash);
    }

    /// <summary>Announces the start of an attack sequence once.</summary>
    public void InitiateAttack()
    {
        if (_wasAttackInitiated) return;
        _wasAttackInitiated = true;
        SendMessage("OnInitiateAttack");
    }

    /// <summary>Ends the attack sequence and closes any hit window; does nothing when none is running, so it may be called every frame.</summary>
    public void FinishAttack()
    {
        if (!_wasAttackInitiated) return;
        _attackTimer = 0f;
        _wasAttackInitiated = false;
        SendMessage("OnFinishAttack");
    }

    protected override void Update()
    {
        if (_attackTimer > 0f) _attackTimer -= Time.DeltaTime * _timeScale;
    }

    public void OnTriggerEnter(Collider other) => damageCheck(other.SceneObject);

    public void OnTriggerStay(Collider other) => damageCheck(other.SceneObject);

    /// <summary>The hit check for an object touching the weapon's volume; any failed test ends it without effect.</summary>
    public void damageCheck(SceneObject? target)
    {
        if (!(_attackTimer > float.Epsilon) || !(_attackTimer < _attack.Duration - _attack.HitDelay)) return;
        if (target == null) return;
        for (int i = 0; i < _hitCount; i++)
            if (ReferenceEquals(_hitList[i], target)) return;

        var motor = target.GetComponent<CharacterMotor>();
        if (motor == null || ReferenceEquals(motor, _damagePerformer)) return;

        var attackerPosition = _damagePerformer != null ? _damagePerformer.Transform.Position : Transform.Position;
        var toTarget = motor.Transform.Position - attackerPosition;
        toTarget.Y = 0f;
        // Exactly beside counts as in front; behind never, whatever the attack's IgnoreBehind says.
        if (Vector3.Dot(toTarget, _forward) < 0f) return;

        if (_hitCount < _hitList.Length) _hitList[_hitCount++] = target;

        var position = Transform.Position;
        var normal = position - motor.Transform.Position;
        float length = normal.Length();
        if (length > float.Epsilon) normal /= length;
        var attacker = _damagePerformer != null ? _damagePerformer.SceneObject : null;
        Unsafe.Unbox<Hit>(_boxedHit) = new Hit(position, normal, _attack.Damage, attacker, _attack.HitPause, _attack.HitPauseDelay);

        target.SendMessage("OnHit", _boxedHit);
        SendMessage("OnHitTarget", _boxedHit);
        if (_damagePerformer != null) _damagePerformer.SceneObject.SendMessage("OnHitTarget", _boxedHit);

        // Each blow hits one target at most: the first valid one to touch the weapon.
        _attackTimer = 0f;
    }
}
