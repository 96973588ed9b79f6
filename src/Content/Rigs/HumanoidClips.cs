/*
 * Defines the humanoid animations as poses computed in code, with angles in degrees and times as
 * phases from 0 to 1 of the clip's length. Cyclic clips work out a pose from the phase with sines,
 * while the others list keyed poses. Poses with a foot on the ground go through Stand, which uses
 * Reach to lower the hips and then sets both legs; airborne, hanging and lying poses set hips and
 * legs directly. Throughout, a negative thigh or arm pitch swings the limb forward and a positive
 * knee bends it back. Static fields are initialised from top to bottom, so All must stay below the
 * clips it lists, or it would hold nulls.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Rigs;

/// <summary>
/// The clips every humanoid rig shares, built once in code. Strides put the left foot down at 0.2 and the
/// right foot at 0.7 of their cycle, which is where the motor expects the leading leg to change.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// A full turn in radians. Sines of Tau * p have the same value at phases 0 and 1, which is
    /// what closes the loops.
    /// </summary>
    const float Tau = MathF.PI * 2f;
    /// <summary>
    /// Bone lengths in metres at the default height, equal to the knee and ankle offsets in
    /// CharacterRig. Stand relies on them matching.
    /// </summary>
    const float Thigh = 0.42f, Shin = 0.4f;

    public static readonly AnimationClip Idle = Pose.Cycle("Idle", 3f, 6, p =>
    {
        // One breath per cycle, from -1 to 1. Spine and chest move against each other, so the
        // torso swells without rocking much.
        float b = DetMath.Sin(Tau * p);
        // The head turns at twice the breathing rate, by at most 4 * 0.5 = 2 degrees to either
        // side.
        var pose = new Pose().Spine(1f + b).Chest(-1f - 1.5f * b).Head(2f - b, 4f * DetMath.Sin(Tau * p * 2f) * 0.5f)
            .Arm(true, 4f, 6f + 1.5f * b, -12f).Arm(false, 4f, 6f + 1.5f * b, -12f);
        // The leg angles do not depend on p, so the feet stay still while the body breathes.
        return Stand(pose, new Legs(0f, (-3f, 5f), (2f, 3f), LegsOut: 3f));
    });

    public static readonly AnimationClip Walk = Pose.Cycle("Walk", 1f, 12, p =>
    {
        // c is 1 at phase 0.2, with the left leg furthest forward, and -1 at 0.7, with the right
        // one there. At 0.2 the left thigh stands at -26 + 3 = -23 degrees and the right at 29.
        float a = Tau * (p - 0.2f), c = DetMath.Cos(a), s = DetMath.Sin(a);
        // Each arm swings against the leg on its own side, and the chest turns against the hips.
        // The head turns back part of the way to keep looking ahead.
        var pose = new Pose().Spine(3f).Chest(0f, -6f * c).Head(-2f, 3f * c)
            .Arm(true, 20f * c, 5f, -15f - 5f * MathF.Max(0f, -c)).Arm(false, -20f * c, 5f, -15f - 5f * MathF.Max(0f, c));
        // The knee bends further only while its leg swings forward. For the left that is from 0.7
        // round to 0.2, where s is negative, with a peak of 6 + 45 = 51 degrees at 0.95; the
        // supporting leg keeps its 6 degrees.
        Stand(pose, new Legs(0f, (-26f * c + 3f, 6f + 45f * MathF.Max(0f, -s)), (26f * c + 3f, 6f + 45f * MathF.Max(0f, s)), HipsYaw: 5f * c));
        return pose;
    });

    // Two strides of about 1.1 m in half a second: the feet keep pace with the top speed of 5 m/s.
    public static readonly AnimationClip Run = Pose.Cycle("Run", 0.5f, 12, p =>
    {
        // The same phase offset as in Walk. The "Locomotion" blend tree mixes the two clips, and
        // strides out of step would partly cancel each other.
        float a = Tau * (p - 0.2f), c = DetMath.Cos(a), s = DetMath.Sin(a);
        var pose = new Pose().Spine(10f).Chest(4f, -12f * c).Head(-10f, 4f * c)
            .Arm(true, 42f * c, 8f, -75f + 12f * c).Arm(false, -42f * c, 8f, -75f - 12f * c);
        // A little lift between the footfalls, when both feet are off the ground.
        Stand(pose, new Legs(6f, (-42f * c + 8f, 12f + 85f * MathF.Max(0f, -s)), (42f * c + 8f, 12f + 85f * MathF.Max(0f, s)),
            HipsYaw: 8f * c, Lift: 0.05f * MathF.Abs(s)));
        // Stand has changed this same pose object, so its return value can be ignored above.
        return pose;
    });

    /// <summary>
    /// The right turn; sway moves only the arms. Yaw adds up from the hips to the head: 22 + 12 +
    /// 14 + 22 = 70 degrees, so the head leads the turn. The left leg reaches lower (about 0.70 m
    /// against 0.60) and carries the body.
    /// </summary>
    static Pose TurnPose(float sway) => Stand(new Pose().Spine(-8f, 12f).Chest(0f, 14f).Head(0f, 22f)
        .Arm(true, -25f, 55f + sway, -30f).Arm(false, 25f, 35f - sway, -40f), new Legs(-6f, (-32f, 14f), (22f, 45f), HipsYaw: 22f, HipsRoll: -9f));

    /// <summary>
    /// Two keys are enough for a loop: the arms go from sway 0 to 8 at half time, then back to the
    /// first key as the clip wraps.
    /// </summary>
    public static readonly AnimationClip TurnRight = Pose.Clip("TurnRight", 0.5f, true, (0f, TurnPose(0f)), (0.5f, TurnPose(8f)));
    public static readonly AnimationClip TurnLeft = Pose.Clip("TurnLeft", 0.5f, true, (0f, TurnPose(0f).Mirrored()), (0.5f, TurnPose(8f).Mirrored()));

    /// <summary>
    /// The one jump key with the feet on the ground, hence Stand. Being a method, it gives each
    /// jump clip a pose object of its own.
    /// </summary>
    static Pose JumpStart() => Stand(new Pose().Spine(12f).Head(-4f).Arm(true, 25f, 10f, -30f).Arm(false, -25f, 10f, -30f), new Legs(8f, (-30f, 45f), (12f, 30f)));

    /// <summary>
    /// Written once for the left leg leading, with the left thigh up to -72 degrees; the other jump
    /// clip mirrors it. After take-off no foot has to reach the ground, so hips and legs are set
    /// directly.
    /// </summary>
    static (float, Pose)[] JumpKeys() =>
    [
        (0f, JumpStart()),
        (0.35f, new Pose().Hips(-4f).Spine(-2f).Chest(-4f).Head(-6f).Leg(true, -72f, 88f, 10f).Leg(false, 25f, 62f, 20f)
            .Arm(true, -150f, 25f, -20f).Arm(false, -118f, 30f, -30f)),
        (1f, new Pose().Hips(0f).Spine(2f).Head(-2f).Leg(true, -55f, 72f, 5f).Leg(false, 10f, 50f, 10f)
            .Arm(true, -110f, 35f, -30f).Arm(false, -95f, 40f, -35f)),
    ];

    /// <summary>Take-off with the left knee driving up (the stride's "JumpLeg" is positive).</summary>
    public static readonly AnimationClip JumpLeftLead = Pose.Clip("JumpLeftLead", 0.5f, false, JumpKeys());

    /// <summary>
    /// Played at "JumpLeg" = -1. The phases are those of the left jump, so the two clips blend key
    /// by key.
    /// </summary>
    public static readonly AnimationClip JumpRightLead = Pose.Clip("JumpRightLead", 0.5f, false, Mirrored(JumpKeys()));

    /// <summary>A tucked front flip: the hips turn a whole circle.</summary>
    public static readonly AnimationClip SecondJump = Pose.Clip("SecondJump", 0.6f, false,
        (0f, new Pose().Hips(0f).Leg(true, -30f, 40f).Leg(false, -30f, 40f).Arm(true, -160f, 20f, -10f).Arm(false, -160f, 20f, -10f)),
        (0.2f, new Pose().Hips(70f).Spine(20f).Head(15f).Leg(true, -80f, 100f).Leg(false, -80f, 100f).Arm(true, -90f, 15f, -60f).Arm(false, -90f, 15f, -60f)),
        (0.45f, new Pose().Hips(190f).Spine(30f).Head(20f).Leg(true, -115f, 135f).Leg(false, -115f, 135f).Arm(true, -60f, 10f, -95f).Arm(false, -60f, 10f, -95f)),
        (0.7f, new Pose().Hips(310f).Spine(20f).Head(10f).Leg(true, -90f, 110f).Leg(false, -90f, 110f).Arm(true, -80f, 15f, -70f).Arm(false, -80f, 15f, -70f)),
        (0.88f, new Pose().Hips(360f).Spine(5f).Leg(true, -40f, 50f).Leg(false, -35f, 55f).Arm(true, -120f, 30f, -20f).Arm(false, -120f, 30f, -20f)),
        (1f, new Pose().Hips(360f).Spine(2f).Leg(true, -30f, 40f).Leg(false, -25f, 45f).Arm(true, -105f, 35f, -25f).Arm(false, -105f, 35f, -25f)));

    public static readonly AnimationClip Fall = Pose.Cycle("Fall", 0.9f, 6, p =>
    {
        // The two waves are a quarter cycle apart. With w on the arms' pitch and v on their
        // spread, the hands circle instead of swinging to and fro, and the two sides move in
        // opposition.
        float w = DetMath.Sin(Tau * p), v = DetMath.Cos(Tau * p);
        return new Pose().Hips(-6f).Spine(-8f).Chest(-4f).Head(-12f)
            .Arm(true, -130f + 15f * w, 60f + 10f * v, -25f).Arm(false, -130f - 15f * w, 60f - 10f * v, -25f)
            .Leg(true, -28f + 16f * w, 48f - 16f * w, 10f).Leg(false, -6f - 16f * w, 32f + 16f * w, 15f);
    });

    /// <summary>
    /// Deepest at phase 0.3, which is 0.12 s in, where the hips sink by about 0.33 m. The
    /// controller lets locomotion take over from phase 0.35, so moving the crouch key later would
    /// cut it off.
    /// </summary>
    public static readonly AnimationClip Land = Pose.Clip("Land", 0.4f, false,
        (0f, Stand(new Pose().Spine(4f).Arm(true, -40f, 30f, -30f).Arm(false, -40f, 30f, -30f), new Legs(5f, (-30f, 40f), (-25f, 35f)))),
        (0.3f, Stand(new Pose().Spine(20f).Head(-12f).Arm(true, -50f, 35f, -40f).Arm(false, -50f, 35f, -40f), new Legs(15f, (-70f, 110f), (-66f, 106f), LegsOut: 6f))),
        (1f, Stand(new Pose().Spine(2f).Arm(true, 4f, 8f, -12f).Arm(false, 4f, 8f, -12f), new Legs(2f, (-5f, 8f), (-3f, 6f)))));

    /// <summary>Facing the wall, hands on it, one knee against it, sliding down.</summary>
    public static readonly AnimationClip WallSlide = Pose.Cycle("WallSlide", 0.6f, 4, p =>
    {
        // A small sway keeps the pose alive: 2 degrees of hip roll and 3 degrees in the arms.
        // Nothing stands on the ground here, so Stand is not used.
        float w = DetMath.Sin(Tau * p);
        return new Pose().Hips(-4f, 0f, 2f * w).Spine(-6f).Head(-18f)
            .Arm(true, -122f, 22f + 3f * w, -30f).Arm(false, -112f, 26f - 3f * w, -35f)
            .Leg(true, -62f, 92f, 10f).Leg(false, -10f, 22f, 20f);
    });

    public static readonly AnimationClip Push = Pose.Cycle("Push", 1.2f, 12, p =>
    {
        // The footfalls come at 0.2 and 0.7 as in Walk, in a slower stride of 1.2 s.
        float a = Tau * (p - 0.2f), c = DetMath.Cos(a), s = DetMath.Sin(a);
        // The arms move by only 3 degrees, so the hands seem to stay on the pushed object while
        // the legs work. Hips, spine and chest lean 24 + 16 + 6 = 46 degrees forward, and the head
        // takes back 28 of them.
        var pose = new Pose().Spine(16f).Chest(6f).Head(-28f)
            .Arm(true, -78f + 3f * c, 12f, -38f).Arm(false, -78f - 3f * c, 12f, -38f);
        // The thighs swing 22 degrees around -36, which cancels the hips' lean of 24 and leaves
        // the legs slightly forward.
        return Stand(pose, new Legs(24f, (-36f - 22f * c, 18f + 35f * MathF.Max(0f, -s)), (-36f + 22f * c, 18f + 35f * MathF.Max(0f, s))));
    });

    /// <summary>Crouched on the feet, leaning back, arms out for balance.</summary>
    public static readonly AnimationClip Slide = Pose.Cycle("Slide", 0.5f, 4, p =>
    {
        // Drives only the arms, in opposition, like someone keeping balance. The legs are
        // constant, so the hips keep one height.
        float w = DetMath.Sin(Tau * p);
        var pose = new Pose().Spine(-14f).Chest(-6f).Head(12f)
            .Arm(true, -30f + 4f * w, 70f, -20f).Arm(false, 10f - 4f * w, 65f, -20f);
        // The right leg reaches further down (about 0.62 m against 0.48), so it sets the drop of
        // about 0.20 m.
        return Stand(pose, new Legs(-10f, (-62f, 42f), (-28f, 82f)));
    });

    // ---- sword: the combo on the whole body ----

    static Pose Stance(Pose pose, bool leftForward = true) =>
        leftForward ? Stand(pose, new Legs(4f, (-26f, 22f), (16f, 22f), LegsOut: 4f)) : Stand(pose, new Legs(4f, (16f, 22f), (-26f, 22f), LegsOut: 4f));

    /// <summary>Right to left: the blade lies flat and sweeps across the front.</summary>
    public static readonly AnimationClip Combo1 = Pose.Clip("Combo1", 0.5f, false,
        (0f, Stance(new Pose().Chest(0f, 15f).Arm(false, -60f, 40f, -50f, -60f).Arm(true, -30f, 20f, -60f), true)),
        (0.2f, Stance(new Pose().Spine(0f, 12f).Chest(0f, 32f).Arm(false, -85f, 78f, -30f, -90f).Arm(true, -30f, 25f, -60f), true)),
        (0.42f, Stance(new Pose().Spine(4f, -8f).Chest(5f, -30f).Head(0f, 10f).Arm(false, -95f, 0f, -5f, -90f).Arm(true, -20f, 35f, -50f), true)),
        (0.62f, Stance(new Pose().Spine(4f, -14f).Chest(5f, -42f).Head(0f, 15f).Arm(false, -85f, -45f, -20f, -90f).Arm(true, -15f, 35f, -50f), true)),
        (1f, Stance(new Pose().Chest(0f, -10f).Arm(false, -55f, 20f, -50f, -45f).Arm(true, -30f, 20f, -60f), true)));

    /// <summary>The backhand: left to right.</summary>
    public static readonly AnimationClip Combo2 = Pose.Clip("Combo2", 0.5f, false,
        (0f, Stance(new Pose().Chest(0f, -10f).Arm(false, -55f, 20f, -50f, -45f).Arm(true, -30f, 20f, -60f), false)),
        (0.2f, Stance(new Pose().Spine(0f, -12f).Chest(0f, -40f).Arm(false, -88f, -40f, -28f, 90f).Arm(true, -20f, 30f, -60f), false)),
        (0.42f, Stance(new Pose().Spine(4f, 8f).Chest(5f, 18f).Head(0f, -8f).Arm(false, -95f, 48f, -5f, 90f).Arm(true, -25f, 30f, -50f), false)),
        (0.62f, Stance(new Pose().Spine(4f, 14f).Chest(5f, 38f).Head(0f, -12f).Arm(false, -80f, 80f, -15f, 90f).Arm(true, -25f, 30f, -50f), false)),
        (1f, Stance(new Pose().Chest(0f, 10f).Arm(false, -50f, 25f, -50f, 45f).Arm(true, -30f, 20f, -60f), false)));

    /// <summary>A hop and an overhead chop with both hands.</summary>
    public static readonly AnimationClip Combo3 = Pose.Clip("Combo3", 0.7f, false,
        (0f, Stance(new Pose().Arm(false, -60f, 20f, -40f).Arm(true, -40f, 20f, -50f))),
        (0.25f, Stand(new Pose().Spine(-12f).Chest(-8f).Head(-5f).Arm(false, -190f, 8f, -40f).Arm(true, -172f, 12f, -40f), new Legs(-5f, (-42f, 62f), (10f, 42f), Lift: 0.12f))),
        (0.45f, Stand(new Pose().Spine(24f).Chest(14f).Head(-10f).Arm(false, -72f, 8f, -5f, 0f, 62f).Arm(true, -62f, 12f, -10f), new Legs(10f, (-56f, 72f), (26f, 52f)))),
        (0.7f, Stand(new Pose().Spine(20f).Chest(10f).Head(-8f).Arm(false, -62f, 10f, -10f, 0f, 52f).Arm(true, -55f, 12f, -14f), new Legs(9f, (-52f, 68f), (24f, 50f)))),
        (1f, Stance(new Pose().Spine(4f).Arm(false, -45f, 15f, -40f, 0f, 20f).Arm(true, -35f, 20f, -55f))));

    // ---- upper body (masked layer) ----

    /// <summary>A single diagonal slash from high on the right; only the upper body is keyed, so the legs go on running.</summary>
    public static readonly AnimationClip Attack = Pose.Clip("Attack", 0.55f, false,
        (0f, new Pose().Spine(0f).Chest(0f).Head(0f).Arm(false, -40f, 20f, -40f).Arm(true, -30f, 25f, -60f)),
        (0.2f, new Pose().Spine(-5f, 10f).Chest(-5f, 30f).Head(-5f, -20f).Arm(false, -172f, 50f, -50f, 0f, -20f).Arm(true, -30f, 30f, -60f)),
        (0.4f, new Pose().Spine(8f, -10f).Chest(10f, -25f).Head(5f, 15f).Arm(false, -82f, -15f, -10f, 0f, 50f).Arm(true, -20f, 35f, -50f)),
        (0.65f, new Pose().Spine(8f, -12f).Chest(8f, -35f).Head(5f, 20f).Arm(false, -50f, -30f, -20f, 0f, 40f).Arm(true, -20f, 35f, -50f)),
        (1f, new Pose().Spine(0f).Chest(0f).Head(0f).Arm(false, -40f, 20f, -40f).Arm(true, -30f, 25f, -60f)));

    /// <summary>
    /// Keys the spine, chest, head and arms but no hips or legs, because it plays on the masked
    /// upper-body layer over whatever the legs do. The recoil peaks after about 0.07 s and then
    /// eases off over the rest.
    /// </summary>
    public static readonly AnimationClip GetHit = Pose.Clip("GetHit", 0.45f, false,
        (0f, new Pose().Spine(0f).Chest(0f).Head(0f).Arm(true, 0f).Arm(false, 0f)),
        (0.15f, new Pose().Spine(-20f).Chest(-12f, 0f, 8f).Head(-25f, 0f, 10f).Arm(true, -40f, 55f, -50f).Arm(false, -30f, 50f, -40f)),
        (0.5f, new Pose().Spine(-8f).Chest(-5f).Head(-8f).Arm(true, -20f, 30f, -40f).Arm(false, -20f, 30f, -40f)),
        (1f, new Pose().Spine(0f).Chest(0f).Head(0f).Arm(true, 4f, 8f, -12f).Arm(false, -30f, 15f, -50f)));

    // ---- falls ----

    static Pose Lying(float breath) => new Pose().Hips(-90f, 0f, 0f, drop: 0.8f, forward: -0.55f).Spine(breath).Chest(breath).Head(8f)
        .Arm(true, -15f, 70f, -20f, 90f).Arm(false, -10f, 65f, -25f, 90f).Leg(true, -8f, 10f, -10f, 4f).Leg(false, -3f, 5f, -15f, 6f);

    /// <summary>Knocked over backwards onto the back.</summary>
    public static readonly AnimationClip KnockOut = Pose.Clip("KnockOut", 0.9f, false,
        (0f, Stand(new Pose(), new Legs(0f, (0f, 2f), (0f, 2f)))),
        (0.2f, new Pose().Hips(-15f, 0f, 0f, drop: 0.06f, forward: -0.08f).Spine(-15f).Head(-20f)
            .Arm(true, -60f, 50f, -30f).Arm(false, -60f, 50f, -30f).Leg(true, -25f, 20f).Leg(false, 10f, 30f)),
        (0.55f, new Pose().Hips(-55f, 0f, 0f, drop: 0.45f, forward: -0.35f).Spine(-10f).Head(12f)
            .Arm(true, -130f, 60f, -20f).Arm(false, -130f, 60f, -20f).Leg(true, -50f, 50f).Leg(false, -30f, 70f)),
        (0.8f, new Pose().Hips(-88f, 0f, 0f, drop: 0.8f, forward: -0.52f).Spine(-2f).Head(15f)
            .Arm(true, -40f, 70f, -20f, 60f).Arm(false, -40f, 70f, -20f, 60f).Leg(true, -20f, 30f).Leg(false, -10f, 15f)),
        (1f, Lying(0f)));

    /// <summary>
    /// Starts from Lying(0), the last key of KnockOut, so the change from one to the other does not
    /// move the body. The controller leaves it after 1.05 plays at the earliest, about 2.6 s, and
    /// only once "KeepFalling" is off.
    /// </summary>
    public static readonly AnimationClip LyingDown = Pose.Clip("Lying", 2.5f, true, (0f, Lying(0f)), (0.5f, Lying(2.5f)));

    /// <summary>Up from one knee; the blend out of lying turns the body up to the kneel.</summary>
    public static readonly AnimationClip Standing = Pose.Clip("Standing", 1f, false,
        (0f, new Pose().Hips(10f, 0f, 0f, drop: 0.37f).Spine(15f).Head(-5f).Leg(true, -90f, 85f, -5f).Leg(false, -10f, 90f, 0f)
            .Arm(true, -40f, 20f, -50f).Arm(false, 10f, 20f, -20f)),
        (0.45f, Stand(new Pose().Spine(20f).Head(-5f).Arm(true, -30f, 20f, -60f).Arm(false, 5f, 15f, -20f), new Legs(20f, (-70f, 75f), (-20f, 70f)))),
        (0.8f, Stand(new Pose().Spine(5f).Arm(true, 2f, 10f, -15f).Arm(false, 2f, 10f, -15f), new Legs(5f, (-10f, 12f), (0f, 8f)))),
        (1f, Stand(new Pose().Spine(1f).Arm(true, 4f, 7f, -12f).Arm(false, 4f, 7f, -12f), new Legs(0f, (-3f, 5f), (2f, 3f), LegsOut: 3f))));

    // ---- ledges ----

    static Pose HangPose(float sway) => new Pose().Hips(5f, 0f, 2f * sway).Head(-12f)
        .Arm(true, -172f, 12f, -8f).Arm(false, -172f, 12f, -8f)
        .Leg(true, -10f + 3f * sway, 15f, 10f).Leg(false, 5f - 3f * sway, 25f, 20f);

    /// <summary>
    /// Sways from -1 to 1 and back. Climb and EdgeJump start from HangPose(0), the middle of the
    /// sway, so leaving at any moment shifts the hips by 2 degrees of roll and the thighs by 3 at
    /// most. That matters for Climb, which is entered without a blend.
    /// </summary>
    public static readonly AnimationClip Hang = Pose.Clip("Hang", 1.6f, true, (0f, HangPose(-1f)), (0.5f, HangPose(1f)));

    /// <summary>
    /// Up onto the ledge while the motor lifts the character 1.6 heights and 1 m onto it over one play: pull
    /// up, press down on the top, a knee onto it, stand.
    /// </summary>
    public static readonly AnimationClip Climb = Pose.Clip("Climb", 1f, false,
        (0f, HangPose(0f)),
        (0.2f, new Pose().Hips(10f).Spine(5f).Head(-10f).Arm(true, -165f, 15f, -80f).Arm(false, -165f, 15f, -80f).Leg(true, -20f, 40f).Leg(false, -15f, 45f)),
        (0.4f, new Pose().Hips(20f).Spine(25f).Head(-15f).Arm(true, -40f, 20f, -60f).Arm(false, -40f, 20f, -60f).Leg(true, -70f, 100f).Leg(false, 10f, 40f)),
        (0.6f, new Pose().Hips(25f).Spine(20f).Head(-12f).Arm(true, 10f, 20f, -20f).Arm(false, 10f, 20f, -20f).Leg(true, -90f, 110f).Leg(false, -30f, 80f)),
        (0.8f, new Pose().Hips(10f).Spine(8f).Head(-4f).Arm(true, -10f, 10f, -20f).Arm(false, -10f, 10f, -20f).Leg(true, -30f, 40f).Leg(false, -5f, 20f)),
        (1f, Stand(new Pose().Spine(1f).Arm(true, 4f, 8f, -12f).Arm(false, 4f, 8f, -12f), new Legs(3f, (-5f, 10f), (-5f, 10f)))));

    /// <summary>
    /// The controller leaves this state when "IsEdgeJumping" turns off, not at the clip's end. The
    /// last key has the same hips and spine as Fall, so the blend into falling is small.
    /// </summary>
    public static readonly AnimationClip EdgeJump = Pose.Clip("EdgeJump", 0.6f, false,
        (0f, HangPose(0f)),
        (0.3f, new Pose().Hips(-10f).Spine(-12f).Head(-15f).Arm(true, -165f, 30f, -15f).Arm(false, -160f, 30f, -15f).Leg(true, -40f, 70f, 10f).Leg(false, -20f, 50f, 10f)),
        (1f, new Pose().Hips(-6f).Spine(-8f).Head(-10f).Arm(true, -140f, 45f, -20f).Arm(false, -135f, 45f, -20f).Leg(true, -30f, 50f, 10f).Leg(false, -10f, 35f, 15f)));

    // ---- ropes: hanging, swinging (blended by the swing), climbing hand over hand ----

    static Pose RopeGrip(Pose pose) => pose.Arm(true, -168f, -8f, -15f).Arm(false, -158f, -8f, -28f);

    /// <summary>
    /// The middle of both rope blend trees. It lasts 2.4 s like the two swing clips, which keeps
    /// the three in step while they are mixed.
    /// </summary>
    public static readonly AnimationClip RopeHang = Pose.Cycle("RopeHang", 2.4f, 4, p =>
    {
        float w = DetMath.Sin(Tau * p);
        // RopeGrip sets both arms to the same angles in all three swing clips, so the hands stay
        // on the rope however the clips are blended.
        return RopeGrip(new Pose().Hips(2f * w).Head(-8f).Leg(true, -18f, 25f, 10f, -5f).Leg(false, -8f, 32f, 15f, -5f));
    });

    /// <summary>
    /// Played at "Swing" = 1: the body leans back and the nearly straight legs are thrown ahead.
    /// </summary>
    public static readonly AnimationClip RopeSwingForward = Pose.Cycle("RopeSwingForward", 2.4f, 4, p =>
    {
        float w = DetMath.Sin(Tau * p);
        return RopeGrip(new Pose().Hips(-12f).Spine(-8f).Head(6f).Leg(true, -58f + 3f * w, 15f).Leg(false, -52f + 3f * w, 18f));
    });

    /// <summary>
    /// Played at "Swing" = -1: the body tips forward and the legs trail behind with the knees
    /// folded.
    /// </summary>
    public static readonly AnimationClip RopeSwingBack = Pose.Cycle("RopeSwingBack", 2.4f, 4, p =>
    {
        float w = DetMath.Sin(Tau * p);
        return RopeGrip(new Pose().Hips(12f).Spine(10f).Head(-18f).Leg(true, 20f + 3f * w, 55f, 20f).Leg(false, 25f + 3f * w, 60f, 20f));
    });

    /// <summary>
    /// One reach of the climb. The high arm is almost straight and the low one folded at 95
    /// degrees, and the knee on the high arm's side is drawn up. Passing the flag and its opposite
    /// sets both sides, whichever hand leads.
    /// </summary>
    static Pose RopeReach(bool leftHigh)
    {
        var pose = new Pose().Head(-10f)
            .Arm(leftHigh, -178f, -6f, -10f).Arm(!leftHigh, -148f, -6f, -95f)
            .Leg(leftHigh, -48f, 72f, 10f).Leg(!leftHigh, -10f, 30f, 15f);
        return pose;
    }

    /// <summary>Hand over hand upwards; the root rises 0.45 m per cycle, which the motor turns into climbing.</summary>
    public static readonly AnimationClip RopeClimbUp = Pose.Clip("RopeClimbUp", 0.8f, true, (0f, RopeReach(true)), (0.5f, RopeReach(false)))
        .Root((0f, Vector3.Zero), (1f, new Vector3(0f, 0.45f, 0f)));

    /// <summary>
    /// The same two reaches as climbing up, with the other hand starting high and the root sinking:
    /// 0.45 m in 0.8 s is about 0.56 m/s.
    /// </summary>
    public static readonly AnimationClip RopeClimbDown = Pose.Clip("RopeClimbDown", 0.8f, true, (0f, RopeReach(false)), (0.5f, RopeReach(true)))
        .Root((0f, Vector3.Zero), (1f, new Vector3(0f, -0.45f, 0f)));

    // ---- showcase and people ----

    public static readonly AnimationClip Drink = Pose.Clip("Drink", 1.4f, false,
        (0f, new Pose().Arm(false, 4f, 8f, -12f).Head(0f)),
        (0.3f, new Pose().Arm(false, -60f, -25f, -135f).Head(-15f)),
        (0.7f, new Pose().Arm(false, -75f, -30f, -140f).Head(-25f)),
        (1f, new Pose().Arm(false, 4f, 8f, -12f).Head(0f)));

    /// <summary>
    /// Only the right arm is keyed. The hand is up by phase 0.2, then the forearm swings between 35
    /// and -15 degrees. Rotate names the bone directly, so the string must match the one
    /// CharacterRig builds.
    /// </summary>
    public static readonly AnimationClip Wave = Pose.Clip("Wave", 1.4f, false,
        (0f, new Pose().Arm(false, 4f, 8f, -12f)),
        (0.2f, new Pose().Arm(false, -20f, 150f, -10f, 0f)),
        (0.4f, new Pose().Arm(false, -20f, 160f, -10f).Rotate("RightLowerArm", -5f, 0f, 35f)),
        (0.6f, new Pose().Arm(false, -20f, 155f, -10f).Rotate("RightLowerArm", -5f, 0f, -15f)),
        (0.8f, new Pose().Arm(false, -20f, 160f, -10f).Rotate("RightLowerArm", -5f, 0f, 35f)),
        (1f, new Pose().Arm(false, 4f, 8f, -12f)));

    /// <summary>
    /// The keys at 0.45 and 0.6 have the same legs, so the crouch holds for about 0.2 s, some 0.29
    /// m down, while the right forearm draws in. The clip ends with that elbow still bent at 60
    /// degrees instead of hanging.
    /// </summary>
    public static readonly AnimationClip PickUp = Pose.Clip("PickUp", 1.4f, false,
        (0f, Stand(new Pose().Spine(1f).Arm(false, 4f, 8f, -12f), new Legs(0f, (-3f, 5f), (2f, 3f)))),
        (0.45f, Stand(new Pose().Spine(35f).Chest(10f).Head(-20f).Arm(false, -55f, 10f, -10f).Arm(true, -20f, 20f, -30f), new Legs(30f, (-80f, 100f), (-40f, 110f)))),
        (0.6f, Stand(new Pose().Spine(35f).Chest(10f).Head(-20f).Arm(false, -50f, 10f, -30f).Arm(true, -20f, 20f, -30f), new Legs(30f, (-80f, 100f), (-40f, 110f)))),
        (1f, Stand(new Pose().Spine(1f).Arm(false, -20f, 8f, -60f), new Legs(0f, (-3f, 5f), (2f, 3f)))));

    public static readonly AnimationClip Pray = Pose.Cycle("Pray", 3f, 4, p =>
    {
        // Here the breath tips the spine and the head the same way, which deepens the bow; in Idle
        // the head works against the spine.
        float b = DetMath.Sin(Tau * p);
        var pose = new Pose().Spine(4f + b).Chest(2f).Head(22f + 2f * b)
            .Arm(true, -55f, -22f, -88f, 20f).Arm(false, -55f, -22f, -88f, 20f);
        return Stand(pose, new Legs(0f, (-2f, 4f), (1f, 3f), LegsOut: 2f));
    });

    public static readonly AnimationClip Cheer = Pose.Cycle("Cheer", 0.8f, 4, p =>
    {
        float b = DetMath.Sin(Tau * p);
        var pose = new Pose().Spine(-4f).Head(-12f).Arm(true, -170f, 32f + 6f * b, -12f).Arm(false, -170f, 32f - 6f * b, -12f);
        // Both legs bend together, so Stand turns the knee motion into a bob of the hips of about
        // 1.5 cm per cycle with the feet on the ground.
        return Stand(pose, new Legs(0f, (-6f - 6f * b, 10f + 12f * b), (-6f - 6f * b, 10f + 12f * b), Lift: 0f));
    });

    /// <summary>Every clip, for the viewer and the tests.</summary>
    public static IReadOnlyList<AnimationClip> All { get; } =
    [
        Idle, Walk, Run, TurnLeft, TurnRight, JumpLeftLead, JumpRightLead, SecondJump, Fall, Land, WallSlide, Push, Slide,
        Combo1, Combo2, Combo3, Attack, GetHit, KnockOut, LyingDown, Standing, Hang, Climb, EdgeJump,
        RopeHang, RopeSwingForward, RopeSwingBack, RopeClimbUp, RopeClimbDown, Drink, Wave, PickUp, Pray, Cheer,
    ];

    /// <summary>
    /// Poses the hips and legs of a standing figure: the hips drop until the longer leg reaches the ground, and
    /// both feet are kept flat. Angles are the legs' own (relative to the pitched hips).
    /// </summary>
    static Pose Stand(Pose pose, Legs legs)
    {
        // Changes the given pose and sets its hips and legs, so callers supply only the spine,
        // chest, head and arms.
        var (hipsPitch, left, right) = (legs.HipsPitch, legs.Left, legs.Right);
        // The leg that reaches lower carries the figure. The other foot then hangs above the
        // ground by the difference.
        float reach = MathF.Max(Reach(hipsPitch, left.Thigh, left.Knee), Reach(hipsPitch, right.Thigh, right.Knee));
        // The drop is measured from a straight leg of 0.82 m. In the crouch of PickUp the longer
        // reach is about 0.53 m, so the hips sink 0.29 m. Lift is taken off, which raises the
        // whole figure for hops and the flight part of a run.
        float drop = Thigh + Shin - reach - legs.Lift;
        pose.Hips(hipsPitch, legs.HipsYaw, legs.HipsRoll, drop);
        // The foot undoes the pitch of everything above it. With hips 0, thigh -23 and knee 6 it
        // gets 17 degrees, and the sum is zero, so the sole is level.
        pose.Leg(true, left.Thigh, left.Knee, -(hipsPitch + left.Thigh + left.Knee), legs.LegsOut);
        pose.Leg(false, right.Thigh, right.Knee, -(hipsPitch + right.Thigh + right.Knee), legs.LegsOut);
        return pose;
    }

    /// <summary>
    /// Vertical distance in metres from hip joint to ankle, with angles in degrees. Only pitch
    /// counts: roll and LegsOut are ignored, which changes little at the few degrees used here (the
    /// cosine of 6 degrees is about 0.995).
    /// </summary>
    static float Reach(float hipsPitch, float thigh, float knee)
    {
        const float toRadians = MathF.PI / 180f;
        float a = (hipsPitch + thigh) * toRadians, b = (hipsPitch + thigh + knee) * toRadians;
        // Each bone adds its length times the cosine of its angle from the vertical. A shin folded
        // past 90 degrees points upwards and takes away from the reach: at 100 degrees it counts
        // -0.07 m.
        return Thigh * DetMath.Cos(a) + Shin * DetMath.Cos(b);
    }

    /// <summary>
    /// Swaps left and right in each key and keeps the phases and their order. The result is a new
    /// array, and the one passed in keeps its entries.
    /// </summary>
    static (float, Pose)[] Mirrored((float Phase, Pose Pose)[] keys)
    {
        var mirrored = new (float, Pose)[keys.Length];
        for (int i = 0; i < keys.Length; i++) mirrored[i] = (keys[i].Phase, keys[i].Pose.Mirrored());
        return mirrored;
    }
}
