/*
 * Attaches a knight rig to the player of the proving scene and lets scripted input move the motor,
 * so that the animation states come from real movement and not from parameters set by the test.
 * The states seen on the way are gathered and checked at the end.
 */
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using S = Pilgrim.Content.Rigs.HeroAnimations.States;

namespace Pilgrim.Content.Tests.Rigs;

/// <summary>The hero's rig and machine driven by the real motor on the proving ground.</summary>
public class RigUnderMotorTests
{
    [Fact]
    public void Hero_RunsJumpsAndLandsThroughTheMachine()
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll);
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Log.WriteToStandardError = false;
        host.Load(ProvingScene.Name);
        var hero = host.Runtime.Scene.FindWithTag("Player")!;
        var animator = CharacterRig.Attach(hero, CharacterLook.Knight);
        // run right for 2 s, jump at 1.5 s, then stand still
        host.Input = InputScript.Parse("0-119 hold Right\n90 press Space");
        // Both layers feed one set, so the checks below do not tell which layer showed a state.
        var seen = new HashSet<string>();
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step();
            seen.Add(animator.GetCurrentState(0).Name);
            seen.Add(animator.GetCurrentState(1).Name);
            // Right is still held here and the jump only comes at frame 90, so the hero should be
            // in a steady run.
            if (frame == 80)
            {
                Assert.True(animator.GetCurrentState(0).IsName(S.Locomotion), animator.GetCurrentState(0).Name);
                Assert.True(animator.GetFloat(HeroAnimations.Parameters.Walk) > 0.8f);
            }
        }
        Assert.Contains(S.Jump, seen);
        Assert.Contains(S.Land, seen);
        Assert.Contains(S.Idle, seen);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }
}
