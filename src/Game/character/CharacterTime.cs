using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.character;

/// <summary>
/// Keeps a character moving at close to real-time pace while game time is slowed or frozen (a hit
/// pause): extra motor steps, animation and movement by the real time the game's clock lost.
/// </summary>
public class CharacterTime : Component
{
    float _lastTime;
    float _dt;
    Animator? _animator;
    RigidBody? _body;
    CharacterMotor? _motor;

    /// <summary>The time slice of the current frame that the motor measures its timers with.</summary>
    public float DeltaTime => _dt;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _body = GetComponent<RigidBody>();
        _motor = GetComponent<CharacterMotor>();
        // Counting from creation, not from start-up, so the first slice is one frame long.
        _lastTime = Time.RealTime;
    }

    protected override void Update()
    {
        if (isGamePaused()) return;
        float now = Time.RealTime;
        float slice = now - _lastTime;
        _lastTime = now;
        float scale = Time.TimeScale;
        if (scale < 1f)
        {
            _dt = slice * (1f - scale);
            if (_motor != null) _motor.PerformPixedUpdate(_dt);
            if (_animator != null) _animator.Advance(_dt);
            if (_body != null) Transform.Position += _body.Velocity * _dt;
        }
        else _dt = Time.DeltaTime;
    }

    // The in-game pause menu owns time while it is open; a scene without that menu is never paused.
    bool isGamePaused()
    {
        var ui = UIHandler.instance;
        return ui != null && ui.Scene == Scene && ui.isPause;
    }
}
