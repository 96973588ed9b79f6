/*
 * Builds character rigs and measures them: where the bones stand, how the arm and spine chains
 * hang together, and what poses the clips give. Most tests make their own RigFixture and read
 * bones from its animator by role. To look at a pose they play a state at a chosen phase and
 * advance by zero, which poses the bones without letting time pass.
 */
using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Tests.Rigs;

public class CharacterRigTests
{
    /// <summary>
    /// Passes names instead of looks, so each case is listed under a readable name; the test finds
    /// the look again by that name.
    /// </summary>
    public static TheoryData<string> Looks()
    {
        var data = new TheoryData<string>();
        foreach (var look in AllLooks()) data.Add(look.Name);
        return data;
    }

    static IEnumerable<CharacterLook> AllLooks() => CharacterLook.Heroes.Concat(CharacterLook.Enemies).Concat(CharacterLook.People);

    // The best-runs table and the recordings refuse a hero beyond the count the rules know.
    [Fact]
    public void TheHeroesToChooseFrom_AreAsManyAsTheRulesCount() => Assert.Equal(Pilgrim.Game.game.StoredKeys.HeroCount, CharacterLook.Heroes.Count);

    [Theory]
    [MemberData(nameof(Looks))]
    public void Rig_HasEveryBoneStandsOnItsFeetFacingForwardAtItsHeight(string name)
    {
        // Single throws if two looks share a name, so names must be unique across heroes, enemies
        // and people.
        var look = AllLooks().Single(l => l.Name == name);
        var f = new RigFixture(look);
        foreach (var role in Enum.GetValues<BoneRole>())
            Assert.True(f.Animator.GetBone(role) != null, $"{name} has no {role}");

        var head = f.Animator.GetBone(BoneRole.Head)!;
        var leftFoot = f.Animator.GetBone(BoneRole.LeftFoot)!;
        var rightHand = f.Animator.GetBone(BoneRole.RightHand)!;
        // The limits are written for a height of 1.8 and scaled from there: at 1.8 the foot bone
        // may sit 0.05 to 0.12 above the ground, at 0.9 half of that.
        float s = look.Height / 1.8f;
        Assert.InRange(leftFoot.Position.Y, 0.05f * s, 0.12f * s);
        // The top of the head is reckoned as 0.22 above the head bone at scale 1, so a look 1.8
        // high has that bone near 1.58. The 0.06 of play is not scaled.
        Assert.InRange(head.Position.Y + 0.22f * s, look.Height - 0.06f, look.Height + 0.06f);
        Assert.True(rightHand.Position.X > 0.1f && f.Animator.GetBone(BoneRole.LeftHand)!.Position.X < -0.1f, "right is +x");
        Assert.True(head.Find("Nose Mesh")!.Position.Z > head.Position.Z, "the face looks along +z");

        var meshes = new List<MeshRenderer>();
        f.Root.GetComponentsInChildren(meshes);
        Assert.All(meshes, m => Assert.NotNull(m.Mesh));
        Assert.Equal(Vector3.One, head.LossyScale); // bones stay unscaled; shapes carry the scale
    }

    [Fact]
    public void Heroes_AreThreeDistinctLooksWithASword()
    {
        Assert.Equal(3, CharacterLook.Heroes.Count);
        // Two heroes with equal shirts would leave fewer than three distinct values and fail.
        Assert.Equal(3, CharacterLook.Heroes.Select(h => h.Shirt).Distinct().Count());
        Assert.All(CharacterLook.Heroes, h => Assert.Equal(HeldItem.Sword, h.Held));
        var f = new RigFixture(CharacterLook.Knight);
        Assert.NotNull(f.Animator.GetBone(BoneRole.RightHand)!.Find(CharacterRig.HeldItemName));
    }

    [Fact]
    public void Attach_PutsTheAnimatorOnTheCharactersOwnObject()
    {
        var runtime = new Pilgrim.Engine.Core.Runtime { RethrowExceptions = true };
        Animator? animator = null;
        Pilgrim.Engine.Core.SceneObject? character = null;
        // The callback runs inside LoadNow, which is when both locals are filled; before that they
        // are null.
        runtime.Scenes.Register("T", scene =>
        {
            character = scene.Create("Hero");
            animator = CharacterRig.Attach(character, CharacterLook.Maiden);
        });
        runtime.Scenes.LoadNow("T");
        Assert.Same(animator, character!.GetComponent<Animator>());
        Assert.Same(HeroAnimations.Shared, animator!.Controller);
        // Goes up from the hips and down again: the first child of their parent must be the one
        // named Hips.
        Assert.Equal("Hips", animator.GetBone(BoneRole.Hips)!.Parent!.GetChild(0).Name);
        runtime.Frame.Run(1f / 60f);
        Assert.True(animator.GetCurrentState(0).IsName(HeroAnimations.States.Idle));
    }

    [Fact]
    public void IKSettings_ChainTheArmsToTheHandsAndTheSpineToTheHead()
    {
        var f = new RigFixture();
        var ik = CharacterIK.Settings(f.Animator);
        Assert.Same(f.Animator.GetBone(BoneRole.LeftHand), ik.LeftHand);
        Assert.Same(f.Animator.GetBone(BoneRole.Head), ik.Head);
        // Runs the same checks on three chains, each paired with the transform it has to reach.
        foreach (var (chain, end) in new[] { (ik.LeftArmChain, ik.LeftHand!), (ik.RightArmChain, ik.RightHand!), (ik.UpperBodyChain, ik.Head!) })
        {
            Assert.False(chain.IsEmpty);
            // top of the chain first, every bone an ancestor of the end transform
            for (int i = 0; i < chain.Bones!.Length; i++)
            {
                Assert.True(end.IsChildOf(chain.Bones[i].Transform!));
                if (i > 0) Assert.True(chain.Bones[i].Transform!.IsChildOf(chain.Bones[i - 1].Transform!));
            }
        }
    }

    [Fact]
    public void Clips_KeyOnlyBonesTheRigHas()
    {
        var f = new RigFixture();
        // Tracks name their bones by text, so a renamed bone is only noticed by looking it up. The
        // message gives the clip and the bone.
        foreach (var clip in HumanoidClips.All)
            foreach (var track in clip.Tracks)
                Assert.True(f.Root.Transform.FindDeep(track.Bone) != null, $"clip {clip.Name} keys a missing bone {track.Bone}");
    }

    [Theory]
    [InlineData(0.25f)] // walk
    [InlineData(1f)]    // run
    public void Stride_LeadsWithTheLeftFootAtAFifthAndTheRightAtSevenTenths(float walk)
    {
        var f = new RigFixture();
        f.Animator.SetFloat(HeroAnimations.Parameters.Walk, walk);
        // Tells how far the left foot is ahead of the right at a phase. Both are taken into the
        // root's space, where +z is forward, so a negative result means that the right foot leads.
        float LeftAhead(float phase)
        {
            f.Animator.Play(HeroAnimations.States.Locomotion, 0, phase);
            f.Animator.Advance(0f);
            var left = f.Root.Transform.InverseTransformPoint(f.Animator.GetBone(BoneRole.LeftFoot)!.Position);
            var right = f.Root.Transform.InverseTransformPoint(f.Animator.GetBone(BoneRole.RightFoot)!.Position);
            return left.Z - right.Z;
        }
        Assert.True(LeftAhead(0.2f) > 0.2f, "left foot forward at 0.2");
        Assert.True(LeftAhead(0.7f) < -0.2f, "right foot forward at 0.7");
        // Phase 0.45 lies midway between the two strides, where the gap must be smaller than at
        // full stride.
        Assert.True(MathF.Abs(LeftAhead(0.45f)) < MathF.Abs(LeftAhead(0.2f)), "the feet pass each other in between");
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Locomotion")]
    [InlineData("Land")]
    [InlineData("Push")]
    [InlineData("Combo 1")]
    [InlineData("Standing")]
    public void GroundedStates_KeepAFootOnTheGround(string state)
    {
        var f = new RigFixture();
        f.Animator.SetFloat(HeroAnimations.Parameters.Walk, 1f);
        // Samples eight phases, 0 to 0.875. Steps of 0.125 are exact in a float, so the loop does
        // not slip in a ninth near 1.
        for (float phase = 0f; phase < 1f; phase += 0.125f)
        {
            f.Animator.Play(state, 0, phase);
            f.Animator.Advance(0f);
            float lowest = MathF.Min(f.Animator.GetBone(BoneRole.LeftFoot)!.Position.Y, f.Animator.GetBone(BoneRole.RightFoot)!.Position.Y);
            // The lower foot may sink 0.04 or rise 0.2. Standing starts from lying down, so its
            // first three samples (0, 0.125 and 0.25) may have it as high as 0.6; from 0.375 on
            // the common limit holds.
            Assert.InRange(lowest, -0.04f, phase > 0.3f || state != "Standing" ? 0.2f : 0.6f);
        }
    }

    [Fact]
    public void KnockOut_EndsLyingOnTheGround()
    {
        var f = new RigFixture();
        f.Animator.Play(HeroAnimations.States.Lying, 0, 0f);
        f.Animator.Advance(0f);
        var hips = f.Animator.GetBone(BoneRole.Hips)!;
        var head = f.Animator.GetBone(BoneRole.Head)!;
        // Hips and head must both be low: a figure that only sat or knelt would keep its head
        // above 0.4.
        Assert.InRange(hips.Position.Y, 0.05f, 0.3f);
        Assert.InRange(head.Position.Y, 0.0f, 0.4f);
    }
}
