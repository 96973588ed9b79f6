/*
 * Compares what the game reports about itself with where the hero has been put or has run. The
 * trace tests step the game with Trace, which returns JSON records in frame order, and read the
 * level, pickup, person and track entries from them. The hero is moved first and traced
 * afterwards, so the records describe his new place. The health bar test reads the label on screen
 * instead.
 */
using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;

namespace Pilgrim.Content.Tests;

public class GamePlayTraceTests
{
    // Inside the church the hero is switched off, yet the trace still places him in the church and at its checkpoint.
    [Fact]
    public void InsideTheChurch_TheTraceKeepsTheStretchAndCheckpoint()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        // All four corners are fed in because the hero is placed beyond the last one; at the final
        // angle of 90, holding Right carries him along +x to the door.
        foreach (var (turn, angle) in new[] { ("Turn1", 180f), ("Turn2", 90f), ("Turn3", 0f), ("Turn4", 90f) })
            play.Motor.InputTurn(play.Scene.Find(turn)!.GetComponent<Pilgrim.Game.character.Turn>()!, angle);
        play.Hero.Transform.Position = new Vector3(GamePlayPath.FourthCorner.X + 4f, 0f, 0f);
        var r = new StatePlayer(play);
        // Fails here if he has not passed the middle of the doorway within 600 frames, before
        // anything about the church is checked.
        Assert.True(r.Until(() => play.Position.X > (ChurchStretch.DoorFrom + ChurchStretch.DoorTo) * 0.5f, 600, _ => StatePlayer.Keys.Right));
        r.Hold(StatePlayer.Keys.None, 10);
        var outside = play.Trace(1)[0].GetProperty("level");
        Assert.Equal("Church", outside.GetProperty("stretch").GetString());
        Assert.Equal("CheckpointChurch", outside.GetProperty("checkpoint").GetString());
        r.Step(StatePlayer.Keys.Action);
        var inside = play.Trace(60);
        // Proves he went in: the records below would name the same stretch and checkpoint if he
        // were still standing outside.
        Assert.True(play.Scene.FindObjectOfType<Pilgrim.Game.game.ChurchInteriorEnter>()!.IsInside);
        Assert.All(inside.Skip(5), f =>
        {
            Assert.Equal("Church", f.GetProperty("level").GetProperty("stretch").GetString());
            Assert.Equal("CheckpointChurch", f.GetProperty("level").GetProperty("checkpoint").GetString());
        });
    }

    [Fact]
    public void TheTrace_ReportsPeople_PickUps_TheStretchAndCheckpoint_AndTheTrack()
    {
        // Walking right from the start takes the first coins and reaches the first person.
        var play = new ScenePlay(GamePlayScene.Name, "0-400 hold Right");
        var trace = play.Trace(400);
        var first = trace[0];
        Assert.False(ScenePlay.Object(first, "Person1").GetProperty("person").GetProperty("saved").GetBoolean());
        var coin = ScenePlay.Object(first, "Coin1").GetProperty("pickup");
        Assert.Equal("coin", coin.GetProperty("kind").GetString());
        Assert.False(coin.GetProperty("taken").GetBoolean());
        Assert.Equal("shield", ScenePlay.Object(first, "Shield1").GetProperty("pickup").GetProperty("kind").GetString());
        Assert.Equal("Tutorial", first.GetProperty("level").GetProperty("stretch").GetString());
        Assert.Equal("Start", first.GetProperty("level").GetProperty("checkpoint").GetString());
        // The first piece is reported at its middle, half an Offset beyond the start of the track.
        Assert.Equal(GamePlayPath.TrackFromX + TrackStretch.Offset * 0.5f, first.GetProperty("track").GetProperty("pieces")[0].GetSingle());

        Assert.Contains(trace, f => ScenePlay.Object(f, "Coin1").GetProperty("pickup").GetProperty("taken").GetBoolean());
        // A record without Person1 simply does not match, and the person entry is read only once
        // the name has matched.
        Assert.Contains(trace, f => f.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("name").GetString() == "Person1"
            && o.GetProperty("person").GetProperty("saved").GetBoolean()));
        play.Hero.Transform.Position = new Vector3(18f, 0f, 0f);
        // Reads the last of five records, leaving the level a few frames to notice the move.
        var last = play.Trace(5)[^1].GetProperty("level");
        Assert.Equal("StepsAndGaps", last.GetProperty("stretch").GetString());
        Assert.Equal("Checkpoint1", last.GetProperty("checkpoint").GetString());

        // On the track, a piece counts as "track".
        play.Hero.Transform.Position = new Vector3(GamePlayPath.TrackFromX + 5f, 0f, 0f);
        Assert.Equal("track", play.Trace(2)[^1].GetProperty("level").GetProperty("stretch").GetString());
    }
}

public class EnemyBarTests
{
    [Theory]
    [InlineData("Bandit1", 11f, "Bandit")]
    [InlineData("Brute1", 225.5f, "Brute")]
    public void AnEnemysBar_NamesItsKind_NotItsObject(string enemy, float heroX, string shown)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        if (heroX > 100f)
        {
            play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Pilgrim.Game.character.Turn>()!, 180f);
            play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Pilgrim.Game.character.Turn>()!, 90f);
        }
        // The X picks the leg: 11 is on the first, at height 0 and z = 0, while 225.5 is past two
        // corners, on the plateau's height and line.
        play.Hero.Transform.Position = new Vector3(heroX, heroX > 100f ? GamePlayPath.Plateau : 0f, heroX > 100f ? GamePlayPath.LineZ : 0f);
        // The camera eases over to where the hero was put, in a little over half a second.
        play.Run(60);
        var bars = new List<Pilgrim.Game.level.HealthBar>();
        play.Scene.FindObjectsOfType(bars);
        // Single also fails when the enemy has no bar or more than one.
        var bar = bars.Single(b => b.Target == play.Scene.Find(enemy));
        Assert.Equal(shown, bar.Name!.Content);
    }
}
