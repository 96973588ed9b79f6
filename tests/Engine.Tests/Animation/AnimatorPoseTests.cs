/*
 * Checks the bone poses and root motion an Animator produces from its clips, blends and layers.
 * Most tests fill a controller through AnimatorFixture, move time with Step or Advance, then
 * compare bone transforms or DeltaPosition with values worked out from the clip keys. A clip's
 * Move keys are offsets on top of the bone's rest position, so the foot checks add 0.9 to cancel
 * the rest height of LeftFoot. Where a test fills the fixture's controller itself, it assigns it
 * to the Animator once the layers are in place. The last test builds its own runtime because it
 * needs two rigs.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// The keys rise by 45 degrees each half second, so 0.3 s lies between the first two and gives
    /// 0.3 / 0.5 * 45 = 27.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 27f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1.0f, 90f)]
    [InlineData(1.7f, 90f)] // a clip that does not loop holds its last key
    public void Clip_IsSampledBetweenKeys(float time, float pitch)
    {
        var f = new AnimatorFixture(c => c.AddLayer("Base").AddState("Bend", new AnimationClip("Bend", 1f)
            .Rotate("Spine", (0f, Vector3.Zero), (0.5f, new Vector3(45, 0, 0)), (1f, new Vector3(90, 0, 0)))));
        f.Advance(time);
        Assert.Equal(pitch, AnimatorFixture.PitchOf(f.Bone("Spine")), 1);
    }

    [Fact]
    public void Transition_BlendsThePosesByElapsedTime()
    {
        var f = new AnimatorFixture();
        var layer = f.Controller.AddLayer("Base");
        var still = layer.AddState("Still", f.Still);
        var raise = layer.AddState("Raise", f.Raise);
        still.AddTransition(raise).WhenTrigger("Jump").Blend(0.4f);
        f.Animator.Controller = f.Controller;
        f.Animator.SetTrigger("Jump");
        f.Step(0.1f);  // the transition starts
        f.Advance(0.2f); // half way
        // The step that starts the blend leaves its weight at 0. The next 0.2 s of the 0.4 s blend
        // bring it to 0.5, so the foot has half of its 0.5 lift, 0.25.
        Assert.Equal(0.5f * 0.5f, f.Bone("LeftFoot").LocalPosition.Y + 0.9f, 3);
        // Now 0.5 s have passed since the start, more than the 0.4 s blend, so "Raise" alone poses
        // the foot.
        f.Advance(0.3f);
        Assert.Equal(0.5f, f.Bone("LeftFoot").LocalPosition.Y + 0.9f, 3);
    }

    /// <summary>
    /// Below the first threshold and above the last one the nearest clip plays alone. Between them
    /// the weights are linear: 0.25 lies half way from 0 to 0.5, so the foot rises by half of 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 2f)]
    public void BlendTree_MixesTheClipsAroundTheParameter(float blend, float footRise)
    {
        var f = new AnimatorFixture(c => c.AddLayer("Base").AddState("Tree", new BlendTree1D("Tree", "Blend")
            .Add(new AnimationClip("low", 1f, loop: true).Move("LeftFoot", (0f, Vector3.Zero)), 0f)
            .Add(new AnimationClip("high", 2f, loop: true).Move("LeftFoot", (0f, new Vector3(0, 2f, 0))), 0.5f)));
        f.Animator.SetFloat("Blend", blend);
        f.Step(0.1f);
        Assert.Equal(footRise, f.Bone("LeftFoot").LocalPosition.Y + 0.9f, 3);
        // The state's length is blended with the same weights as the pose, from 1 s to 2 s; a
        // parameter of 0.25 gives 1 + 0.25 / 0.5 = 1.5 s.
        float expectedLength = blend <= 0f ? 1f : blend >= 0.5f ? 2f : 1f + blend / 0.5f;
        Assert.Equal(expectedLength, f.Animator.GetCurrentState(0).Length, 3);
    }

    [Fact]
    public void RootMotion_IsTheRootDisplacementOfTheFrameInWorldSpace()
    {
        var f = new AnimatorFixture(c => c.AddLayer("Base").AddState("Stride", new AnimationClip("Stride", 1f, loop: true)
            .Root((0f, Vector3.Zero), (1f, new Vector3(0, 0, 2f)))));
        // The clip walks 2 units a second along its own Z. With the rig turned by 90 degrees that
        // shows up on world X, which proves that the delta is rotated by the rig.
        f.Rig.Transform.Rotation = Angles.Yaw(90f);
        var travelled = Vector3.Zero;
        for (int i = 0; i < 15; i++) // 1.5 s: across the loop's seam
        {
            f.Step(0.1f);
            // Each frame must give 2 * 0.1 = 0.2, also the one that crosses the seam. Subtracting
            // the root positions there without counting the wrap would give a jump back of about
            // 1.8.
            Assert.Equal(0.2f, f.Animator.DeltaPosition.X, 3);
            travelled += f.Animator.DeltaPosition;
        }
        Assert.Equal(3f, travelled.X, 2);
        Assert.Equal(0f, travelled.Z, 3);
    }

    [Fact]
    public void RootMotion_FollowsTheBlendWeightsAndAddsUpWithinAFrame()
    {
        var f = new AnimatorFixture(c => c.AddLayer("Base").AddState("Climb", new BlendTree1D("Climb", "Blend")
            .Add(new AnimationClip("down", 1f, loop: true).Root((0f, Vector3.Zero), (1f, new Vector3(0, -1f, 0))), -1f)
            .Add(new AnimationClip("up", 1f, loop: true).Root((0f, Vector3.Zero), (1f, new Vector3(0, 1f, 0))), 1f)));
        f.Animator.SetFloat("Blend", 0.5f);
        f.Step(0.2f);
        // At 0.5 between the thresholds -1 and 1 the weights are 0.25 down and 0.75 up, a net rise
        // of 0.5 units a second, so 0.2 s give 0.1.
        Assert.Equal(0.1f, f.Animator.DeltaPosition.Y, 4);
        f.Animator.Advance(0.2f); // a second advance in the same frame (a character's own time source)
        Assert.Equal(0.2f, f.Animator.DeltaPosition.Y, 4);
        // A new frame, even one of zero length, clears the sum, so displacement already reported
        // is not handed out again.
        f.Runtime.Frame.Run(0f);
        Assert.Equal(Vector3.Zero, f.Animator.DeltaPosition);
    }

    [Theory]
    [InlineData(true, 1f, 30f, false)]   // masked to the spine: the foot keeps the base pose
    [InlineData(false, 1f, 30f, true)]   // no mask: the foot follows the upper layer
    [InlineData(true, 0.5f, 15f, false)] // half weight: half way
    public void UpperLayer_BlendsOverTheBaseOnItsMaskedBones(bool masked, float weight, float spineYaw, bool footMoves)
    {
        var f = new AnimatorFixture();
        f.Controller.AddLayer("Base").AddState("Still", f.Still);
        var upper = f.Controller.AddLayer("Upper", weight, masked ? new BoneMask("Spine") : null);
        upper.AddState("Raise", f.Raise);
        f.Animator.Controller = f.Controller;
        f.Step(0.1f);
        Assert.Equal(spineYaw, Angles.ToEuler(f.Bone("Spine").LocalRotation).Y, 1);
        // The 0.1 margin tells a foot left in its base pose from one lifted by 0.5, without
        // depending on the exact pose.
        Assert.Equal(footMoves, MathF.Abs(f.Bone("LeftFoot").LocalPosition.Y + 0.9f) > 0.1f);
    }

    [Fact]
    public void UpperLayer_InAStateWithoutMotion_LeavesTheBasePose()
    {
        var f = new AnimatorFixture();
        var bend = f.Controller.AddLayer("Base").AddState("Bend", f.Bend);
        // The mask names Hips while the check below reads Spine, so the test also relies on the
        // mask reaching past the bone it names.
        var upper = f.Controller.AddLayer("Upper", 1f, new BoneMask("Hips"));
        var empty = upper.AddState("Empty");
        var raise = upper.AddState("Raise", f.Raise);
        empty.AddTransition(raise).WhenTrigger("Jump").Blend(0.2f);
        f.Animator.Controller = f.Controller;
        f.Advance(0.5f);
        Assert.Equal(45f, AnimatorFixture.PitchOf(f.Bone("Spine")), 1);
        f.Animator.SetTrigger("Jump");
        f.Step(0.1f);
        f.Step(0.1f); // half way into "Raise": the upper layer's pose shares the bone with the base one
        var half = Angles.ToEuler(f.Bone("Spine").LocalRotation);
        // At half weight the yaw is near 15, half of the 30 in "Raise". The range is wide because
        // the base layer pitches the same bone, and a blend of the two rotations does not split
        // into exact Euler angles.
        Assert.InRange(half.Y, 5f, 25f);
    }

    [Fact]
    public void Bones_AreFoundByRoleThroughTheMapOrTheirOwnNames()
    {
        var f = new AnimatorFixture(c => c.AddLayer("Base").AddState("Still"));
        Assert.Same(f.Bone("Hips"), f.Animator.GetBone(BoneRole.Hips));
        Assert.Same(f.Bone("LeftFoot"), f.Animator.GetBone(BoneRole.LeftFoot));
        Assert.Null(f.Animator.GetBone(BoneRole.RightFoot));

        // Mapping RightFoot to "Spine" is odd on purpose: no name lookup could give that bone, so
        // the result must come from the map. Rebind makes the animator look its bones up again.
        f.Animator.Bones = new BoneMap().Set(BoneRole.RightFoot, "Spine");
        f.Animator.Rebind();
        Assert.Same(f.Bone("Spine"), f.Animator.GetBone(BoneRole.RightFoot));
    }

    [Fact]
    public void System_AdvancesEnabledAnimatorsThatAreNotSteppedByHand()
    {
        var f = new AnimatorFixture(c => c.AddLayer("Base").AddState("Still", new AnimationClip("still", 1f, loop: true)), manual: false);
        f.Runtime.Frame.Run(0.25f);
        Assert.Equal(0.25f, f.Animator.GetCurrentState(0).NormalizedTime, 3);

        f.Animator.ManualAdvance = true;
        f.Runtime.Frame.Run(0.25f);
        Assert.Equal(0.25f, f.Animator.GetCurrentState(0).NormalizedTime, 3);

        // Manual mode is switched off first, so that only Enabled can be what holds the time still
        // here.
        f.Animator.ManualAdvance = false;
        f.Animator.Enabled = false;
        f.Runtime.Frame.Run(0.25f);
        f.Rig.SetActive(true);
        Assert.Equal(0.25f, f.Animator.GetCurrentState(0).NormalizedTime, 3);

        f.Animator.Enabled = true;
        f.Runtime.Time.TimeScale = 0.5f;
        f.Runtime.Frame.Run(0.25f);
        // The scaled frame adds 0.25 * 0.5 = 0.125 to the 0.25 kept from the first run; the frames
        // skipped in between are not caught up.
        Assert.Equal(0.375f, f.Animator.GetCurrentState(0).NormalizedTime, 3);
    }

    [Fact]
    public void AnimatorsOfOneController_PlayApart_EachOnItsOwnBones()
    {
        // The compiled states are shared between the animators of a controller; their playback and bones are not.
        var controller = new AnimatorController("Shared").AddTrigger("Jump");
        var layer = controller.AddLayer("Base");
        var still = layer.AddState("Still", new AnimationClip("Still", 1f, loop: true));
        var raise = layer.AddState("Raise", new AnimationClip("Raise", 1f)
            .Rotate("Spine", (0f, new Vector3(0, 30, 0)), (1f, new Vector3(0, 30, 0)))
            .Move("LeftFoot", (0f, new Vector3(0, 0.5f, 0)), (1f, new Vector3(0, 0.5f, 0))));
        still.AddTransition(raise).WhenTrigger("Jump").Blend(0f);
        var runtime = new Runtime { RethrowExceptions = true };
        runtime.Log.WriteToStandardError = false;
        // The scene callback fills these during LoadNow, so they must not be read before that
        // call.
        Animator a = null!, b = null!;
        Transform footA = null!, footB = null!, spineA = null!;
        runtime.Scenes.Register("Two", scene =>
        {
            var rigA = scene.Create("A");
            spineA = scene.Create("Spine", rigA.Transform).Transform;
            footA = scene.Create("LeftFoot", rigA.Transform).Transform;
            a = rigA.AddComponent<Animator>(x => { x.Controller = controller; x.ManualAdvance = true; });
            // The second figure has no spine, and its foot is its only bone.
            var rigB = scene.Create("B");
            footB = scene.Create("LeftFoot", rigB.Transform).Transform;
            b = rigB.AddComponent<Animator>(x => { x.Controller = controller; x.ManualAdvance = true; });
        });
        runtime.Scenes.LoadNow("Two");

        a.SetTrigger("Jump");
        a.Advance(0.1f);
        b.Advance(0.1f);
        Assert.True(a.GetCurrentState(0).IsName("Raise"));
        Assert.True(b.GetCurrentState(0).IsName("Still"));
        Assert.Equal(0.5f, footA.LocalPosition.Y, 3);
        // Only the first animator got the trigger. The second must stay in "Still", whose clip
        // moves nothing, so its foot remains at its rest height of 0.
        Assert.Equal(0f, footB.LocalPosition.Y, 3);

        b.SetTrigger("Jump");
        b.Advance(0.1f);
        Assert.True(b.GetCurrentState(0).IsName("Raise"));
        // "Raise" also turns a Spine that this rig lacks; that track has to be passed over while
        // the foot track still applies.
        Assert.Equal(0.5f, footB.LocalPosition.Y, 3);
        Assert.Equal(30f, Angles.ToEuler(spineA.LocalRotation).Y, 1);
    }
}
