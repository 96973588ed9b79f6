/*
 * Drops the hero into each pit and off the left end, and checks what the fall costs and how the
 * camera follows it. Both theories run over the rows of Falls and begin with atTheEdge, which
 * loads a new scene, feeds the motor the corners passed, lets the hero touch the checkpoint and
 * leaves it over the drop. No frame runs after that placing, so the fall starts with the first
 * frame the test itself plays. The position saved at the checkpoint is what the return is measured
 * against.
 */
using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests;

public class GamePlayFallTests
{
    static readonly float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;

    /// <summary>Every pit and edge: the checkpoint reached before it, where the hero drops, and the corners passed to get there.</summary>
    public static TheoryData<string, string, float, float, float, int> Falls => new()
    {
        // name, checkpoint, checkpoint x, drop x, drop y, corners passed (along z = −42 after two)
        { "left end", "Start", 0f, -9.5f, 0.5f, 0 },
        { "rope pit", "CheckpointRope", RopeSwingStretch.CliffFrom + 1.2f, 90f, top + 1f, 2 },
        { "bridge pit", "Checkpoint3", RopeSwingStretch.WallX + 3.5f, 119f, top + 1f, 2 },
        { "shuttle pit", "CheckpointShuttle", SpikesStretch.EndX + 1.5f, 150.5f, top + 1f, 2 },
        { "stones pit", "CheckpointStones", ShuttleStretch.EndX + 0.8f, 163.2f, top + 1f, 2 },
        { "brute's gap", "CheckpointBrute", TwoFoesStretch.EndX + 1f, 223.5f, top + 1f, 2 },
        { "a track gap", TrackStretch.CheckpointName, GamePlayPath.TrackFromX + 1f, GamePlayPath.TrackFromX + 20f + (TrackStretch.GapFrom + TrackStretch.GapTo) * 0.5f, 1f, 4 },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void FallingIn_CostsAHeart_AndBringsTheHeroBackAtTheCheckpoint_WithinThreeSeconds(string name, string checkpoint, float checkX, float dropX, float dropY, int corners)
    {
        var (play, back, lineZ) = atTheEdge(name, checkpoint, checkX, dropX, dropY, corners);
        // Read after the visit to the checkpoint and before the first falling frame, so the
        // difference is the cost of this fall alone.
        int hearts = HealthMain.helCount;
        int lost = -1, returned = -1;
        // At most six seconds of 60 frames. Both results are frame indices, with -1 for not yet,
        // and nearness to the checkpoint counts only once the heart is gone.
        for (int f = 0; f < 60 * 6 && returned < 0; f++)
        {
            play.Run(1);
            if (lost < 0 && HealthMain.helCount < hearts) lost = f;
            if (lost >= 0 && Vector3.Distance(play.Position, back) < 0.3f) returned = f;
        }
        Assert.True(lost >= 0, $"{name}: no heart lost; at {play.Position}");
        Assert.True(lost < 60 * 2, $"{name}: the fall took {lost / 60f} s to cost the heart");
        Assert.Equal(hearts - 1, HealthMain.helCount);
        // 3.1 s is 186 frames, three seconds and a small margin. A hero that never came back
        // leaves -1 here and fails the first half of the condition.
        Assert.True(returned >= 0 && returned - lost <= 3.1f * 60, $"{name}: back {(returned - lost) / 60f} s after the heart was lost");
        // Half a second more shows that the hero stays at the checkpoint and does not only pass
        // through it.
        play.Run(30);
        Assert.True(Vector3.Distance(play.Position, back) < 0.5f, $"{name}: back at {play.Position}, not at {back}");
        // On its checkpoint's path line, and able to walk on.
        Assert.Equal(lineZ, play.Position.Z, 1);
    }

    [Theory]
    [MemberData(nameof(Falls))]
    public void FallingIn_TheCameraStaysAboveTheRim_AndEasesBackToTheCheckpoint(string name, string checkpoint, float checkX, float dropX, float dropY, int corners)
    {
        var (play, back, _) = atTheEdge(name, checkpoint, checkX, dropX, dropY, corners);
        var trace = play.Trace(60 * 5, "Main Camera");
        float lowest = float.PositiveInfinity;
        int frame = -1;
        for (int i = 0; i < trace.Count; i++)
        {
            // Element 1 of the position is the height. Its lowest value is kept with its frame, so
            // that a failure says when the camera dipped.
            float y = ScenePlay.Vector(ScenePlay.Object(trace[i], "Main Camera").GetProperty("pos"))[1];
            if (y < lowest) (lowest, frame) = (y, i);
        }
        Assert.True(lowest >= -2f, $"{name}: the camera went down to {lowest} at frame {frame}");
        // Back at the checkpoint, the hero is in view again within a second.
        play.Run(60);
        Assert.True(Vector3.Distance(play.Position, back) < 0.5f, $"{name}: not back, at {play.Position}");
        var v = play.Viewport;
        Assert.True(v.X > 0.1f && v.X < 0.9f && v.Y > 0.2f && v.Y < 0.8f, $"{name}: the hero is at {v} on screen after coming back");
    }

    static (ScenePlay Play, Vector3 Back, float LineZ) atTheEdge(string name, string checkpoint, float checkX, float dropX, float dropY, int corners)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Run(2);
        var turns = new (string Turn, float Angle)[] { ("Turn1", 180f), ("Turn2", 90f), ("Turn3", 0f), ("Turn4", 90f) };
        // The turns are listed in path order and corners is a count: 2 applies Turn1 and Turn2, 0
        // applies none.
        for (int i = 0; i < corners; i++) play.Motor.InputTurn(play.Scene.Find(turns[i].Turn)!.GetComponent<Turn>()!, turns[i].Angle);
        // The rows use 0, 2 or 4 corners, and only those with two lie on the line at z; the others
        // run along 0. A row with another count needs its own case here.
        float lineZ = corners == 2 ? z : 0f;
        var progress = play.Scene.FindObjectOfType<LevelProgress>()!;
        if (name == "a track gap")
        {
            // The gap is opened by hand in the first piece, so the row does not depend on which
            // layout the track was given.
            var piece = play.Scene.Find("Piece0")!.Transform;
            piece.Find(TrackStretch.GapFillName)!.SceneObject.SetActive(false);
            piece.Find(TrackStretch.GapDeathName)!.SceneObject.SetActive(true);
        }
        // A hero landing on the shuttle would ride it instead of falling, so it is sent home
        // before the drop.
        if (name == "shuttle pit") play.Scene.Find("Shuttle1")!.GetComponent<Cycle>()!.Target = CycleTarget.Home;

        // Reach the checkpoint first, as a player would have.
        var save = play.Hero.GetComponent<SavePointPlayer>()!;
        if (checkpoint != "Start")
        {
            // Three heights: the rope pit's checkpoint, 1.2 past CliffFrom, is on top of the
            // cliff; the other rows with two corners stand on the plateau; the rest stand at 0.
            float ground = corners == 2 && checkX > RopeSwingStretch.CliffFrom && checkX < RopeSwingStretch.CliffTo ? RopeSwingStretch.Top : corners == 2 ? top : 0f;
            play.Hero.Transform.Position = new Vector3(checkX, ground + 0.05f, lineZ);
            play.Run(10);
        }
        Assert.Equal(checkpoint, progress.Checkpoint());
        // Taken only after the frames at the checkpoint; earlier it would not yet be the place
        // this row returns to.
        var back = save.playerPos;

        play.Hero.Transform.Position = new Vector3(dropX, dropY, lineZ);
        return (play, back, lineZ);
    }
}
