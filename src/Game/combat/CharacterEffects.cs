using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.combat;

/// <summary>
/// Turns a character's landings, footsteps, hits taken and slides into short-lived effects. The landing,
/// step and slide templates come from the scene's shared effects object (tagged "Particle").
/// </summary>
public class CharacterEffects : Component
{
    public SceneObject? BigLand;
    public SceneObject? SmallLand;
    /// <summary>The wide ring of a landing from high up.</summary>
    public SceneObject? HeavyLand;
    public SceneObject? Step;
    public SceneObject? Slide;
    /// <summary>Where a hit lands on this character.</summary>
    public SceneObject? Hit;
    /// <summary>Landing speed (m/s, downwards) from which the hard landing shows.</summary>
    public float BigLandThreshold = 10f;
    /// <summary>Landing speed (m/s, downwards) from which the wide ring shows as well.</summary>
    public float HeavyLandThreshold = 12.5f;

    /// <summary>Whether the ground under a foot throws dust (sand, earth, grass); without it every step does.</summary>
    public Func<Vector3, bool>? IsDusty;
    /// <summary>Speed along the path (m/s) from which turning round throws a skid puff.</summary>
    public float SkidSpeed = 3f;

    SceneObject? _slide;
    int _slideCounter;
    CharacterMotor? _motor;
    CharacterDirection _lastDirection;
    float _sinceSkid = float.PositiveInfinity;
    // A skid puff is short, and one at a time: turning to and fro never runs the prepared copies out.
    const float SkidGap = 0.5f, SkidLifetime = 1f;
    EffectPool? _pool;

    /// <summary>The slide effect now following the character, if any.</summary>
    public SceneObject? SlideEffect => _slide;

    /// <summary>Seconds a spawned effect shows.</summary>
    public const float EffectLifetime = 3f;
    /// <summary>Seconds a finished slide's dust gets to settle.</summary>
    public const float SlideFadeTime = 4f;

    protected override void Start()
    {
        var effects = Scene.FindWithTag(Tags.Particle);
        if (effects == null || effects.Transform.ChildCount == 0) return;
        var templates = effects.Transform.GetChild(0);
        BigLand = childOrKeep(templates, 4, BigLand);
        SmallLand = childOrKeep(templates, 5, SmallLand);
        HeavyLand = childOrKeep(templates, 6, HeavyLand);
        Step = childOrKeep(templates, 2, Step);
        Slide = childOrKeep(templates, 3, Slide);
        // Copies made now rather than in the first fight: for the first character enough of its steps (one every
        // 0.2 s at most, each showing three seconds), landings, hits and slides, and a share more for each one after.
        var ready = pool;
        int characters = ready.NoteCharacter();
        ready.Prepare(Step, ready.Share(16, 8, characters));
        // Soft landings and skid puffs share these.
        ready.Prepare(SmallLand, ready.Share(6, 4, characters));
        ready.Prepare(BigLand, ready.Share(2, 1, characters));
        ready.Prepare(HeavyLand, ready.Share(1, 1, characters));
        ready.Prepare(Hit, ready.Share(4, 2, characters));
        ready.Prepare(Slide, ready.Share(3, 2, characters));
    }

    static SceneObject? childOrKeep(Transform parent, int index, SceneObject? keep) =>
        index < parent.ChildCount ? parent.GetChild(index).SceneObject : keep;

    EffectPool pool => _pool != null ? _pool : _pool = EffectPool.For(Scene);

    public void OnHit(Hit hit) => spawn(Hit, hit.Position);

    public void OnLand(float speed)
    {
        spawn(speed >= BigLandThreshold ? BigLand : SmallLand, Transform.Position);
        if (speed >= HeavyLandThreshold) spawn(HeavyLand, Transform.Position);
    }

    public void OnStep(Vector3 foot)
    {
        if (IsDusty == null || IsDusty(foot)) spawn(Step, foot);
    }

    public void OnSlide(Vector3 point)
    {
        if (_slide == null && Slide != null) _slide = pool.Spawn(Slide, point, float.PositiveInfinity);
        if (_slide != null) _slide.Transform.Position = point;
        _slideCounter = 2;
    }

    protected override void Update()
    {
        // Turning round at speed on the ground: a puff where the feet dig in.
        _motor ??= GetComponent<CharacterMotor>();
        if (_motor != null)
        {
            var direction = _motor.Direction;
            if (_sinceSkid < SkidGap) _sinceSkid += Time.DeltaTime;
            if (direction != _lastDirection && _sinceSkid >= SkidGap && SmallLand != null && _motor.IsGrounded && _motor.Velocity.Length() >= SkidSpeed)
            {
                pool.Spawn(SmallLand, Transform.Position, SkidLifetime);
                _sinceSkid = 0f;
            }
            _lastDirection = direction;
        }
        if (_slideCounter <= 0 && _slide != null)
        {
            // The dust stops here; its particles get a while to die out.
            var sound = _slide.GetComponentInChildren<AudioSource>();
            if (sound != null) sound.Stop();
            pool.Release(_slide, SlideFadeTime);
            stopEmitting(_slide);
            _slide = null;
        }
        _slideCounter--;
    }

    static void stopEmitting(SceneObject effect)
    {
        var particles = effect.GetComponentInChildren<Engine.Rendering.ParticleSystem>();
        if (particles != null) particles.Stop();
    }

    void spawn(SceneObject? template, Vector3 position)
    {
        if (template == null) return;
        pool.Spawn(template, position, EffectLifetime);
    }
}
