using Pilgrim.Engine.Animation;
using C = Pilgrim.Content.Rigs.HumanoidClips;

namespace Pilgrim.Content.Rigs;

/// <summary>
/// The state machine of the hero and of the enemies. Layer 0 ("Base") plays the whole body: locomotion,
/// jumps and falls, walls, pushing, sliding, the sword combo, knock-outs, ledges and ropes. Layer 1
/// ("Upper Body", masked to the spine and everything above it) plays the single attack and the hit
/// reaction over whatever the legs do.
/// </summary>
public static class HeroAnimations
{
    /// <summary>Parameter names the character motor writes.</summary>
    public static class Parameters
    {
        public const string JumpLeg = "JumpLeg", Walk = "Walk", Climb = "Climb", Turn = "Turn", Swing = "Swing";
        public const string IsJumping = "IsJumping", IsGrounded = "IsGrounded", IsPushing = "IsPushing";
        public const string IsHangingOnEdge = "IsHangingOnEdge", IsHangingOnRope = "IsHangingOnRope", IsEdgeJumping = "IsEdgeJumping";
        public const string KnockOut = "KnockOut", KeepFalling = "KeepFalling", WasJustHit = "WasJustHit", IsSliding = "IsSliding";
        public const string IsEdgeClimbing = "IsEdgeClimbing", IsOnWall = "IsOnWall", IsRopeClimbing = "IsRopeClimbing";
        public const string ComboBreak = "ComboBreak", SecondJump = "SecondJump";
        public const string Attack = "Attack", StartCombo = "StartCombo", ContinueCombo = "ContinueCombo", LateComboStart = "LateComboStart";
    }

    /// <summary>State names the motor and the game rules read back or play.</summary>
    public static class States
    {
        public const string Idle = "Idle", Locomotion = "Locomotion", Turn = "Turn";
        public const string Jump = "Jump", SecondJump = "Second Jump", Fall = "Fall", Land = "Land";
        public const string WallSlide = "Wall Slide", Push = "Push", Slide = "Slide";
        public const string Combo1 = "Combo 1", Combo2 = "Combo 2", Combo3 = "Combo 3";
        public const string KnockOut = "Knock Out", Lying = "Lying", Standing = "Standing";
        public const string Hang = "Hang", Climb = "Climb", EdgeJump = "Edge Jump";
        public const string RopeHang = "Rope Hang", RopeClimb = "Rope Climb";
        // layer 1
        public const string Empty = "Empty", Attack = "Attack", GetHit = "Get Hit";
    }

    /// <summary>The three combo steps on layer 0, in order (the weapon's combo attacks name them).</summary>
    public static IReadOnlyList<string> ComboStates { get; } = [States.Combo1, States.Combo2, States.Combo3];

    public const int BaseLayer = 0, UpperBodyLayer = 1;

    /// <summary>Seconds of one play of "Climb"; the motor lifts the character over exactly this time.</summary>
    public static float ClimbLength => C.Climb.Length;

    /// <summary>One controller shared by every rig that does not ask for its own (controllers hold no playback state).</summary>
    public static AnimatorController Shared { get; } = CreateController();

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Hero");
        foreach (var f in new[] { Parameters.JumpLeg, Parameters.Walk, Parameters.Climb, Parameters.Turn, Parameters.Swing }) c.AddFloat(f);
        c.AddBool(Parameters.IsJumping).AddBool(Parameters.IsGrounded, true).AddBool(Parameters.IsPushing)
            .AddBool(Parameters.IsHangingOnEdge).AddBool(Parameters.IsHangingOnRope).AddBool(Parameters.IsEdgeJumping)
            .AddBool(Parameters.KnockOut).AddBool(Parameters.KeepFalling).AddBool(Parameters.WasJustHit).AddBool(Parameters.IsSliding)
            .AddBool(Parameters.IsEdgeClimbing).AddBool(Parameters.IsOnWall).AddBool(Parameters.IsRopeClimbing)
            .AddBool(Parameters.ComboBreak).AddBool(Parameters.SecondJump);
        c.AddTrigger(Parameters.Attack).AddTrigger(Parameters.StartCombo).AddTrigger(Parameters.ContinueCombo).AddTrigger(Parameters.LateComboStart);
        BuildBase(c.AddLayer("Base"));
        BuildUpperBody(c.AddLayer("Upper Body", 1f, new BoneMask("Spine")));
        return c;
    }

    static void BuildBase(AnimatorLayer l)
    {
        var idle = l.AddState(States.Idle, C.Idle);
        var locomotion = l.AddState(States.Locomotion, new BlendTree1D("Locomotion", Parameters.Walk).Add(C.Walk, 0.25f).Add(C.Run, 0.9f));
        var turn = l.AddState(States.Turn, new BlendTree1D("Turn", Parameters.Turn).Add(C.TurnLeft, -1f).Add(C.TurnRight, 1f));
        // "JumpLeg" is positive in the part of the stride where the left leg swings forward.
        var jump = l.AddState(States.Jump, new BlendTree1D("Jump", Parameters.JumpLeg).Add(C.JumpRightLead, -1f).Add(C.JumpLeftLead, 1f));
        var secondJump = l.AddState(States.SecondJump, C.SecondJump);
        var fall = l.AddState(States.Fall, C.Fall);
        var land = l.AddState(States.Land, C.Land);
        var wallSlide = l.AddState(States.WallSlide, C.WallSlide);
        var push = l.AddState(States.Push, C.Push);
        var slide = l.AddState(States.Slide, C.Slide);
        var combo1 = l.AddState(States.Combo1, C.Combo1);
        var combo2 = l.AddState(States.Combo2, C.Combo2);
        var combo3 = l.AddState(States.Combo3, C.Combo3);
        var knockOut = l.AddState(States.KnockOut, C.KnockOut);
        var lying = l.AddState(States.Lying, C.LyingDown);
        var standing = l.AddState(States.Standing, C.Standing);
        var hang = l.AddState(States.Hang, C.Hang);
        var climb = l.AddState(States.Climb, C.Climb);
        var edgeJump = l.AddState(States.EdgeJump, C.EdgeJump);
        var ropeHang = l.AddState(States.RopeHang, new BlendTree1D("Rope Hang", Parameters.Swing)
            .Add(C.RopeSwingBack, -1f).Add(C.RopeHang, 0f).Add(C.RopeSwingForward, 1f));
        var ropeClimb = l.AddState(States.RopeClimb, new BlendTree1D("Rope Climb", Parameters.Climb)
            .Add(C.RopeClimbDown, -1f).Add(C.RopeHang, 0f).Add(C.RopeClimbUp, 1f));
        l.DefaultState = idle;
        // A "ContinueCombo" that came while a step was already blending out would otherwise skip the next
        // combo's first step.
        foreach (var s in new[] { idle, locomotion, turn, jump, fall, knockOut, hang, ropeHang })
            s.ResetTriggersOnEntry.Add(Parameters.ContinueCombo);

        // Knocked over from anywhere; lying lasts long enough for a heart loss's three seconds on the ground.
        l.AddAnyStateTransition(knockOut).WhenTrue(Parameters.KnockOut).Blend(0.1f);
        knockOut.AddTransition(lying).AfterExitTime(1f).Blend(0.2f);
        lying.AddTransition(standing).WhenFalse(Parameters.KeepFalling).AfterExitTime(1.05f).Blend(0.5f);
        standing.AddTransition(locomotion).WhenGreater(Parameters.Walk, 0.1f).AfterExitTime(0.7f).Blend(0.2f);
        standing.AddTransition(idle).AfterExitTime(0.95f).Blend(0.2f);

        foreach (var s in new[] { idle, locomotion, turn, push, land, slide, standing }) GroundExits(s, jump, ropeHang, hang, combo1, combo2, slide, fall);

        idle.AddTransition(push).WhenTrue(Parameters.IsPushing).Blend(0.2f);
        idle.AddTransition(turn).WhenGreater(Parameters.Turn, 0.4f).Blend(0.1f);
        idle.AddTransition(turn).WhenLess(Parameters.Turn, -0.4f).Blend(0.1f);
        idle.AddTransition(locomotion).WhenGreater(Parameters.Walk, 0.1f).Blend(0.15f);

        locomotion.AddTransition(push).WhenTrue(Parameters.IsPushing).Blend(0.2f);
        locomotion.AddTransition(turn).WhenGreater(Parameters.Turn, 0.4f).Blend(0.1f);
        locomotion.AddTransition(turn).WhenLess(Parameters.Turn, -0.4f).Blend(0.1f);
        locomotion.AddTransition(idle).WhenLess(Parameters.Walk, 0.1f).Blend(0.2f);

        turn.AddTransition(locomotion).WhenLess(Parameters.Turn, 0.25f).WhenGreater(Parameters.Turn, -0.25f).WhenGreater(Parameters.Walk, 0.1f).Blend(0.15f);
        turn.AddTransition(idle).WhenLess(Parameters.Turn, 0.25f).WhenGreater(Parameters.Turn, -0.25f).Blend(0.2f);

        push.AddTransition(locomotion).WhenFalse(Parameters.IsPushing).WhenGreater(Parameters.Walk, 0.1f).Blend(0.2f);
        push.AddTransition(idle).WhenFalse(Parameters.IsPushing).Blend(0.2f);

        land.AddTransition(locomotion).WhenGreater(Parameters.Walk, 0.1f).AfterExitTime(0.35f).Blend(0.15f);
        land.AddTransition(idle).AfterExitTime(0.9f).Blend(0.15f);

        slide.AddTransition(idle).WhenFalse(Parameters.IsSliding).Blend(0.2f);

        foreach (var s in new[] { jump, secondJump, fall, edgeJump, wallSlide }) AirExits(s, hang, ropeHang, secondJump, wallSlide, land);
        jump.AddTransition(fall).AfterExitTime(1f).Blend(0.25f);
        secondJump.AddTransition(fall).AfterExitTime(1f).Blend(0.2f);
        edgeJump.AddTransition(fall).WhenFalse(Parameters.IsEdgeJumping).Blend(0.25f);
        wallSlide.AddTransition(jump).WhenTrue(Parameters.IsJumping).Blend(0.05f);
        wallSlide.AddTransition(fall).WhenFalse(Parameters.IsOnWall).Blend(0.15f);

        // The combo: each step goes on when "ContinueCombo" has come and its blow has played out.
        foreach (var (step, next) in new[] { (combo1, combo2), (combo2, combo3), (combo3, (AnimatorState?)null) })
        {
            step.AddTransition(jump).WhenTrue(Parameters.IsJumping).Blend(0.05f);
            step.AddTransition(fall).WhenFalse(Parameters.IsGrounded).Blend(0.15f);
            step.AddTransition(locomotion).WhenTrue(Parameters.ComboBreak).WhenGreater(Parameters.Walk, 0.1f).Blend(0.15f);
            if (next != null) step.AddTransition(next).WhenTrigger(Parameters.ContinueCombo).AfterExitTime(0.5f).Blend(0.08f);
            step.AddTransition(locomotion).WhenGreater(Parameters.Walk, 0.1f).AfterExitTime(0.95f).Blend(0.15f);
            step.AddTransition(idle).AfterExitTime(0.95f).Blend(0.15f);
        }

        // No blend: the motor lifts the character only while "Climb" is current, over exactly one play of it.
        hang.AddTransition(climb).WhenTrue(Parameters.IsEdgeClimbing).Blend(0f);
        hang.AddTransition(edgeJump).WhenTrue(Parameters.IsEdgeJumping).Blend(0.05f);
        hang.AddTransition(idle).WhenFalse(Parameters.IsHangingOnEdge).WhenTrue(Parameters.IsGrounded).Blend(0.2f);
        hang.AddTransition(fall).WhenFalse(Parameters.IsHangingOnEdge).Blend(0.2f);
        climb.AddTransition(idle).WhenFalse(Parameters.IsEdgeClimbing).WhenTrue(Parameters.IsGrounded).Blend(0.2f);
        climb.AddTransition(fall).WhenFalse(Parameters.IsEdgeClimbing).Blend(0.2f);

        ropeHang.AddTransition(ropeClimb).WhenTrue(Parameters.IsRopeClimbing).Blend(0.15f);
        foreach (var s in new[] { ropeHang, ropeClimb })
        {
            s.AddTransition(jump).WhenTrue(Parameters.IsJumping).Blend(0.05f);
            s.AddTransition(fall).WhenFalse(Parameters.IsHangingOnRope).Blend(0.2f);
        }
        ropeClimb.AddTransition(ropeHang).WhenFalse(Parameters.IsRopeClimbing).Blend(0.15f);
    }

    static void GroundExits(AnimatorState s, AnimatorState jump, AnimatorState ropeHang, AnimatorState hang,
        AnimatorState combo1, AnimatorState combo2, AnimatorState slide, AnimatorState fall)
    {
        s.AddTransition(jump).WhenTrue(Parameters.IsJumping).Blend(0.05f);
        s.AddTransition(ropeHang).WhenTrue(Parameters.IsHangingOnRope).Blend(0.1f);
        s.AddTransition(hang).WhenTrue(Parameters.IsHangingOnEdge).Blend(0.1f);
        s.AddTransition(combo1).WhenTrigger(Parameters.StartCombo).Blend(0.08f);
        // A late start: the single attack counted as the first blow.
        s.AddTransition(combo2).WhenTrigger(Parameters.LateComboStart).Blend(0.08f);
        if (s != slide) s.AddTransition(slide).WhenTrue(Parameters.IsSliding).WhenTrue(Parameters.IsGrounded).Blend(0.15f);
        s.AddTransition(fall).WhenFalse(Parameters.IsGrounded).Blend(0.15f);
    }

    static void AirExits(AnimatorState s, AnimatorState hang, AnimatorState ropeHang, AnimatorState secondJump, AnimatorState wallSlide, AnimatorState land)
    {
        s.AddTransition(hang).WhenTrue(Parameters.IsHangingOnEdge).Blend(0.1f);
        s.AddTransition(ropeHang).WhenTrue(Parameters.IsHangingOnRope).Blend(0.1f);
        if (s != secondJump) s.AddTransition(secondJump).WhenTrue(Parameters.SecondJump).Blend(0.05f);
        if (s != wallSlide) s.AddTransition(wallSlide).WhenTrue(Parameters.IsOnWall).Blend(0.15f);
        s.AddTransition(land).WhenTrue(Parameters.IsGrounded).WhenFalse(Parameters.IsJumping).Blend(0.05f);
    }

    static void BuildUpperBody(AnimatorLayer l)
    {
        var empty = l.AddState(States.Empty);
        // Only the attack step asks for "Attack", and only while this layer rests here; one left over from an
        // interrupted attack must not play an attack without a blow later.
        empty.ResetTriggersOnEntry.Add(Parameters.Attack);
        var attack = l.AddState(States.Attack, C.Attack);
        var getHit = l.AddState(States.GetHit, C.GetHit);
        l.DefaultState = empty;
        l.AddAnyStateTransition(getHit).WhenTrue(Parameters.WasJustHit).Blend(0.05f);
        empty.AddTransition(attack).WhenTrigger(Parameters.Attack).Blend(0.08f);
        attack.AddTransition(empty).AfterExitTime(0.9f).Blend(0.15f);
        getHit.AddTransition(empty).AfterExitTime(0.9f).Blend(0.15f);
    }
}
