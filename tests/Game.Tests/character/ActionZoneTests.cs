/*
 * Checks which zone a character's motor offers as its action. Zones are entered and left by direct
 * calls, and the motor picks the earliest entered one that is valid at the moment of asking.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.character;

public class ActionZoneTests
{
    sealed class Zone : OnAction
    {
        public bool Holds = true;
        public override bool IsValid(SceneObject? actor) => Holds;
    }

    [Fact]
    public void Action_IsTheEarliestEnteredZoneWhoseConditionsHold()
    {
        SceneObject hero = null!;
        Zone first = null!, second = null!, third = null!;
        Stage.Build(s =>
        {
            hero = s.Hero(Vector3.Zero);
            first = s.Create("First").AddComponent<Zone>(z => z.Holds = false);
            second = s.Create("Second").AddComponent<Zone>();
            third = s.Create("Third").AddComponent<Zone>();
        });
        var motor = hero.Motor();
        Assert.Null(motor.Action);
        motor.EnterAction(first);
        Assert.Null(motor.Action);
        motor.EnterAction(third);
        motor.EnterAction(second);
        // Entering again neither moves the third zone behind the second nor records it twice: one
        // LeaveAction below removes it.
        motor.EnterAction(third);
        Assert.Same(third, motor.Action);
        // The first zone kept its place while invalid, so it takes over without being entered
        // again.
        first.Holds = true;
        Assert.Same(first, motor.Action);
        motor.LeaveAction(first);
        motor.LeaveAction(third);
        Assert.Same(second, motor.Action);
        motor.LeaveAction(second);
        Assert.Null(motor.Action);
    }
}
