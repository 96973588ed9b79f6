/*
 * Drives animator controllers through their parameters and checks which states they reach and
 * when. A typical test builds a RigFixture, puts it in a state, sets parameters, advances some
 * seconds and asks what a layer shows; layer 0 moves the whole body and layer 1 plays attacks and
 * hits over it. Settings are text: "Name=value" pairs split by semicolons, with "!Name" firing a
 * trigger. Times add up over a test, so a changed step shifts the checks after it. The last two
 * tests use the showcase and people controllers instead of the hero's.
 */
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using P = Pilgrim.Content.Rigs.HeroAnimations.Parameters;
using S = Pilgrim.Content.Rigs.HeroAnimations.States;

namespace Pilgrim.Content.Tests.Rigs;

public class HeroMachineTests
{
    /// <summary>
    /// Names are spelled out here and not taken from the Parameters constants, so a parameter
    /// renamed together with its constant still fails.
    /// </summary>
    public static TheoryData<string, AnimatorParameterKind> ContractParameters() => new()
    {
        { "JumpLeg", AnimatorParameterKind.Float }, { "Walk", AnimatorParameterKind.Float }, { "Climb", AnimatorParameterKind.Float },
        { "Turn", AnimatorParameterKind.Float }, { "Swing", AnimatorParameterKind.Float },
        { "IsJumping", AnimatorParameterKind.Bool }, { "IsGrounded", AnimatorParameterKind.Bool }, { "IsPushing", AnimatorParameterKind.Bool },
        { "IsHangingOnEdge", AnimatorParameterKind.Bool }, { "IsHangingOnRope", AnimatorParameterKind.Bool },
        { "IsEdgeJumping", AnimatorParameterKind.Bool }, { "KnockOut", AnimatorParameterKind.Bool }, { "KeepFalling", AnimatorParameterKind.Bool },
        { "WasJustHit", AnimatorParameterKind.Bool }, { "IsSliding", AnimatorParameterKind.Bool }, { "IsEdgeClimbing", AnimatorParameterKind.Bool },
        { "IsOnWall", AnimatorParameterKind.Bool }, { "IsRopeClimbing", AnimatorParameterKind.Bool }, { "ComboBreak", AnimatorParameterKind.Bool },
        { "SecondJump", AnimatorParameterKind.Bool },
        { "Attack", AnimatorParameterKind.Trigger }, { "StartCombo", AnimatorParameterKind.Trigger },
        { "ContinueCombo", AnimatorParameterKind.Trigger }, { "LateComboStart", AnimatorParameterKind.Trigger },
    };

    [Theory]
    [MemberData(nameof(ContractParameters))]
    public void Controller_HasEveryParameterTheMotorWrites(string name, AnimatorParameterKind kind)
    {
        var parameter = HeroAnimations.CreateController().FindParameter(name);
        Assert.NotNull(parameter);
        Assert.Equal(kind, parameter.Kind);
    }

    [Theory]
    [InlineData("Combo 1", 0)]
    [InlineData("Combo 2", 0)]
    [InlineData("Combo 3", 0)]
    [InlineData("Climb", 0)]
    [InlineData("Knock Out", 0)]
    [InlineData("Standing", 0)]
    [InlineData("Attack", 1)]
    [InlineData("Get Hit", 1)]
    public void Controller_HasTheStatesReadBackOnTheirLayers(string state, int layer)
    {
        var c = HeroAnimations.CreateController();
        Assert.NotNull(c.Layers[layer].FindState(state));
        // The state must be missing from the other layers, so that its name points to one layer
        // only.
        for (int other = 0; other < c.Layers.Count; other++)
            if (other != layer) Assert.Null(c.Layers[other].FindState(state));
    }

    /// <summary>From a state, with parameters set, the layer shows the expected state within the given time.</summary>
    [Theory]
    [InlineData(S.Idle, "Walk=1", 0.2f, S.Locomotion)]
    [InlineData(S.Locomotion, "Walk=0", 0.2f, S.Idle)]
    [InlineData(S.Idle, "Turn=1", 0.1f, S.Turn)]
    [InlineData(S.Locomotion, "Walk=1;Turn=-0.8", 0.1f, S.Turn)]
    [InlineData(S.Turn, "Turn=0;Walk=1", 0.3f, S.Locomotion)]
    [InlineData(S.Idle, "IsJumping=true", 0.1f, S.Jump)]
    [InlineData(S.Locomotion, "Walk=1;IsGrounded=false", 0.1f, S.Fall)]
    [InlineData(S.Jump, "IsGrounded=false", 0.7f, S.Fall)]
    [InlineData(S.Jump, "IsGrounded=false;SecondJump=true", 0.1f, S.SecondJump)]
    [InlineData(S.Fall, "IsGrounded=true", 0.1f, S.Land)]
    [InlineData(S.Land, "", 0.6f, S.Idle)]
    [InlineData(S.Fall, "IsGrounded=false;IsOnWall=true", 0.1f, S.WallSlide)]
    [InlineData(S.WallSlide, "IsGrounded=false;IsOnWall=true;IsJumping=true", 0.1f, S.Jump)]
    [InlineData(S.Idle, "IsPushing=true", 0.1f, S.Push)]
    [InlineData(S.Locomotion, "Walk=1;IsSliding=true", 0.1f, S.Slide)]
    [InlineData(S.Idle, "!StartCombo", 0.05f, S.Combo1)]
    [InlineData(S.Locomotion, "Walk=1;!LateComboStart", 0.05f, S.Combo2)]
    [InlineData(S.Combo1, "", 0.6f, S.Idle)]
    [InlineData(S.Combo1, "ComboBreak=true;Walk=1", 0.1f, S.Locomotion)]
    [InlineData(S.Idle, "KnockOut=true;KeepFalling=true", 0.05f, S.KnockOut)]
    [InlineData(S.KnockOut, "KeepFalling=true", 1.2f, S.Lying)]
    [InlineData(S.Lying, "KeepFalling=false", 2.8f, S.Standing)]
    [InlineData(S.Standing, "", 1.2f, S.Idle)]
    [InlineData(S.Fall, "IsGrounded=false;IsHangingOnEdge=true", 0.1f, S.Hang)]
    [InlineData(S.Hang, "IsGrounded=false;IsHangingOnEdge=true;IsEdgeClimbing=true", 0.1f, S.Climb)]
    [InlineData(S.Hang, "IsGrounded=false;IsHangingOnEdge=true;IsEdgeJumping=true", 0.05f, S.EdgeJump)]
    [InlineData(S.EdgeJump, "IsGrounded=false", 0.3f, S.Fall)]
    [InlineData(S.Climb, "IsEdgeClimbing=false", 0.1f, S.Idle)]
    [InlineData(S.Jump, "IsGrounded=false;IsHangingOnRope=true", 0.1f, S.RopeHang)]
    [InlineData(S.RopeHang, "IsGrounded=false;IsHangingOnRope=true;IsRopeClimbing=true;Climb=1", 0.1f, S.RopeClimb)]
    [InlineData(S.RopeClimb, "IsGrounded=false;IsHangingOnRope=true", 0.1f, S.RopeHang)]
    [InlineData(S.RopeHang, "IsGrounded=false;IsHangingOnRope=true;IsJumping=true", 0.05f, S.Jump)]
    public void BaseLayer_FollowsTheMotorsParameters(string from, string settings, float seconds, string expected)
    {
        var f = new RigFixture();
        f.Animator.Play(from, 0);
        f.Set(settings);
        // The check is made once, at the end of the time given. That time must be long enough to
        // reach the state and short enough not to pass it: StartCombo from Idle is read after 0.05
        // s, while Combo1 is back in Idle by 0.6 s.
        f.Advance(seconds);
        Assert.True(f.Shows(expected), $"expected {expected}, shows {f.Describe()}");
    }

    /// <summary>
    /// Counted from StartCombo: Combo1 at 0.1 s and still at 0.2 s with a continue waiting, Combo2
    /// at 0.45 s, a second continue at 0.65 s, Combo3 at 1.05 s and Idle at 2.05 s.
    /// </summary>
    [Fact]
    public void Combo_StepsOnOnlyOnceEachBlowHasPlayedOut()
    {
        var f = new RigFixture();
        f.Set("!StartCombo");
        f.Advance(0.1f);
        Assert.True(f.Shows(S.Combo1));
        f.Set("!ContinueCombo");
        f.Advance(0.1f);
        Assert.True(f.Animator.GetCurrentState(0).IsName(S.Combo1), "the first blow is not cut short");
        // GetBool also reads a trigger: true means that it is set and no transition has used it
        // yet.
        Assert.True(f.Animator.GetBool(P.ContinueCombo), "the trigger waits");
        f.Advance(0.25f);
        Assert.True(f.Shows(S.Combo2), f.Describe());
        // The step to Combo2 must use the trigger up, or it would carry the combo on to the third
        // blow unasked.
        Assert.False(f.Animator.GetBool(P.ContinueCombo));
        f.Advance(0.2f);
        f.Set("!ContinueCombo");
        f.Advance(0.4f);
        Assert.True(f.Shows(S.Combo3), f.Describe());
        f.Advance(1f);
        Assert.True(f.Shows(S.Idle), f.Describe());
    }

    [Fact]
    public void LateContinue_DoesNotSkipTheNextCombosFirstStep()
    {
        var f = new RigFixture();
        // Starts at 97 per cent of the blow, so that a single frame is enough to begin the blend
        // to Idle.
        f.Animator.Play(S.Combo1, 0, 0.97f);
        f.Advance(RigFixture.Frame);
        Assert.True(f.Animator.GetNextState(0).IsName(S.Idle), f.Describe());
        f.Set("!ContinueCombo"); // the blow's step is still current while it blends out
        f.Advance(0.3f);
        Assert.True(f.Animator.GetCurrentState(0).IsName(S.Idle), f.Describe());
        f.Set("!StartCombo");
        // By 0.45 s after StartCombo a waiting continue has brought the combo test to Combo2.
        // Being still in Combo1 at the same time shows that the late trigger was not kept.
        f.Advance(0.45f);
        Assert.True(f.Animator.GetCurrentState(0).IsName(S.Combo1), f.Describe());
        Assert.False(f.Shows(S.Combo2));
    }

    [Fact]
    public void SingleAttackAndHitReaction_PlayOnTheUpperLayerWhileTheLegsRun()
    {
        var f = new RigFixture();
        f.Set("Walk=1;!Attack");
        f.Advance(0.1f);
        Assert.True(f.Shows(S.Attack, 1));
        Assert.True(f.Shows(S.Locomotion, 0));
        // After 0.1 s the attack may still be blending in. It is then the next state and not the
        // current one, so the length is taken from whichever of the two it is.
        float length = f.Animator.GetCurrentState(1).IsName(S.Attack) ? f.Animator.GetCurrentState(1).Length : f.Animator.GetNextState(1).Length;
        Assert.Equal(HumanoidClips.Attack.Length, length, 3);
        f.Advance(0.7f);
        Assert.True(f.Animator.GetCurrentState(1).IsName(S.Empty), f.Describe(1));

        // Unlike the Attack trigger this is a bool, which stays set until the test clears it; only
        // then is the layer expected back in Empty.
        f.Set("WasJustHit=true");
        f.Advance(0.05f);
        Assert.True(f.Shows(S.GetHit, 1));
        f.Set("WasJustHit=false");
        f.Advance(0.6f);
        Assert.True(f.Shows(S.Empty, 1), f.Describe(1));
    }

    [Fact]
    public void KnockOutPlayedByName_LiesLongerThanAHeartLossThenStandsWhenPlayed()
    {
        var f = new RigFixture();
        // Played by name with no parameter set, so neither KnockOut nor KeepFalling is what brings
        // the character here. After 3 s he may be falling or lying, but must not have begun to
        // rise on his own.
        f.Animator.Play(S.KnockOut);
        f.Advance(3f);
        Assert.True(f.Shows(S.KnockOut) || f.Shows(S.Lying), f.Describe());
        Assert.False(f.Shows(S.Standing));
        f.Animator.Play(S.Standing);
        f.Advance(1.3f);
        Assert.True(f.Shows(S.Idle), f.Describe());
    }

    [Fact]
    public void DeadCharacter_StaysDown()
    {
        var f = new RigFixture();
        f.Set("KnockOut=true;KeepFalling=true");
        f.Advance(0.2f);
        // Only KnockOut is cleared and KeepFalling stays true, which must hold him down. With
        // KeepFalling false the table above has him rising from Lying within 2.8 s, so 6 s leaves
        // ample time for a wrong rise to show.
        f.Set("KnockOut=false");
        f.Advance(6f);
        Assert.True(f.Animator.GetCurrentState(0).IsName(S.Lying), f.Describe());
    }

    [Fact]
    public void Climb_IsCurrentAtOnceAndPlaysForItsKnownLength()
    {
        var f = new RigFixture();
        f.Animator.Play(S.Hang, 0);
        f.Set("IsGrounded=false;IsHangingOnEdge=true;IsEdgeClimbing=true");
        f.Advance(RigFixture.Frame);
        var state = f.Animator.GetCurrentState(0);
        // Asks for the current state after one frame, so the climb must be entered without a blend
        // that would leave Hang current.
        Assert.True(state.IsName(S.Climb), f.Describe());
        Assert.Equal(HeroAnimations.ClimbLength, state.Length, 4);
        // Half a length past the end the state must hold, because IsEdgeClimbing is still true;
        // clearing it is what leads out.
        f.Advance(HeroAnimations.ClimbLength * 1.5f);
        Assert.True(f.Animator.GetCurrentState(0).IsName(S.Climb), "a climb that has not ended holds its state");
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0.5f, 1)]
    public void RopeClimb_RisesAndSinksByItsRootMotion(float climb, int sign)
    {
        var f = new RigFixture();
        f.Animator.Play(S.RopeClimb, 0);
        // Formatted with the invariant culture, so that 0.5 is written with a point even where the
        // machine's culture uses a comma.
        f.Set($"Climb={climb.ToString(System.Globalization.CultureInfo.InvariantCulture)};IsHangingOnRope=true;IsRopeClimbing=true;IsGrounded=false");
        float total = 0f;
        for (int i = 0; i < 48; i++)
        {
            f.Advance(RigFixture.Frame);
            // DeltaPosition covers the latest advance only, so the frames are taken one at a time
            // and summed.
            total += f.Animator.DeltaPosition.Y;
        }
        Assert.Equal(sign, MathF.Sign(total));
        // The distance must grow with the climb value: 0.2 to 0.8 at full speed, 0.1 to 0.4 at
        // 0.5. The sign is checked above, so here only the size counts.
        Assert.InRange(MathF.Abs(total), 0.2f * MathF.Abs(climb), 0.8f * MathF.Abs(climb));
    }

    [Fact]
    public void Showcase_HasIdleLocomotionAndJumpWithItsTriggers()
    {
        var f = new RigFixture(CharacterLook.Bandit, ShowcaseAnimations.CreateController());
        Assert.True(f.Shows("Idle"));
        f.Set("Speed=3");
        f.Advance(0.3f);
        Assert.True(f.Shows("Locomotion"));
        f.Set("!Jump");
        f.Advance(0.1f);
        Assert.True(f.Shows("Jump"));
        // Lets the jump play out before the attack is asked for. The trigger is spelled Attack_1,
        // the state it leads to Attack 1.
        f.Advance(1f);
        f.Set("!Attack_1");
        f.Advance(0.1f);
        Assert.True(f.Shows("Attack 1"), f.Describe());
        foreach (var trigger in ShowcaseAnimations.Triggers) Assert.True(f.Animator.HasParameter(trigger), trigger);
    }

    [Fact]
    public void People_PrayAndCheerWhenSaved()
    {
        var f = new RigFixture(CharacterLook.Elder, PeopleAnimations.CreateController());
        // Nothing is set before this, so the prayer has to come from the passing of time alone.
        f.Advance(6.5f);
        Assert.True(f.Shows("Pray"), f.Describe());
        f.Set("!" + PeopleAnimations.Saved);
        f.Advance(0.1f);
        Assert.True(f.Shows("Cheer"));
    }
}
