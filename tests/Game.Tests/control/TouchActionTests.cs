/*
 * Checks that pressing an on-screen action button runs the action zone the player stands in. A
 * headless scene holds a floor, a zone, a player made by `CharacterFactory` and a button with
 * `TouchAction`; the player's motor is told about the zone directly, then a scripted mouse presses
 * the button. The zone records its calls, which gives both the run count and the actor.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.control;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.control;

public class TouchActionTests
{
    /// <summary>
    /// Stands in for a real zone: `IsValid` returns `Open`, so a case can close it, and `Execute`
    /// keeps the actor of each run.
    /// </summary>
    sealed class RecordingZone : OnAction
    {
        public bool Open = true;
        public readonly List<SceneObject?> Actors = new();
        public override bool IsValid(SceneObject? actor) => Open;
        public override void Execute(SceneObject? actor) => Actors.Add(actor);
    }

    [Theory]
    // zone entered, its conditions hold, runs expected
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Press_RunsTheAvailableZoneWithThePlayerAsActor(bool entered, bool open, int runs)
    {
        SceneObject hero = null!;
        RecordingZone zone = null!;
        var host = new HeadlessHost(scenes => scenes.Register("Action", scene =>
        {
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 10f));
            zone = scene.Create("Zone").AddComponent<RecordingZone>(z => z.Open = open);
            hero = CharacterFactory.Create(scene, "Hero", Vector3.Zero, 90f, CharacterDirection.Right, h => h.Tag = "Player");
            var button = scene.Create("ActionButton");
            button.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(80f, 80f)));
            button.AddComponent<Image>();
            button.AddComponent<TouchAction>();
        }));
        host.Runtime.RethrowExceptions = true;
        host.Load("Action");
        host.Step();
        // Entering by call rather than by walking in keeps triggers and movement out of the
        // result.
        if (entered) hero.GetComponent<CharacterMotor>()!.EnterAction(zone);

        // The pointer is aimed at the button's own (100, 100). An exact count of 1 also fails if
        // one press runs the zone twice.
        host.Input = InputScript.Parse("0 mouse 100 100\n1 mouse 100 100 down\n2 mouse 100 100");
        host.Run(3);

        Assert.Equal(runs, zone.Actors.Count);
        if (runs > 0) Assert.True(zone.Actors[0] == hero);
    }
}
