using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class ForgivingJumpTests
{
    /// <summary>Lists the kinds of jump the motor announces.</summary>
    sealed class Jumps : Component
    {
        public readonly List<JumpKind> Kinds = new();
        public void OnJump(JumpKind kind) => Kinds.Add(kind);
    }

    static void press(Stage stage, Pilot pilot)
    {
        pilot.Jump = true;
        stage.Run(1);
        pilot.Jump = false;
    }

    [Theory]
    // assist on, frames after the last grounded frame the press comes, the jumps announced
    [InlineData(true, 5, new[] { JumpKind.Ground, JumpKind.Second })]
    [InlineData(false, 5, new[] { JumpKind.Second })]
    [InlineData(true, 10, new[] { JumpKind.Second })]   // 0.17 s: past the 0.12 s grace
    public void WalkingOffALedge_AJumpSoonAfterIsTheGroundJump_AndLeavesTheAirJump(bool forgiving, int after, JumpKind[] expected)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground(toX: 4f);
            s.Ground(fromX: 4f, top: -30f, name: "Far Below");
            hero = s.Hero(new Vector3(2f, 0f, 0f));
            hero.AddComponent<Jumps>();
        });
        hero.Motor().ForgivingJumps = forgiving;
        var pilot = hero.Pilot();
        stage.Advance(0.3f);
        pilot.Movement = 1f;
        Assert.True(stage.RunUntil(() => !hero.Motor().IsGrounded, 3f));
        stage.Run(after - 1);
        press(stage, pilot);
        stage.Run(2);
        stage.Advance(0.3f);
        // The air jump, if the ground jump left it.
        press(stage, pilot);
        stage.Run(2);
        Assert.Equal(expected, hero.GetComponent<Jumps>()!.Kinds);
    }

    // A jump and the air jump, then nothing: the frames from the air jump's press to the first grounded frame.
    static int framesToLanding()
    {
        var (stage, hero, pilot) = flat(false);
        int frames = 0;
        while (!hero.Motor().IsGrounded && frames < 600) { stage.Run(1); frames++; }
        return frames;
    }

    static (Stage, SceneObject, Pilot) flat(bool forgiving)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); hero.AddComponent<Jumps>(); });
        hero.Motor().ForgivingJumps = forgiving;
        var pilot = hero.Pilot();
        stage.Advance(0.3f);
        press(stage, pilot);
        stage.Advance(0.35f);
        press(stage, pilot);
        return (stage, hero, pilot);
    }

    [Theory]
    // assist on, frames before landing the press comes, the jumps announced after the air jump
    [InlineData(true, 5, new[] { JumpKind.Ground })]
    [InlineData(false, 5, new JumpKind[0])]
    [InlineData(true, 10, new JumpKind[0])]   // 0.17 s: longer than the 0.1 s the press is kept
    public void PressedJustBeforeLanding_OnceTheAirJumpIsSpent_JumpsOnLanding(bool forgiving, int before, JumpKind[] expected)
    {
        int landing = framesToLanding();
        Assert.InRange(landing, 20, 200);
        var (stage, hero, pilot) = flat(forgiving);
        stage.Run(landing - before - 1);
        Assert.False(hero.Motor().IsGrounded);
        press(stage, pilot);
        stage.Run(before + 3);
        var kinds = hero.GetComponent<Jumps>()!.Kinds;
        Assert.Equal([JumpKind.Ground, JumpKind.Second], kinds.Take(2));
        Assert.Equal(expected, kinds.Skip(2));
        if (expected.Length > 0) Assert.True(hero.Body().Velocity.Y > 5f, "the landing jump lifts the hero");
    }
}
