using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>
/// Switches a character off entirely while the main player is far away (motor, animation, capsule and
/// controller off, body frozen) and back on when the player comes near. Waking and sleeping distances
/// differ, so a character at the edge does not flicker.
/// </summary>
public class CharacterSleep : Component
{
    /// <summary>Wake-up distance, metres.</summary>
    public float On = 20f;
    /// <summary>Sleep distance, metres.</summary>
    public float Off = 60f;

    CharacterMotor? _motor;
    RigidBody? _body;
    Animator? _animator;
    CapsuleCollider? _capsule;
    AIController? _ai;
    bool _isFirst = true;

    /// <summary>Switched off: the motor no longer runs.</summary>
    public bool IsAsleep => _motor != null && !(_motor.Enabled && _motor.SceneObject.ActiveInHierarchy);

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        _body = GetComponent<RigidBody>();
        _animator = GetComponent<Animator>();
        _capsule = GetComponent<CapsuleCollider>();
        _ai = GetComponent<AIController>();
    }

    protected override void Update()
    {
        // All five parts are needed to switch a character off and on again.
        if (_motor == null || _body == null || _animator == null || _capsule == null || _ai == null) return;

        var player = Characters.MainPlayer.Object;
        bool hasPlayer = player != null;
        float distance = hasPlayer ? Vector3.Distance(Transform.Position, player!.Transform.Position) : 0f;

        if (_isFirst)
        {
            _isFirst = false;
            if (hasPlayer && distance > On)
            {
                // Bound now, while the level loads, so waking up later costs no allocation.
                _animator.Prepare();
                SwitchOff();
            }
            return;
        }

        if (!IsAsleep)
        {
            if (!hasPlayer || distance > Off) SwitchOff();
        }
        else if (hasPlayer && distance < On) SwitchOn();
    }

    public void SwitchOff() => set(false);

    public void SwitchOn() => set(true);

    void set(bool on)
    {
        if (_motor == null || _body == null || _animator == null || _capsule == null || _ai == null) return;
        _motor.Enabled = on;
        _animator.Enabled = on;
        _capsule.Enabled = on;
        _ai.Enabled = on;
        // Whatever speed the body had when switched off would carry it on through the floor, frozen but moving.
        if (!on) halt();
        _body.IsKinematic = !on;
        _body.DetectCollisions = on;
        if (!on) halt();
    }

    void halt()
    {
        _body!.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }
}
