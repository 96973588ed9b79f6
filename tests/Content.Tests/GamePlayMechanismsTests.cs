/*
 * Checks that the shuttle's pit costs a heart when the hero walks into it without a jump;
 * onThirdStretch sets the hero past both corners, so the script only has to hold Right over the
 * last four units.
 */
using System.Numerics;
using System.Text.Json;
using Pilgrim.Content.Scenes;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Tests;

public class GamePlayMechanismsTests
{
    /// <summary>The level with the hero already round both corners, at <paramref name="x"/> on the plateau or on what stands on it.</summary>
    static ScenePlay onThirdStretch(string script, float x, float y = 1.5f)
    {
        var play = new ScenePlay(GamePlayScene.Name, script);
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        play.Hero.Transform.Position = new Vector3(x, y, GamePlayPath.SecondCorner.Z);
        return play;
    }

    [Fact]
    public void WalkingIntoTheShuttlePit_CostsAHeart()
    {
        var play = onThirdStretch("0-120 hold Right", ShuttleStretch.GapFrom - 4f);
        play.Scene.Find("Shuttle1")!.GetComponent<Pilgrim.Game.level.Cycle>()!.Target = Pilgrim.Game.level.CycleTarget.Out;
        play.Run(150);
        // Exactly four, so a second heart lost within the 150 frames would fail the test as well.
        Assert.Equal(4, HealthMain.helCount);
    }
}
