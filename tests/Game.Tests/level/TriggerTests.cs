/*
 * These tests cover the components that run a list of commands on an event: OnEnter, OnLeave,
 * OnDeath, OnArrive and OnAction. Most commands add an item to an inventory, so the item count
 * tells how often a trigger ran and on whom. Scene objects are captured from the build callback,
 * which has run by the time the host is returned. Time is then advanced by amounts chosen so that
 * movers are at a known place when the counts are read.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class TriggerTests
{
    /// <summary>
    /// Builds a command that adds one Token to the given target, so the number of Tokens equals the
    /// number of runs.
    /// </summary>
    static CommandDesc give(TargetDesc who) => new() { Command = Command.AddInventory, Object = who, Item = new InventoryItem("Token", 1) };

    /// <summary>A small dynamic ball that can be pushed through volumes.</summary>
    static SceneObject ball(Scene s, string name, Vector3 at, string tag = "Untagged")
    {
        var o = s.Create(name, at);
        o.Tag = tag;
        o.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        // Without gravity a ball keeps its height and travels straight along the velocity that a
        // test gives it.
        o.AddComponent<RigidBody>(b => b.UseGravity = false);
        return o;
    }

    /// <summary>
    /// Follows two balls through one zone. At 6 units a second from x = -3 they are at x = 0.6
    /// after 0.6 s, still inside, and at x = 4.2 after 1.2 s, clear of the far side.
    /// </summary>
    [Fact]
    public void OnEnter_WithoutConditions_RunsForEveryEntry_OnLeave_ForEveryExit()
    {
        SceneObject a = null!, b = null!, counter = null!;
        var host = LevelStage.Host(s =>
        {
            counter = s.Create("Counter");
            counter.AddComponent<CharacterInventory>();
            var zone = s.Volume("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
            zone.AddComponent<OnEnter>(t => t.Commands = [give(TargetDesc.Specific(counter))]);
            zone.AddComponent<OnLeave>(t => t.Commands = [new CommandDesc { Command = Command.AddInventory, Object = TargetDesc.Specific(counter), Item = new InventoryItem("Left", 1) }]);
            a = ball(s, "A", new Vector3(-3f, 0f, 0f), "Player");
            // This ball has no Player tag and must still be counted. At z = 1 it runs beside the
            // first with a gap of 0.5 between their surfaces, so they don't touch.
            b = ball(s, "B", new Vector3(-3f, 0f, 1f));
        });
        var inventory = counter.GetComponent<CharacterInventory>()!;
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 0f);
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 0f);
        host.Advance(0.6f);
        Assert.Equal(2, inventory.Count("Token"));
        host.Advance(0.6f);
        Assert.Equal(2, inventory.Count("Left"));
        // Back through again: every entry counts.
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(-6f, 0f, 0f);
        // Only the first ball turns back. It goes from x = 4.2 to x = -3 in 1.2 s, crossing the
        // whole zone, so each count rises by one, from 2 to 3.
        host.Advance(1.2f);
        Assert.Equal(3, inventory.Count("Token"));
        Assert.Equal(3, inventory.Count("Left"));
    }

    /// <summary>
    /// The command targets the actor and the only inventory is on the ball, so a Token there shows
    /// that the entering object was passed as the actor.
    /// </summary>
    [Fact]
    public void OnEnter_ActorIsTheEnteringObject()
    {
        SceneObject a = null!;
        var host = LevelStage.Host(s =>
        {
            var zone = s.Volume("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
            zone.AddComponent<OnEnter>(t =>
            {
                t.Conditions = [new ConditionDesc { Condition = Condition.HasTag, Tag = "Player" }];
                t.Commands = [give(TargetDesc.OfActor)];
            });
            a = ball(s, "A", new Vector3(-3f, 0f, 0f), "Player");
            a.AddComponent<CharacterInventory>();
        });
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 0f);
        host.Advance(0.6f);
        Assert.Equal(1, a.GetComponent<CharacterInventory>()!.Count("Token"));
    }

    /// <summary>
    /// A death passes no actor. IsObject then compares nothing with the counter and fails, unless
    /// Not turns the result round; with no condition the commands simply run.
    /// </summary>
    [Theory]
    // an IsObject condition on a set object, Not, runs on death
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void OnDeath_RunsWithoutAnActor(bool withIsObject, bool not, bool runs)
    {
        SceneObject enemy = null!, counter = null!;
        var host = LevelStage.Host(s =>
        {
            counter = s.Create("Counter");
            counter.AddComponent<CharacterInventory>();
            enemy = s.Create("Enemy");
            enemy.AddComponent<CharacterHealth>();
            enemy.AddComponent<OnDeath>(t =>
            {
                if (withIsObject) t.Conditions = [new ConditionDesc { Condition = Condition.IsObject, Target = TargetDesc.Specific(counter), Not = not }];
                t.Commands = [give(TargetDesc.Specific(counter))];
            });
        });
        // 30 damage leaves the enemy alive, so no Token may appear yet; the further 100 kills it.
        enemy.GetComponent<CharacterHealth>()!.Deal(30f);
        Assert.Equal(0, counter.GetComponent<CharacterInventory>()!.Count("Token"));
        enemy.GetComponent<CharacterHealth>()!.Deal(100f);
        Assert.Equal(runs ? 1 : 0, counter.GetComponent<CharacterInventory>()!.Count("Token"));
    }

    /// <summary>
    /// The mover covers 1 unit at speed 4 in about 0.25 s, so the first 0.5 s includes its arrival
    /// at First, and the second 0.5 s leaves time for the 1 unit up to Second.
    /// </summary>
    [Fact]
    public void OnArrive_RunsWithTheDestination_AndCanSendTheMoverOn()
    {
        SceneObject mover = null!, first = null!, second = null!;
        var host = LevelStage.Host(s =>
        {
            s.Camera(new Vector3(0f, 0f, -10f));
            first = s.Create("First", new Vector3(1f, 0f, 0f));
            first.AddComponent<CharacterInventory>();
            second = s.Create("Second", new Vector3(1f, 1f, 0f));
            mover = s.Create("Mover", Vector3.Zero);
            mover.AddComponent<MoveTowards>(m => { m.Speed = 4f; m.SetTargetSpeed(4f); m.Target = first; });
            mover.AddComponent<OnArrive>(t =>
            {
                // The destination is the actor here. The condition holds at First and fails at
                // Second, so the commands don't run again on the second arrival.
                t.Conditions = [new ConditionDesc { Condition = Condition.IsObject, Target = TargetDesc.Specific(first) }];
                t.Commands =
                [
                    give(TargetDesc.OfActor),
                    new CommandDesc { Command = Command.MoveTo, Object = TargetDesc.OfSelf, Target = TargetDesc.Specific(second), Float = 4f },
                ];
            });
        });
        host.Advance(0.5f);
        Assert.Equal(1, first.GetComponent<CharacterInventory>()!.Count("Token"));
        host.Advance(0.5f);
        // The positions are compared exactly, so the mover has to end on its target and not merely
        // near it.
        Assert.Equal(second.Transform.Position, mover.Transform.Position);
    }

    /// <summary>
    /// Follows one zone through its offers to a motor: out of reach, in reach, used up, and left
    /// again.
    /// </summary>
    [Fact]
    public void OnAction_ListsItselfOnEnteringMotors_AndOffersItselfOnlyWhileItsConditionsHold()
    {
        SceneObject hero = null!, gate = null!;
        OnAction zone = null!;
        var host = LevelStage.Host(s =>
        {
            s.Floor();
            gate = s.Create("Gate");
            gate.AddComponent<Cycle>();
            var volume = s.Volume("Lever", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f));
            zone = volume.AddComponent<OnAction>(t =>
            {
                // The zone is on offer only while the gate is not heading Out, which is the very
                // state its own command brings about.
                t.Conditions = [new ConditionDesc { Condition = Condition.IsInCycleState, Target = TargetDesc.Specific(gate), CycleState = CycleTarget.Out, Not = true }];
                t.Commands = [new CommandDesc { Command = Command.Cycle, Object = TargetDesc.Specific(gate), CycleTarget = CycleTarget.Out }];
            });
            hero = CharacterFactory.Create(s, "Hero", Vector3.Zero, 90f, CharacterDirection.Right);
        });
        var motor = hero.GetComponent<CharacterMotor>()!;
        host.Advance(0.2f);
        Assert.Null(motor.Action);
        // The hero is moved by setting its position, so time has to advance before the zone can
        // notice it.
        hero.Transform.Position = new Vector3(3f, 0f, 0f);
        host.Advance(0.1f);
        Assert.Same(zone, motor.Action);
        motor.Action!.Execute(hero);
        // No time passes between Execute and the next read of Action, so the offer has to end at
        // once and not at the next step.
        Assert.Equal(CycleTarget.Out, gate.GetComponent<Cycle>()!.Target);
        // Open now: the zone no longer offers itself.
        Assert.Null(motor.Action);
        hero.Transform.Position = new Vector3(-3f, 0f, 0f);
        // Sending the gate Home makes the condition hold again. A null Action after this can only
        // mean that leaving the zone took it off the motor's list.
        gate.GetComponent<Cycle>()!.Target = CycleTarget.Home;
        host.Advance(0.1f);
        Assert.Null(motor.Action);
    }
}
