/*
 * Tests the command runner behind scene scripts. Each test builds a small scene, hands CommandDesc
 * entries to Scene.Run or to an OnEnter trigger, and checks the objects and components they act
 * on. Commands run at once, in order, until a Wait, so many results are asserted straight after
 * Run, and the host is advanced only where time matters. The fields of CommandDesc are shared
 * between commands: Float, for example, is a wait, a delay, a speed or a health change depending
 * on Command.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.control;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class ExecutorTests
{
    /// <summary>
    /// Shorthand for commands that need nothing but a target object.
    /// </summary>
    static CommandDesc on(Command command, SceneObject? o) => new() { Command = command, Object = TargetDesc.Specific(o) };
    static CommandDesc wait(float seconds) => new() { Command = Command.Wait, Float = seconds };

    /// <summary>
    /// Thing is given an uneven place, a scale and a rotation so that copying and reparenting have
    /// something to get wrong. The extra setup runs last, so it can look up the objects made here.
    /// </summary>
    static HeadlessHost scene(Action<Scene>? more = null) => LevelStage.Host(s =>
    {
        s.Camera(new Vector3(0f, 2f, -10f));
        s.Create("X");
        s.Create("Parent", new Vector3(5f, 0f, 0f));
        var thing = s.Create("Thing", new Vector3(1f, 2f, 3f));
        thing.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        thing.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        s.Create("Goal", new Vector3(10f, 2f, 3f));
        more?.Invoke(s);
    });

    [Fact]
    public void Commands_FollowEachOtherInOneFrame_UntilAWait()
    {
        var host = scene();
        var x = host.Find("X");
        // Disable and Enable both take effect inside this call, before any frame runs. The wait
        // then splits the rest off: at 1.9 seconds the object is still on, at 2.1 it is off.
        host.Runtime.Scene.Run(null, on(Command.Disable, x), on(Command.Enable, x), wait(2f), on(Command.Disable, x));
        Assert.True(x.ActiveSelf);
        host.Advance(1.9f);
        Assert.True(x.ActiveSelf);
        host.Advance(0.2f);
        Assert.False(x.ActiveSelf);
    }

    [Fact]
    public void Wait_StandsStillWhileGameTimeIsFrozen()
    {
        var host = scene();
        var x = host.Find("X");
        host.Runtime.Scene.Run(null, wait(1f), on(Command.Disable, x));
        host.Advance(0.5f);
        // Half a second of the wait is used up before the freeze. The three frozen seconds add
        // nothing, and 0.6 more brings the total to 1.1, past the one-second wait.
        host.Runtime.Time.TimeScale = 0f;
        host.Advance(3f);
        Assert.True(x.ActiveSelf);
        host.Runtime.Time.TimeScale = 1f;
        host.Advance(0.6f);
        Assert.False(x.ActiveSelf);
    }

    [Fact]
    public void Run_EndsWhenItsTriggerIsSwitchedOff()
    {
        var host = scene();
        var x = host.Find("X");
        // Run returns the trigger that carries the run. Deactivating its object during the wait
        // drops the commands still to come, so the Disable does not happen.
        var trigger = host.Runtime.Scene.Run(null, wait(0.5f), on(Command.Disable, x));
        trigger.SceneObject.SetActive(false);
        host.Advance(1f);
        Assert.True(x.ActiveSelf);
    }

    [Fact]
    public void Destroy_RemovesAfterItsDelay()
    {
        var host = scene();
        var x = host.Find("X");
        // For Destroy, Float is the delay in seconds: the object is still there at 0.4 and gone at
        // 0.6.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.Destroy, Object = TargetDesc.Specific(x), Float = 0.5f });
        host.Advance(0.4f);
        Assert.False(x.IsRemoved);
        host.Advance(0.2f);
        Assert.True(x.IsRemoved);
    }

    [Fact]
    public void Clone_ThenMoveTheActor_MovesTheCopy()
    {
        var host = scene();
        var thing = host.Find("Thing");
        var goal = host.Find("Goal");
        var actor = host.Find("X");
        // Clone makes the copy the actor for the commands after it, so OfActor in MoveTo means the
        // copy and not X, which was passed in as the actor. Swapping the two commands would move X
        // instead.
        host.Runtime.Scene.Run(actor,
            on(Command.Clone, thing),
            new CommandDesc { Command = Command.MoveTo, Object = TargetDesc.OfActor, Target = TargetDesc.Specific(goal), Float = 3f });

        // The copy is found by a name starting with the original's, with the original itself left
        // out. No frame has run yet, so it must still stand exactly where Thing does.
        var copies = host.Runtime.Scene.Objects.Where(o => o.Name.StartsWith("Thing") && o != thing).ToList();
        var copy = Assert.Single(copies);
        Assert.Equal(thing.Transform.Position, copy.Transform.Position);
        Assert.Equal(thing.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal(30f, copy.Transform.EulerAngles.Y, 3);
        Assert.NotNull(copy.GetComponent<MoveTowards>());
        Assert.Null(thing.GetComponent<MoveTowards>());
        Assert.Null(actor.GetComponent<MoveTowards>());
        // The goal is 9 m away and the speed is 3, so the copy arrives after 3 seconds and must
        // then stay there.
        host.Advance(5f);
        Assert.Equal(goal.Transform.Position, copy.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), thing.Transform.Position);
    }

    [Fact]
    public void SetParent_ToNothing_DetachesKeepingTheWorldPlace()
    {
        var host = scene();
        var thing = host.Find("Thing");
        var parent = host.Find("Parent");
        // Attaching keeps the world place too: (1, 2, 3) under a parent at (5, 0, 0) becomes the
        // local position (-4, 2, 3).
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.SetParent, Object = TargetDesc.Specific(thing), Target = TargetDesc.Specific(parent) });
        Assert.Same(parent.Transform, thing.Transform.Parent);
        Assert.Equal(new Vector3(-4f, 2f, 3f), thing.Transform.LocalPosition);
        // A tag that matches no object resolves to no parent, which the command treats as a
        // request to detach.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.SetParent, Object = TargetDesc.Specific(thing), Target = TargetDesc.Tagged("NoSuchTag") });
        Assert.Null(thing.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), thing.Transform.Position);
    }

    [Fact]
    public void SetParent_UnderItsOwnChild_IsRefusedWithAMessage()
    {
        var host = scene(s => s.Create("Child", s.Find("Parent")!.Transform));
        var parent = host.Find("Parent");
        // Accepting this would make the hierarchy circular. The command must leave the parent at
        // the root and must not throw out of Run.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.SetParent, Object = TargetDesc.Specific(parent), Target = TargetDesc.Specific(host.Find("Child")) });
        Assert.Null(parent.Transform.Parent);
    }

    [Fact]
    public void MoveTo_OnAnExistingMover_KeepsItsSpeed()
    {
        var host = scene(s => s.Find("Thing")!.AddComponent<MoveTowards>(m => m.Speed = 7f));
        var thing = host.Find("Thing");
        // Float sets the speed when the command adds a mover. Here one exists already, so its
        // speed of 7 wins over the 2 and just the target changes.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.MoveTo, Object = TargetDesc.Specific(thing), Target = TargetDesc.Specific(host.Find("Goal")), Float = 2f });
        var mover = thing.GetComponent<MoveTowards>()!;
        Assert.Equal(7f, mover.Speed);
        Assert.True(mover.Target == host.Find("Goal"));
    }

    [Fact]
    public void MoveTo_WithoutADestination_DoesNothing()
    {
        var host = scene();
        var thing = host.Find("Thing");
        // With nothing to move to, the command must not even add a mover.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.MoveTo, Object = TargetDesc.Specific(thing), Target = TargetDesc.Nothing, Float = 2f });
        Assert.Null(thing.GetComponent<MoveTowards>());
    }

    [Fact]
    public void MoveTo_AWidget_UsesTheScreenMover()
    {
        // The RectTransform on the destination is what selects the screen mover; the moved object
        // is an ordinary one without it.
        var host = scene(s => s.Create("Counter").AddComponent<Pilgrim.Engine.UI.RectTransform>());
        var thing = host.Find("Thing");
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.MoveTo, Object = TargetDesc.Specific(thing), Target = TargetDesc.Specific(host.Find("Counter")), Float = 0.5f });
        Assert.Null(thing.GetComponent<MoveTowards>());
        Assert.Equal(0.5f, thing.GetComponent<MoveTowardsUI>()!.Speed);
    }

    [Theory]
    // start, after one toggle, after two
    [InlineData(CycleTarget.Loop, CycleTarget.Home, CycleTarget.Out)]
    [InlineData(CycleTarget.Home, CycleTarget.Out, CycleTarget.Home)]
    [InlineData(CycleTarget.Out, CycleTarget.Home, CycleTarget.Out)]
    public void CycleTargetToggle_SwapsHomeAndOut(CycleTarget start, CycleTarget once, CycleTarget twice)
    {
        // Loop goes to Home first and from there to Out, so toggling twice does not bring a
        // looping object back to Loop.
        var host = scene(s => s.Find("Thing")!.AddComponent<Cycle>(c => c.Target = start));
        var thing = host.Find("Thing");
        host.Runtime.Scene.Run(null, on(Command.CycleTargetToggle, thing));
        Assert.Equal(once, thing.GetComponent<Cycle>()!.Target);
        host.Runtime.Scene.Run(null, on(Command.CycleTargetToggle, thing));
        Assert.Equal(twice, thing.GetComponent<Cycle>()!.Target);
    }

    [Fact]
    public void Cycle_SetsTheTarget_AndSkipsObjectsWithoutOne()
    {
        var host = scene(s => s.Find("Thing")!.AddComponent<Cycle>());
        // The first command finds its target by tag, and the second names X, which has no Cycle.
        // Since the last one asks for Out and not Loop, its result proves that the run got past
        // the object without the component.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.Cycle, Object = TargetDesc.Named("Thing", FindTarget.Tag, tag: "Untagged"), CycleTarget = CycleTarget.Loop },
            new CommandDesc { Command = Command.Cycle, Object = TargetDesc.Specific(host.Find("X")), CycleTarget = CycleTarget.Loop },
            new CommandDesc { Command = Command.Cycle, Object = TargetDesc.Specific(host.Find("Thing")), CycleTarget = CycleTarget.Out });
        Assert.Equal(CycleTarget.Out, host.Find("Thing").GetComponent<Cycle>()!.Target);
    }

    [Fact]
    public void AnimatorCommands_DriveTheStateMachine()
    {
        var controller = new AnimatorController("door");
        controller.AddBool("Open");
        controller.AddFloat("Speed");
        // Stage is declared as a float although AnimatorInteger writes it below; the whole number
        // 3 is expected back as 3f.
        controller.AddFloat("Stage");
        var layer = controller.AddLayer("Base");
        layer.AddState("Shut", new AnimationClip("shut", 1f, loop: true));
        layer.AddState("Swing", new AnimationClip("swing", 1f, loop: true));
        var host = scene(s => s.Find("Thing")!.AddComponent<Animator>(a => a.Controller = controller));
        var thing = host.Find("Thing");
        var animator = thing.GetComponent<Animator>()!;
        // Name selects a parameter or a state depending on the command. IntegerOrLayer is the
        // value for AnimatorInteger but the layer index for AnimatorState.
        host.Runtime.Scene.Run(null,
            new CommandDesc { Command = Command.AnimatorBool, Object = TargetDesc.Specific(thing), Name = "Open", Bool = true },
            new CommandDesc { Command = Command.AnimatorFloat, Object = TargetDesc.Specific(thing), Name = "Speed", Float = 0.5f },
            new CommandDesc { Command = Command.AnimatorInteger, Object = TargetDesc.Specific(thing), Name = "Stage", IntegerOrLayer = 3 },
            new CommandDesc { Command = Command.AnimatorState, Object = TargetDesc.Specific(thing), Name = "Swing", IntegerOrLayer = 0 },
            new CommandDesc { Command = Command.AnimatorStart, Object = TargetDesc.Specific(thing) });
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.Equal(3f, animator.GetFloat("Stage"));
        Assert.True(animator.GetCurrentState(0).IsName("Swing"));
        Assert.True(animator.InPlayback);
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.AnimatorStop, Object = TargetDesc.Specific(thing) });
        Assert.False(animator.InPlayback);
    }

    [Fact]
    public void Inventory_Health_SpeedUp_AndScale_ReachTheirComponents()
    {
        var host = scene(s =>
        {
            var c = s.Find("Thing")!;
            c.AddComponent<CharacterInventory>();
            c.AddComponent<CharacterHealth>(h => h.Health = 50f);
        });
        var thing = host.Find("Thing");
        // Three keys minus one leave 2, and 50 health plus 20 gives 70. No Scale component was set
        // up, so the command has to add it, taking the target from Vector and the speed from
        // Float.
        host.Runtime.Scene.Run(null,
            new CommandDesc { Command = Command.AddInventory, Object = TargetDesc.Specific(thing), Item = new InventoryItem("Key", 3) },
            new CommandDesc { Command = Command.RemoveInventory, Object = TargetDesc.Specific(thing), Item = new InventoryItem("Key", 1) },
            new CommandDesc { Command = Command.Health, Object = TargetDesc.Specific(thing), Float = 20f },
            new CommandDesc { Command = Command.Scale, Object = TargetDesc.Specific(thing), Vector = new Vector3(4f), Float = 2f });
        Assert.Equal(2, thing.GetComponent<CharacterInventory>()!.Count("Key"));
        Assert.Equal(70f, thing.GetComponent<CharacterHealth>()!.Health);
        var scale = thing.GetComponent<Scale>()!;
        Assert.Equal(new Vector3(4f), scale.Target);
        Assert.Equal(2f, scale.Speed);
        // A negative Float is damage: 70 - 100 would be -30, but health stops at 0 and the
        // character is marked dead.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.Health, Object = TargetDesc.Specific(thing), Float = -100f });
        Assert.Equal(0f, thing.GetComponent<CharacterHealth>()!.Health);
        Assert.True(thing.GetComponent<CharacterHealth>()!.playerDie);
    }

    [Fact]
    public void Custom_SendsTheMessage()
    {
        var host = scene(s => s.Find("Thing")!.AddComponent<Listener>());
        var thing = host.Find("Thing");
        // Name carries the message to send; a count of 1 shows that it arrived once, within the
        // call to Run.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.Custom, Object = TargetDesc.Specific(thing), Name = "Ping" });
        Assert.Equal(1, thing.GetComponent<Listener>()!.Pings);
    }

    [Fact]
    public void Zoom_ReachesTheFollowCamera()
    {
        var host = scene(s => { s.Find("X")!.Tag = "Player"; s.FindWithTag("MainCamera")!.AddComponent<PlatformerCamera>(); });
        var camera = host.Runtime.Scene.FindWithTag("MainCamera")!.GetComponent<PlatformerCamera>()!;
        // The command names no object, so it has to find the camera itself. The high speed lets
        // the zoom settle well within the half second that follows.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.Zoom, ZoomTarget = 2f, ZoomSpeed = 100f });
        host.Advance(0.5f);
        Assert.Equal(2f, camera.Zoom, 2);
    }

    [Theory]
    // stored sound setting, at the listener, heard at
    [InlineData(1, true, "listener")]
    [InlineData(1, false, "self")]
    [InlineData(0, true, "none")]
    public void Sound_PlaysOnlyWithTheSettingOn_WhereTheListenerStoodAtTheStart(int setting, bool atListener, string where)
    {
        // The listener at X = 3 and the script object at X = -4 are placed apart so that the
        // voice's position reveals which of them was used.
        var host = scene(s =>
        {
            s.Create("Ears", new Vector3(3f, 0f, 0f)).AddComponent<AudioListener>();
            s.Create("Script", new Vector3(-4f, 0f, 0f));
        });
        host.Runtime.Store.SetInt("Sound", setting);
        var clip = AudioClip.Tone("ding", 440f, 440f, 1f);
        var self = host.Find("Script");
        // The short wait separates the start of the run from the sound, leaving time to move the
        // listener in between.
        var trigger = self.AddComponent<OnEnter>(t => t.Commands =
        [
            wait(0.1f),
            new CommandDesc { Command = Command.Sound, Clip = clip, Bool = atListener },
        ]);
        // The run is started directly, without anything entering a trigger volume, and with no
        // actor.
        trigger.Execute(null);
        // The listener moves before the sound plays: the run still uses where it stood.
        host.Find("Ears").Transform.Position = new Vector3(30f, 0f, 0f);
        host.Advance(0.2f);
        var voices = host.Runtime.Audio.Voices;
        if (where == "none")
        {
            Assert.Empty(voices);
            return;
        }
        var voice = Assert.Single(voices);
        // Bool decides the place: true gives the listener's position at the start, false that of
        // the object carrying the trigger.
        Assert.Equal(where == "listener" ? new Vector3(3f, 0f, 0f) : new Vector3(-4f, 0f, 0f), voice.Position);
    }

    [Fact]
    public void AttackAndCalmDown_SetTheEnemyOnATargetAndBackToPatrol()
    {
        var host = scene(s =>
        {
            s.Floor();
            // Noticing is turned off so that the enemy does not pick a target by itself and the
            // state changes come from the commands.
            CharacterFactory.Create(s, "Guard", new Vector3(20f, 0f, 0f), 90f, CharacterDirection.Left, g => g.AddComponent<AIController>(a => a.AutoNotice = false));
        });
        var guard = host.Find("Guard");
        var ai = guard.GetComponent<AIController>()!;
        // An attack without a target must leave the enemy on patrol; with X as target it switches
        // state and remembers X.
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.Attack, Object = TargetDesc.Specific(guard), Target = TargetDesc.Nothing });
        Assert.Equal(AIState.Patrol, ai.State);
        host.Runtime.Scene.Run(null, new CommandDesc { Command = Command.Attack, Object = TargetDesc.Specific(guard), Target = TargetDesc.Specific(host.Find("X")) });
        Assert.Equal(AIState.Attack, ai.State);
        Assert.True(ai.Target == host.Find("X"));
        // Calming down has to clear the target as well as the state, or the enemy would keep a
        // reference to X while patrolling.
        host.Runtime.Scene.Run(null, on(Command.CalmDown, guard));
        Assert.Equal(AIState.Patrol, ai.State);
        Assert.Null(ai.Target);
    }
}
