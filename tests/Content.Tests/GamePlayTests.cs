using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.control;

namespace Pilgrim.Content.Tests;

public class GamePlayTests
{
    [Fact]
    public void RunningAndJumping_CarriesTheHeroRoundBothCorners_WithTheCameraSquareToEachStretch()
    {
        // Holding Right with a jump every 0.75 s clears the steps, the gap and the pit; past the second corner a
        // running double jump catches the ledge of the wall there, and holding on climbs over it.
        var script = "0-1799 hold Right\n" + string.Join("\n", Enumerable.Range(1, 32).Select(i => $"{i * 45} press Space"))
            + "\n1530 press Space\n1550 press Space";
        var play = new ScenePlay(GamePlayScene.Name, script);
        // The corners and the camera are under test here, not the fights: the level's enemies stay out of it.
        var enemies = new List<Pilgrim.Engine.Core.SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        foreach (var enemy in enemies) enemy.SetActive(false);

        var stretches = new (int Frame, float Angle)[] { (800, 90f), (1300, 180f), (1800, 90f) };
        foreach (var (frame, angle) in stretches)
        {
            play.Run(frame - play.Host.Frame);
            Assert.Equal(angle, play.Motor.Angle, 3);
            Assert.True(Angles.Between(play.Camera.Orientation, PlatformerCamera.PathFrame(angle)) < 1f, $"camera square to the path at frame {frame}");
            var viewport = play.Viewport;
            Assert.InRange(viewport.X, 0.25f, 0.75f);
            Assert.InRange(viewport.Y, 0.35f, 0.65f);
        }
        // on the third stretch's line, past the second corner
        Assert.Equal(GamePlayScene.SecondCorner.Z, play.Position.Z, 2);
        Assert.True(play.Position.X > GamePlayScene.SecondCorner.X + 10f);
    }

    [Fact]
    public void StandingAtTheStart_TheCameraLooksDownOnTheHero_BelowTheInterface()
    {
        // The first framing must not drop the camera to the hero's height, which leaves the walking
        // surface a sliver and the hero up among the hearts and power-ups.
        var play = new ScenePlay(GamePlayScene.Name);
        play.Run(60);
        var camera = play.Scene.FindWithTag("MainCamera")!.Transform.Position;
        Assert.True(camera.Y - play.Position.Y > 2.5f, $"camera {camera.Y - play.Position.Y} m above the hero");
        Assert.InRange(play.Viewport.Y, 0.35f, 0.5f);
    }

    [Fact]
    public void TheTutorialArrow_PointsAtTheFirstPerson()
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true);
        var arrow = play.Scene.FindIncludingInactive("PersonArrow")!.Transform.Position;
        var person = play.Scene.Find("Person1")!.Transform.Position;
        Assert.Equal(person.X, arrow.X, 2);
        Assert.Equal(person.Z, arrow.Z, 2);
        Assert.InRange(arrow.Y - person.Y, 1.8f, 3f);
    }

    [Fact]
    public void DoubleJumping_NeverCarriesTheHeroUnderTheHeartsOrThePowerUps()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Run(30);
        float covered = play.Camera.InterfaceTop;
        Assert.InRange(covered, 0.1f, 0.4f);
        var view = play.Scene.FindWithTag("MainCamera")!.GetComponent<Pilgrim.Engine.Rendering.Camera>()!;
        float highestHead = 0f, highestFeet = 0f;
        play.Play("0 press Space\n14 press Space", 15);
        for (int i = 0; i < 90; i++)
        {
            play.Run(1);
            highestFeet = MathF.Max(highestFeet, play.Viewport.Y);
            highestHead = MathF.Max(highestHead, view.WorldToViewportPoint(play.Position + new Vector3(0f, 1.8f, 0f)).Y);
        }
        Assert.True(highestFeet > 0.42f, $"the jump never rose (feet at most {highestFeet})");
        Assert.True(highestHead < 1f - covered, $"the head rose to {highestHead}, the interface starts at {1f - covered}");
    }
}
