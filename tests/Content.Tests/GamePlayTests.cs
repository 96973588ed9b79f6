/*
 * Measures the built gameplay scene through ScenePlay: some tests only read what the level holds,
 * others step frames under scripted input and then check the hero, the motor and the camera. A
 * script is handed over at construction or through Play, and nothing is measured until the frames
 * have been stepped. Viewport values are fractions of the screen with Y growing upwards, so the
 * interface occupies the highest values.
 */
using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Engine.Core;
using Pilgrim.Game.control;

namespace Pilgrim.Content.Tests;

public class GamePlayTests
{
    [Theory]
    [InlineData("Turn1", 0, 58f, 0f, 0f, 180f)]
    [InlineData("Turn2", 1, 62f, 0f, -37f, 90f)]
    [InlineData("Turn3", 2, 236.5f, 0f, -42f, 0f)]
    [InlineData("Turn4", 3, 240f, 0f, -5f, 90f)]
    public void RunningRoundEachCorner_TurnsTheHero_WithTheCameraSquareToTheNewLeg(string corner, int passed, float x, float y, float z, float angle)
    {
        var play = new ScenePlay(GamePlayScene.Name, "0-299 hold Right");
        // The corners and the camera are under test here, not the fights: the level's enemies stay out of it.
        var enemies = new List<Pilgrim.Engine.Core.SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        foreach (var enemy in enemies) enemy.SetActive(false);
        var turns = new (string Turn, float Angle)[] { ("Turn1", 180f), ("Turn2", 90f), ("Turn3", 0f), ("Turn4", 90f) };
        // Replays the corners already behind the hero, so the motor starts with the angle and
        // count he would arrive with. For Turn3, passed is 2: Turn1 and Turn2 are fed in here, and
        // running through Turn3 must bring the count to 3 and the angle to 0.
        for (int i = 0; i < passed; i++) play.Motor.InputTurn(play.Scene.Find(turns[i].Turn)!.GetComponent<Pilgrim.Game.character.Turn>()!, turns[i].Angle);
        play.Hero.Transform.Position = new Vector3(x, y, z);
        play.Run(300);
        Assert.Equal(angle, play.Motor.Angle, 3);
        Assert.Equal(passed + 1, play.Motor.TurnCount);
        Assert.True(Angles.Between(play.Camera.Orientation, PlatformerCamera.PathFrame(angle)) < 1f, $"camera square to the path past {corner}");
        var viewport = play.Viewport;
        Assert.InRange(viewport.X, 0.25f, 0.75f);
        Assert.InRange(viewport.Y, 0.35f, 0.65f);
    }

    [Fact]
    public void TheStretches_FollowOneAnother_AlongThePath()
    {
        var stretches = GamePlayScene.Stretches;
        for (int i = 1; i < stretches.Count; i++)
        {
            // Only X and Z are compared, so a stretch may start at another height than the one
            // before it ended at.
            var end = stretches[i - 1].To;
            var start = stretches[i].From;
            Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(start.X, start.Z)) < 0.01f, $"{stretches[i].Name} starts where {stretches[i - 1].Name} ends");
        }
        // The endless track keeps the line z = 0 at height 0, which its pieces are placed on.
        Assert.Equal(new Vector3(GamePlayPath.TrackFromX, 0f, 0f), stretches[^1].From);
        Assert.Equal(stretches.Count, stretches.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void TheDesignedPart_HoldsEnoughPeople_EnemiesCoinsAndPowerUps()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        var people = new List<Pilgrim.Game.game.PeopleHeal>();
        play.Scene.FindObjectsOfType(people);
        var enemies = new List<Pilgrim.Engine.Core.SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        var pickups = new List<Pilgrim.Game.game.Pickup>();
        play.Scene.FindObjectsOfType(pickups);
        int count(string kind) => pickups.Count(p => p.kind == kind);
        Assert.True(people.Count >= 20, $"{people.Count} people");
        Assert.True(enemies.Count >= 10, $"{enemies.Count} enemies");
        Assert.True(count("coin") >= 40, $"{count("coin")} coins");
        // Each kind must reach two on its own: a third candle does not make up for a missing
        // shield.
        foreach (var kind in new[] { "candle", "shield", "water" }) Assert.True(count(kind) >= 2, $"{count(kind)} {kind}");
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
        // The upper limit of 0.5 keeps the hero in the lower half of the screen, away from the
        // interface at the top.
        Assert.InRange(play.Viewport.Y, 0.35f, 0.5f);
    }

    [Fact]
    public void TheTutorialArrow_PointsAtTheFirstPerson()
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true);
        // The lookup includes inactive objects, so the arrow is found whether or not it is showing
        // yet.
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
        // The share of the screen's height the interface covers, measured from the top: at 0.2,
        // the head has to stay below 0.8.
        float covered = play.Camera.InterfaceTop;
        Assert.InRange(covered, 0.1f, 0.4f);
        var view = play.Scene.FindWithTag("MainCamera")!.GetComponent<Pilgrim.Engine.Rendering.Camera>()!;
        float highestHead = 0f, highestFeet = 0f;
        // Fifteen frames run here, numbered 0 to 14, so the second press falls on the last of them
        // and the loop below follows the hero from the second jump on.
        play.Play("0 press Space\n14 press Space", 15);
        for (int i = 0; i < 90; i++)
        {
            play.Run(1);
            highestFeet = MathF.Max(highestFeet, play.Viewport.Y);
            // The head is taken as 1.8 above the hero's position and projected by itself, since
            // the viewport value above is that of his feet.
            highestHead = MathF.Max(highestHead, view.WorldToViewportPoint(play.Position + new Vector3(0f, 1.8f, 0f)).Y);
        }
        // Guards the check below: a hero who never left the ground would keep clear of the
        // interface too.
        Assert.True(highestFeet > 0.42f, $"the jump never rose (feet at most {highestFeet})");
        Assert.True(highestHead < 1f - covered, $"the head rose to {highestHead}, the interface starts at {1f - covered}");
    }
}
