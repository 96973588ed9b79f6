/*
 * Plays the small track scene from scripted keys and checks how pieces come and go, and how the
 * church is entered and left. Most checks read the trace, one JSON record per frame, through
 * Pieces and CameraAt; the rest ask the live scene once the run is over. The leave button's test
 * first finds the frame it appears on, then replays the scene around that frame.
 */
using Pilgrim.Content.Scenes;

namespace Pilgrim.Content.Tests;

public class TrackSceneTests
{
    static float[] Pieces(System.Text.Json.JsonElement frame) =>
        frame.GetProperty("track").GetProperty("pieces").EnumerateArray().Select(e => e.GetSingle()).ToArray();

    [Fact]
    public void RunningRight_PlacesAPiece40MetresOnAsTheHeroLeavesEach_AndNeverKeepsMoreThanTwo()
    {
        var play = new ScenePlay(TrackScene.Name, "0-1299 hold Right");
        var trace = play.Trace(1300);
        Assert.Equal([0f], Pieces(trace[0]));
        var seen = new List<float[]>();
        foreach (var frame in trace)
        {
            var pieces = Pieces(frame);
            Assert.InRange(pieces.Length, 1, 2);
            // Only changes are kept, so 1,300 frames shrink to the succession of piece lists.
            if (seen.Count == 0 || !seen[^1].SequenceEqual(pieces)) seen.Add(pieces);
        }
        // From the third list on, the piece 40 m further on arrives and the oldest goes within the
        // same traced frame: [0, 40] becomes [40, 80].
        Assert.Equal([[0f], [0f, 40f], [40f, 80f], [80f, 120f]], seen.Take(4));
        // through the turn piece and back on the line z = 0 beyond it
        Assert.True(play.Position.X > 85f);
        Assert.Equal(0f, play.Position.Z, 1);
    }

    [Fact]
    public void TheChurchKey_SwapsToTheInteriorCamera_AndBack()
    {
        // The first press shows as inside by frame 6 and the second, at 240, as outside by 245;
        // the frames between leave the camera time to change.
        var play = new ScenePlay(TrackScene.Name, "5 press E\n240 press E");
        var trace = play.Trace(250);
        Assert.False(trace[4].GetProperty("church").GetProperty("inside").GetBoolean());
        Assert.True(trace[6].GetProperty("church").GetProperty("inside").GetBoolean());
        Assert.Equal("ChurchCamera", CameraAt(trace[100]));
        Assert.True(trace[239].GetProperty("church").GetProperty("inside").GetBoolean());
        Assert.False(trace[245].GetProperty("church").GetProperty("inside").GetBoolean());
        Assert.Equal("Main Camera", CameraAt(trace[245]));
        Assert.True(play.Hero.ActiveSelf);
        Assert.False(play.Scene.FindIncludingInactive("ChurchButton")!.ActiveSelf);
    }

    // Shown only once it works: before, a press keeps the hero inside; from its first frame on, a press leaves.
    [Fact]
    public void TheChurchsLeaveButton_IsShownExactlyWhenItWorks()
    {
        // Stays -1 until the button is first seen, so a button that never shows fails the check
        // after the loop.
        int shown = -1;
        {
            var play = new ScenePlay(TrackScene.Name, "5 press E");
            var leave = play.Scene.FindIncludingInactive("LeaveButton")!;
            for (int i = 0; i < 600 && shown < 0; i++)
            {
                play.Run(1);
                if (leave.ActiveInHierarchy) shown = play.Host.Frame;
            }
        }
        Assert.True(shown > 10, $"shown at frame {shown}");
        // Two presses aim before the button shows and two after. Each gets a fresh scene, since a
        // press that works would end the visit for the next.
        foreach (int at in new[] { 30, shown - 2, shown + 1, shown + 30 })
        {
            var play = new ScenePlay(TrackScene.Name, $"5 press E\n{at} press E");
            play.Run(at + 10);
            bool inside = play.Scene.FindObjectOfType<Pilgrim.Game.game.ChurchInteriorEnter>()!.IsInside;
            // Reads as inside == (at < shown): still inside only when the press came too early.
            Assert.True(inside == at < shown, $"pressed at {at} (button shown at {shown}): inside {inside}");
        }
    }

    /// <summary>
    /// Passes over "Top Camera" even when it is active and tagged, and throws if no other active
    /// camera has the tag.
    /// </summary>
    static string CameraAt(System.Text.Json.JsonElement frame) =>
        frame.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("tag").GetString() == "MainCamera" && o.GetProperty("active").GetBoolean())
            .Select(o => o.GetProperty("name").GetString()!).Where(n => n != "Top Camera").First();
}
