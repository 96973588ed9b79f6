using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// A character's own sounds, from the motor's messages and state: footsteps by what is underfoot, the
/// three kinds of jump, soft and hard landings, the scrape of a slide, the grunt of a blow taken (or a
/// shield's clank), a death cry, catching a ledge, climbing, and a rope creaking as it swings.
/// </summary>
public class CharacterSounds : Component
{
    /// <summary>Landing speed (m/s, downwards) from which a landing sounds hard, as its dust looks.</summary>
    public float HardLandingSpeed = 10f;
    /// <summary>Seconds between the hand-over-hand sounds of a rope climb.</summary>
    public float RopeClimbInterval = 0.35f;

    const int CharacterLayers = (1 << 8) | (1 << 9);

    CharacterMotor? _motor;
    AudioSource? _slide;
    int _slideFrames;
    bool _wasHanging, _wasClimbingLedge;
    Rope? _rope;
    float _ropeAngle, _ropeSwing, _ropeClimbTimer;
    RandomSource? _takes;

    protected override void Start()
    {
        _motor = GetComponent<CharacterMotor>();
        _slide = SceneObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Slide;
            a.Loop = true;
            a.Spatial = true;
            a.Volume = isHero ? 0.5f : 0.5f * GameSounds.OthersGain;
        });
    }

    bool isHero => SceneObject.CompareTag(Tags.Player);

    // The hero's sounds as they are; anyone else's duller and quieter, fading as the inverse of their distance.
    void play(AudioClip clip, Vector3 at, float volume = 1f)
    {
        if (isHero) Cue.Play(Runtime, clip, at, volume);
        else Cue.Play(Runtime, GameSounds.ByOther(clip), at, volume, Rolloff.Inverse);
    }

    /// <summary>
    /// Which take of a footstep comes next: a stream of the run's own seed, one per character (by name), so the
    /// same seed and input step alike and nothing else's random choices move.
    /// </summary>
    RandomSource takes => _takes ??= Runtime.Random.Derive(0x57E95UL ^ StableHash(SceneObject.Name));

    static ulong StableHash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) h = (h ^ c) * 1099511628211UL;
        return h;
    }

    public void OnStep(Vector3 foot) => play(GameSounds.Step(SurfaceUnder(foot), takes), foot, 0.8f);

    /// <summary>What the ground under <paramref name="point"/> is made of (stone when nothing is found).</summary>
    public SurfaceKind SurfaceUnder(Vector3 point)
    {
        var mask = Layers.All & ~CharacterLayers;
        return Runtime.Physics.RayCast(point + Vector3.UnitY * 0.5f, -Vector3.UnitY, 1.5f, out RayHit hit, mask)
            ? Surface.Of(hit.SceneObject)
            : SurfaceKind.Stone;
    }

    public void OnLand(float speed) =>
        play(speed >= HardLandingSpeed ? GameSounds.LandHard : GameSounds.LandSoft, Transform.Position);

    public void OnJump(JumpKind kind) => play(kind switch
    {
        JumpKind.Second => GameSounds.SecondJump,
        JumpKind.Wall => GameSounds.WallJump,
        _ => GameSounds.Jump,
    }, Transform.Position, 0.9f);

    public void OnSlide(Vector3 point)
    {
        if (_slide != null && !_slide.IsPlaying && Cue.EffectsOn(Runtime)) _slide.Play();
        _slideFrames = 2;
    }

    public void OnHit(Hit hit)
    {
        if (isHero)
        {
            var powers = PowerUpHandler.instace;
            bool shielded = powers != null && !powers.IsRemoved && powers.Scene == Scene && (powers.isShield || powers.isArmor);
            Cue.Play(Runtime, shielded ? GameSounds.ShieldClank : GameSounds.HeroHurt, hit.Position);
        }
        else
        {
            bool shielded = _motor?.Shield is { } shield && shield.ActiveInHierarchy && hit.Damage <= 0f;
            Cue.Play(Runtime, shielded ? GameSounds.ShieldClank : GameSounds.EnemyHurt, hit.Position, 1f, Rolloff.Inverse);
        }
    }

    public void Die()
    {
        if (!isHero) Cue.Play(Runtime, GameSounds.EnemyDeath, Transform.Position, 1f, Rolloff.Inverse);
    }

    protected override void LateUpdate()
    {
        if (_slideFrames <= 0 && _slide != null && _slide.IsPlaying) _slide.Stop();
        _slideFrames--;
        if (_motor == null) return;

        bool hanging = _motor.IsHangingFromEdge;
        if (hanging && !_wasHanging) play(GameSounds.LedgeGrab, _motor.handPosition);
        _wasHanging = hanging;

        bool climbing = _motor.IsEdgeClimbing;
        if (climbing && !_wasClimbingLedge) play(GameSounds.Climb, Transform.Position);
        _wasClimbingLedge = climbing;

        ropeSounds(_motor);
    }

    // Catching a rope creaks it; so does every turn of its swing, and a climb sounds hand over hand.
    void ropeSounds(CharacterMotor motor)
    {
        var rope = motor.HeldRope;
        if (rope == null)
        {
            _rope = null;
            return;
        }
        float angle = motor.currentRopeAngle;
        if (_rope == null)
        {
            Cue.Play(Runtime, GameSounds.RopeCreak, motor.handPosition, 0.8f);
            _ropeSwing = 0f;
            _ropeClimbTimer = 0f;
        }
        else
        {
            float swing = angle - _ropeAngle;
            if (MathF.Abs(swing) > 0.05f)
            {
                if (_ropeSwing != 0f && MathF.Sign(swing) != MathF.Sign(_ropeSwing) && MathF.Abs(angle) > 8f)
                    Cue.Play(Runtime, GameSounds.RopeCreak, motor.handPosition, Math.Clamp(MathF.Abs(angle) / 30f, 0.3f, 1f));
                _ropeSwing = swing;
            }
        }
        _rope = rope;
        _ropeAngle = angle;
        if (motor.IsRopeClimbing)
        {
            _ropeClimbTimer -= Time.DeltaTime;
            if (_ropeClimbTimer <= 0f)
            {
                play(GameSounds.Climb, motor.handPosition, 0.7f);
                _ropeClimbTimer = RopeClimbInterval;
            }
        }
        else _ropeClimbTimer = 0f;
    }
}
