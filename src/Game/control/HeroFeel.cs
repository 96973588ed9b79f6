using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;

namespace Pilgrim.Game.control;

/// <summary>
/// Gives the hero's figure weight where it is drawn: a stretch on take-off, a squash on landing as deep as the
/// fall was fast, both springing back in about a fifth of a second, and a lean into speed changes and corners.
/// Only the drawn figure changes (<see cref="MergedRig.Deform"/>); the body, its capsule and the motor never do.
/// A heavy landing also kicks the follow camera.
/// </summary>
public sealed class HeroFeel : Component
{
    /// <summary>Landing speed (m/s, downwards) from which the camera kicks.</summary>
    public const float HeavyLanding = 12.5f;

    const float Stiffness = 420f, Damping = 26f;
    const float MaxLean = 9f;

    float _stretch, _stretchSpeed;
    float _lean, _roll;
    Vector3 _lastVelocity;
    float _lastAngle = float.NaN;
    MergedRig? _rig;

    /// <summary>How much longer (positive) or shorter (negative) the figure is drawn now, as a share of its height.</summary>
    public float Stretch => _stretch;
    /// <summary>The forward lean now, degrees.</summary>
    public float Lean => _lean;

    protected override void Awake() => _rig = GetComponent<MergedRig>();

    public void OnJump(JumpKind kind) => _stretchSpeed = MathF.Max(_stretchSpeed, kind == JumpKind.Ground ? 7f : 5.5f);

    public void OnLand(float speed)
    {
        // 4 m/s is a step down, 16 m/s a fall from high up.
        float depth = Math.Clamp((speed - 2f) / 14f, 0f, 1f);
        _stretchSpeed = MathF.Min(_stretchSpeed, -3f - 9f * depth);
        if (speed >= HeavyLanding) Scene.FindObjectOfType<PlatformerCamera>()?.Kick((speed - 10f) / 8f);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (_rig == null) _rig = GetComponent<MergedRig>();
        if (_rig == null || !(dt > 0f)) return;
        var motor = GetComponent<CharacterMotor>();

        // A stiff spring with a little overshoot, so the body settles back within about 0.2 s.
        _stretchSpeed += (-Stiffness * _stretch - Damping * _stretchSpeed) * dt;
        _stretch = Math.Clamp(_stretch + _stretchSpeed * dt, -0.3f, 0.25f);

        float leanTarget = 0f, rollTarget = 0f;
        if (motor != null && !motor.IsHangingOnEdge && !motor.IsHangingOnRope && !motor.IsFalling)
        {
            var velocity = motor.Velocity;
            var forward = motor.Forward;
            float accel = Vector3.Dot(velocity - _lastVelocity, forward) / dt;
            _lastVelocity = velocity;
            // Into a speed-up, back out of a stop; only on the ground, where the feet push.
            if (motor.IsGrounded) leanTarget = Math.Clamp(accel * 0.6f, -MaxLean, MaxLean);
            // Into a path corner, by how fast the path turns under him at his speed.
            if (!float.IsNaN(_lastAngle))
            {
                float turnRate = Angles.DeltaAngle(_lastAngle, motor.Angle) / dt;
                float speed = new Vector2(velocity.X, velocity.Z).Length();
                rollTarget = Math.Clamp(turnRate * speed * 0.02f, -MaxLean, MaxLean);
            }
            _lastAngle = motor.Angle;
        }
        float ease = MathEx.Clamp01(dt * 10f);
        _lean = MathEx.Lerp(_lean, leanTarget, ease);
        _roll = MathEx.Lerp(_roll, rollTarget, ease);

        _rig.Deform = deform(Transform.Position, motor?.Forward ?? Transform.Forward);
    }

    Matrix4x4 deform(Vector3 feet, Vector3 forward)
    {
        if (MathF.Abs(_stretch) < 1e-4f && MathF.Abs(_lean) < 0.01f && MathF.Abs(_roll) < 0.01f) return Matrix4x4.Identity;
        // The volume stays: longer is thinner, shorter is wider.
        float tall = 1f + _stretch, wide = 1f / MathF.Sqrt(tall);
        var scale = Matrix4x4.CreateScale(wide, tall, wide, feet);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var lean = Matrix4x4.CreateTranslation(-feet)
            * Matrix4x4.CreateFromAxisAngle(side, _lean * Angles.Deg2Rad)
            * Matrix4x4.CreateFromAxisAngle(forward, -_roll * Angles.Deg2Rad)
            * Matrix4x4.CreateTranslation(feet);
        return scale * lean;
    }
}
