/*
 * Tests the IK solver at two levels. The chain tests call UpdateMove directly on a bare line of
 * bones and measure how far each one turned, so the expected angles can be worked out by hand. The
 * ledge and rope tests build a whole rigged character, let its motor catch the hold, and then read
 * the hand positions and the arm, head and hip intensities from the motor. Those intensities fade
 * over time, so these tests first run until the hold or climb begins, then advance the stage a
 * little longer before checking them.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.climbing;

public class IKTests
{
    // Three bones hanging straight down one metre apart, with the end transform a metre below the last.
    static (Stage stage, Transform[] bones, Transform end) chain()
    {
        Transform[] bones = new Transform[3];
        Transform end = null!;
        var stage = Stage.Build(s =>
        {
            Transform? parent = null;
            for (int i = 0; i < 3; i++)
            {
                var o = s.Create($"Bone{i}", parent);
                // Positions are local to the parent, so the offsets add up: the bones end at
                // heights 5, 4 and 3 m and the end transform at 2 m. The tests below take their
                // distances from these heights.
                o.Transform.LocalPosition = i == 0 ? new Vector3(0f, 5f, 0f) : new Vector3(0f, -1f, 0f);
                bones[i] = o.Transform;
                parent = o.Transform;
            }
            end = s.Create("End", parent).Transform;
            end.LocalPosition = new Vector3(0f, -1f, 0f);
        });
        return (stage, bones, end);
    }

    /// <summary>
    /// The bones start unrotated, so the angle from identity, in degrees, is the whole turn a bone
    /// has made in the world, including what it got from its parents.
    /// </summary>
    static float turned(Transform bone) => Angles.Between(Quaternion.Identity, bone.Rotation);

    /// <summary>
    /// Worked example for the top bone with weight 1: pass 1 of 3 takes a third of the 9° error,
    /// which is 3°. Pass 2 takes two thirds of the 6° left, which is 4°, so two passes give 7°.
    /// </summary>
    [Theory]
    // bone weights, passes, apply weight, the degrees each bone turns: the first bones get k/3 of their weight in pass k, the last its full weight
    [InlineData(1f, 0f, 0f, 1, 1f, 3f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 2, 1f, 7f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1, 1f, 0f, 3f * 1.5f, 0f)]
    [InlineData(0f, 0f, 1f, 1, 1f, 0f, 0f, 26f)] // the last bone alone points the end at the target
    [InlineData(0f, 0f, 1f, 2, 1f, 0f, 0f, 26f)]
    [InlineData(1f, 1f, 1f, 2, 0f, 0f, 0f, 0f)] // an apply weight of 0 leaves the pose alone
    [InlineData(0f, 0f, 0f, 2, 1f, 0f, 0f, 0f)] // bone weights of 0 likewise
    public void Solving_GivesEachBoneItsShareOfTheTurn(float w0, float w1, float w2, int iterations, float apply, float d0, float d1, float d2)
    {
        var (_, bones, end) = chain();
        // A target 9° round the top bone from the end transform.
        float a = 9f * Angles.Deg2Rad;
        // The target lies on the 3 m circle round the top bone, so that bone sees an error of
        // exactly 9°. Lower bones are nearer and see more: about 13.5° from the middle one, whose
        // third is 4.5°, and about 26° from the last.
        var target = bones[0].Position + new Vector3(3f * MathF.Sin(a), -3f * MathF.Cos(a), 0f);
        var ik = new IK { Target = end, Bones = [new IKBone(bones[0], w0), new IKBone(bones[1], w1), new IKBone(bones[2], w2)] };
        ik.UpdateMove(target, 0f, apply, iterations);

        // Each bone's own turn: its world rotation against its parent's.
        float own(int i) => i == 0 ? turned(bones[0]) : Angles.Between(bones[i - 1].Rotation, bones[i].Rotation);
        // Precision 0 compares whole degrees, which absorbs the small gap between the rounded
        // expected angles and the solved ones.
        Assert.Equal(d0, own(0), 0);
        Assert.Equal(d1, own(1), 0);
        Assert.Equal(d2, own(2), 0);
    }

    [Fact]
    public void AChainWithoutBonesOrEnd_IsNotSolved()
    {
        var (_, bones, end) = chain();
        // Both an empty bone list and a missing end transform must come back without an exception
        // and leave the pose alone. The bones are shared by all three solvers here, so one check
        // at the end covers them.
        new IK { Target = end, Bones = [] }.UpdateMove(new Vector3(3f, 0f, 0f), 0f, 1f, 2);
        new IK { Target = null, Bones = [new IKBone(bones[0], 1f)] }.UpdateMove(new Vector3(3f, 0f, 0f), 0f, 1f, 2);
        // A bone that is not above the end transform is left alone.
        var stray = new IK { Target = bones[1], Bones = [new IKBone(end, 1f)] };
        stray.UpdateMove(new Vector3(3f, 0f, 0f), 0f, 1f, 2);
        foreach (var bone in bones) Assert.Equal(0f, turned(bone), 3);
        Assert.Equal(0f, turned(end), 3);
    }

    [Fact]
    public void SolvingWithADelay_KeepsApplyingTheLastResult()
    {
        var (stage, bones, end) = chain();
        var ik = new IK { Target = end, Bones = [new IKBone(bones[0], 1f), new IKBone(bones[1], 1f), new IKBone(bones[2], 1f)] };
        var target = new Vector3(2f, 3f, 0f);
        // The second argument is the delay between solves. With 10 here, the next call comes long
        // before another solve is due.
        ik.UpdateMove(target, 10f, 1f, 4);
        // The target is about 2.83 m from the top bone, within the 3 m reach, so the solver can
        // get close to it.
        float first = Vector3.Distance(end.Position, target);
        foreach (var bone in bones) bone.LocalRotation = Quaternion.Identity; // the next animated pose
        ik.UpdateMove(new Vector3(-2f, 3f, 0f), 10f, 1f, 4); // too soon to solve again
        // The distance is measured to the first target on purpose. Had the second call applied
        // nothing, the end would hang at (0, 2), about 2.24 m away; had it solved anew, the end
        // would be near the mirrored target, about 4 m away.
        Assert.Equal(first, Vector3.Distance(end.Position, target), 3);
        Assert.True(first < 0.3f, $"{first} m off");
        Assert.NotNull(stage);
    }

    static (Stage stage, SceneObject hero, Edge edge) hanging()
    {
        SceneObject hero = null!, edge = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            s.Block(5f, 9f, 3f, "Wall");
            edge = s.Ledge(new Vector3(5f, 3f, 0f), name: "Edge1");
            hero = s.Climber(new Vector3(4.7f, 1.3f, 0f), rig: true);
        });
        return (stage, hero, edge.GetComponent<Edge>()!);
    }

    [Fact]
    public void HangingOnALedge_PutsTheHandsOnItsTwoPoints_AndClimbingLetsThemGo()
    {
        var (stage, hero, edge) = hanging();
        var motor = hero.Motor();
        hero.Pilot().Steer = false;
        Assert.True(stage.RunUntil(() => motor.IsHangingOnEdge, 1f));
        // The hands reach the ledge only as the arm intensity fades in, so the check waits past
        // the moment of the catch.
        stage.Advance(0.8f);
        Assert.True(motor.ArmIKIntensity > 0.99f);
        Assert.True(Vector3.Distance(motor.IK.LeftHand!.Position, edge.LeftPoint) < 0.05f, $"left hand {motor.IK.LeftHand!.Position} point {edge.LeftPoint}");
        Assert.True(Vector3.Distance(motor.IK.RightHand!.Position, edge.RightPoint) < 0.05f, $"right hand {motor.IK.RightHand!.Position} point {edge.RightPoint}");
        // The left hand holds the +z side, the right one the −z side.
        Assert.True(edge.LeftPoint.Z > edge.RightPoint.Z);
        // A ledge uses the arm correction only; the head stays with the animation.
        Assert.Equal(0f, motor.HeadIKIntensity, 3);

        hero.Pilot().Movement = 1f;
        Assert.True(stage.RunUntil(() => motor.IsEdgeClimbing, 0.3f));
        stage.Advance(0.3f);
        Assert.True(motor.ArmIKIntensity < 0.1f, $"arms {motor.ArmIKIntensity}");
    }

    static (Stage stage, SceneObject hero) onRope(float floor = 0f)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground(top: floor);
            s.Rope(new Vector3(0f, 4f, 0f), 3f, 3, "A");
            hero = s.Climber(new Vector3(-0.3f, 0.6f, 0f), rig: true);
            hero.AddComponent<ClimbInput>();
        });
        return (stage, hero);
    }

    [Fact]
    public void OnAQuietRope_FullClimbTurnsTheHeadOff_AndHangingLeansItIn()
    {
        // The low floor keeps the feet off the ground, so the character hangs freely.
        var (stage, hero) = onRope(floor: -10f);
        var motor = hero.Motor();
        Assert.True(stage.RunUntil(() => motor.IsHangingOnRope, 0.5f));
        stage.Advance(1f);
        Assert.True(motor.HeadIKIntensity > 0.99f, $"head {motor.HeadIKIntensity}");
        Assert.True(motor.HipIKIntensity > 0.99f);
        Assert.True(motor.ArmIKIntensity > 0.99f);
        // The hip offset may reach 0.25 m while hanging but only 0.05 m in a full climb, as
        // checked below. The extra 1e-4 allows for float rounding.
        Assert.InRange(motor.RopeHipOffset, 0f, 0.25f + 1e-4f);

        // The hands close round the rope just in front of it (the character faces +x, the rope at x = 0).
        var rope = motor.HeldRope!;
        // A hand may lie 0.03 to 0.27 m ahead of the rope's centre, so one behind the rope fails.
        foreach (var hand in new[] { motor.IK.LeftHand!, motor.IK.RightHand! })
            Assert.True(MathF.Abs(hand.Position.X - (rope.Transform.Position.X + 0.15f)) < 0.12f, $"hand at {hand.Position}");

        hero.GetComponent<ClimbInput>()!.Climb = 1f;
        stage.Advance(1.5f);
        Assert.True(motor.IsRopeClimbing);
        Assert.True(motor.HeadIKIntensity < 0.1f, $"head {motor.HeadIKIntensity}");
        Assert.InRange(motor.RopeHipOffset, 0f, 0.05f + 1e-4f);
    }

    [Fact]
    public void LeavingTheRope_FadesEveryCorrection()
    {
        var (stage, hero) = onRope();
        var motor = hero.Motor();
        Assert.True(stage.RunUntil(() => motor.IsHangingOnRope, 0.5f));
        stage.Advance(1f);
        hero.Pilot().Jump = true;
        Assert.True(stage.RunUntil(() => !motor.IsHangingOnRope, 0.2f));
        hero.Pilot().Jump = false;
        // Half a second is enough for the fade yet shorter than the roughly one second in which a
        // rope just left is ignored, so the rope cannot be caught again and bring the corrections
        // back.
        stage.Advance(0.5f);
        Assert.True(motor.ArmIKIntensity < 0.01f && motor.HeadIKIntensity < 0.01f && motor.HipIKIntensity < 0.01f,
            $"arms {motor.ArmIKIntensity} head {motor.HeadIKIntensity} hips {motor.HipIKIntensity}");
    }
}
