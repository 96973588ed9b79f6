/*
 * Plays the climb up the wall-jump shaft and logs the hero's path to the test output, with no
 * assertion of its own on the height reached. The hero is set down in the shaft, walks right until
 * blocked, jumps, then kicks off the walls until he is above the cliff's top.
 */
using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;
using Pilgrim.Game.character;
using Xunit.Abstractions;

namespace Pilgrim.Content.Tests;

public class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Shaft()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Hero.Transform.Position = new Vector3(62f, 0f, -10f);
        var r = new RoutePlayer(play);
        r.Hold(RoutePlayer.Keys.None, 10);
        // walk under the overhang to the cliff
        r.Until(() => play.Motor.IsBlocked, 200, _ => RoutePlayer.Keys.Right);
        output.WriteLine($"at cliff {play.Position} blocked {play.Motor.IsBlocked}");
        r.Step(RoutePlayer.Keys.Right | RoutePlayer.Keys.Jump);
        float top = 0;
        // Starting at −100 lets the first wall contact jump at once; later jumps need at least 7
        // frames between them.
        int last = -100, jumps = 0;
        for (int i = 0; i < 240; i++)
        {
            var k = RoutePlayer.Keys.None;
            if (jumps == 0) k = RoutePlayer.Keys.Right;
            if (play.Motor.IsOnWall && i - last > 6 && play.Position.Y > 1f) { k |= RoutePlayer.Keys.Jump; last = i; jumps++; output.WriteLine($"wj at {i} {play.Position}"); }
            // Above the cliff this replaces the keys chosen so far, a jump included, to steer him
            // onto the top.
            if (play.Position.Y > WallJumpShaftStretch.CliffTop + 0.2f) k = RoutePlayer.Keys.Right;
            r.Step(k);
            top = MathF.Max(top, play.Position.Y);
            if (i % 5 == 0) output.WriteLine($"{i} {play.Position} wall {play.Motor.IsOnWall} grounded {play.Motor.IsGrounded} dir {play.Motor.Direction}");
        }
        output.WriteLine($"top {top}");
    }
}
