/*
 * Checks that a lift turns back above whoever stands under it, that its recess can be walked onto
 * and out of, that the hero slides off other characters, and that a seed decides the track. The
 * lift tests start from onLineZ, which sets the hero down past the first two corners. They mostly
 * wait through StatePlayer.Until, where a condition ends the wait and a frame count limits it.
 * Travel is near 0 with a lift at home and near 1 at its other end. The static instances are
 * looked up only after a test has made its scene.
 */
using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Level.Stretches.Track;
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenes;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests;

public class GamePlaySafetyTests
{
    static readonly float z = GamePlayPath.LineZ;

    static ScenePlay onLineZ(float x, float y)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        // The position alone is not enough: the two turns give the motor its corner count and
        // walking direction, without which Right would not lead along this line.
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        play.Hero.Transform.Position = new Vector3(x, y, z);
        return play;
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("a bandit")]
    public void ALiftComingDownOnACharacter_TurnsBackAboveIt_AndNobodyEndsBelowTheGround(string who)
    {
        // The lift up the end wall rests at the top; a character stands in its recess below it meanwhile.
        float ground = RopeSwingStretch.Top - RopeSwingStretch.LiftRecess;
        var play = onLineZ(RopeSwingStretch.LandingFrom + 0.5f, RopeSwingStretch.Top);
        var lift = play.Scene.Find("WallLiftUp")!;
        var cycle = lift.GetComponent<Cycle>()!;
        var guard = lift.GetComponent<CrushGuard>()!;
        // The character may go into the recess only now: until the lift is up, it still fills that
        // place.
        Assert.True(new StatePlayer(play).Until(() => cycle.Travel > 0.99f, 900, _ => StatePlayer.Keys.None), "the lift went up");
        var under = new Vector3(lift.Transform.Position.X, ground, z);
        // The bandit's patrol reaches just 0.1 to either side, which keeps it under the lift for
        // the whole wait.
        var character = who == "Hero" ? play.Hero
            : Fighters.CreateEnemy(play.Scene, "Bandit9", under, new FighterOptions { Look = CharacterLook.Bandit, PatrolLeft = 0.1f, PatrolRight = 0.1f });
        // The hero goes back to the landing beside the lift, so that the bandit alone is what the
        // lift meets.
        if (who != "Hero") play.Hero.Transform.Position = new Vector3(RopeSwingStretch.LandingFrom + 0.5f, RopeSwingStretch.Top, z);
        character.Transform.Position = under;

        float lowest = float.MaxValue, closest = float.MaxValue, highestAfterTurning = 0f;
        var box = lift.GetComponent<Pilgrim.Engine.Physics.BoxCollider>()!;
        for (int f = 0; f < 60 * 12; f++)
        {
            play.Run(1);
            lowest = MathF.Min(lowest, character.Transform.Position.Y);
            // The gap from the lift's underside to the head, which is the feet's height plus the
            // character's. It counts only within 1 m of the lift's centre, since beside the lift
            // it says nothing about crushing.
            if (MathF.Abs(character.Transform.Position.X - lift.Transform.Position.X) < 1f)
                closest = MathF.Min(closest, box.Bounds.Min.Y - (character.Transform.Position.Y + CharacterFactory.Height));
            // Counted only after the first turning back: the lift starts this loop above 0.99
            // already, and that value would satisfy the check below by itself.
            if (guard.TurnedBack > 0) highestAfterTurning = MathF.Max(highestAfterTurning, cycle.Travel);
        }
        Assert.True(lowest > ground - 0.08f, $"{who} pressed down to {lowest}");
        Assert.True(closest > 0f, $"the lift came within {closest} m of {who}'s head");
        // It went back up rather than hang over the character's head, and it keeps coming down to look again.
        Assert.True(guard.TurnedBack >= 2, $"turned back {guard.TurnedBack} times");
        Assert.True(highestAfterTurning > 0.99f, $"back up to {highestAfterTurning}");
        // After the twelve seconds the guard is not holding the lift and its cycle is running,
        // which the wait for it to come home relies on.
        Assert.False(guard.IsHolding);
        Assert.True(cycle.Enabled);

        // Once the way is clear the lift comes all the way home (the bandit's beat is under it, so it goes).
        if (who == "Hero") character.Transform.Position = new Vector3(RopeSwingStretch.LandingFrom + 0.3f, RopeSwingStretch.Top, z);
        else character.SetActive(false);
        Assert.True(new StatePlayer(play).Until(() => cycle.Travel < 0.01f, 60 * 12, _ => StatePlayer.Keys.None), "the lift came home");
    }

    // At home each wall lift is flush with the ground it stands on: walked onto, no hop.
    [Theory]
    [InlineData("WallLiftUp", RopeSwingStretch.LiftFrom - 1.5f, "Right")]
    [InlineData("WallLiftDown", RopeSwingStretch.WallX + 4f, "Left")]
    public void AWallLiftAtHome_IsWalkedOnto(string name, float fromX, string key)
    {
        // True for the lift on the landing, where the hero starts at the cliff's height; the other
        // one is approached from the plateau.
        var lift = name == "WallLiftUp";
        var play = onLineZ(fromX, lift ? RopeSwingStretch.Top : GamePlayPath.Plateau);
        var cycle = play.Scene.Find(name)!.GetComponent<Cycle>()!;
        var r = new StatePlayer(play);
        // The pause at home is awaited, not just a low Travel, so the lift is at rest when the
        // hero sets off. Twenty seconds leave room for a full round.
        Assert.True(r.Until(() => cycle.CurrentStep == Cycle.Step.homePause, 60 * 20, _ => StatePlayer.Keys.None), $"{name} home");
        var platform = play.Hero.GetComponent<CharacterPlatform>()!;
        var walk = key == "Right" ? StatePlayer.Keys.Right : StatePlayer.Keys.Left;
        float start = play.Position.Y;
        // Only the walking key is held, so getting onto the platform within 50 frames proves there
        // is no edge that needs a hop.
        Assert.True(r.Until(() => platform.Platform?.Name == name, 50, _ => walk), $"walked onto {name}: at {play.Position}");
        Assert.True(play.Position.Y - start < 0.05f, $"stepped up {play.Position.Y - start}");
    }

    // With the lifts away, their shallow recesses are walked out of.
    [Theory]
    [InlineData(RopeSwingStretch.LiftFrom + 1f, "Left")]
    [InlineData(RopeSwingStretch.WallX + 1f, "Right")]
    public void ALiftsRecess_IsWalkedOutOf(float x, string key)
    {
        bool landing = x < RopeSwingStretch.WallX;
        // The hero starts on the floor of the recess, so its depth comes off the height of the
        // landing or of the plateau, whichever side of the wall x is on.
        float ground = (landing ? RopeSwingStretch.Top : GamePlayPath.Plateau) - RopeSwingStretch.LiftRecess;
        var play = onLineZ(x, ground);
        foreach (var lift in new[] { "WallLiftUp", "WallLiftDown" }) play.Scene.Find(lift)!.SetActive(false);
        var walk = key == "Right" ? StatePlayer.Keys.Right : StatePlayer.Keys.Left;
        Assert.True(new StatePlayer(play).Until(() => MathF.Abs(play.Position.X - x) > 2.5f, 90, _ => walk), $"stuck at {play.Position}");
        // The feet must have risen by the depth of the recess, less 0.05; moving 2.5 sideways on
        // its floor would not pass.
        Assert.True(play.Position.Y > ground + RopeSwingStretch.LiftRecess - 0.05f);
    }

    // A hero under the lift as it comes down is not shut in: a jump still lifts him clear of the landing.
    [Fact]
    public void UnderTheComingDownLift_AJumpStillWorks()
    {
        float ground = RopeSwingStretch.Top - RopeSwingStretch.LiftRecess;
        var play = onLineZ(RopeSwingStretch.LandingFrom + 0.5f, RopeSwingStretch.Top);
        var lift = play.Scene.Find("WallLiftUp")!;
        var cycle = lift.GetComponent<Cycle>()!;
        var r = new StatePlayer(play);
        Assert.True(r.Until(() => cycle.Travel > 0.99f, 900, _ => StatePlayer.Keys.None), "the lift went up");
        play.Hero.Transform.Position = new Vector3(lift.Transform.Position.X, ground, z);
        var guard = lift.GetComponent<CrushGuard>()!;
        Assert.True(r.Until(() => guard.TurnedBack > 0, 60 * 10, _ => StatePlayer.Keys.None), "the lift came down on the hero");
        // A moment for it to get going again.
        r.Hold(StatePlayer.Keys.None, 45);
        // The jump key is down for one frame, and the highest point is then sought over 40 frames
        // without keys, so no second jump helps.
        float top = play.Position.Y;
        r.Step(StatePlayer.Keys.Jump);
        for (int i = 0; i < 40; i++)
        {
            r.Step(StatePlayer.Keys.None);
            top = MathF.Max(top, play.Position.Y);
        }
        Assert.True(top > ground + 2.2f, $"the jump reached {top} over ground {ground}");
    }

    [Theory]
    [InlineData("a person")]
    [InlineData("a living enemy")]
    [InlineData("a dead enemy")]
    public void TheHeroDroppedOnto_SlidesOff_ToTheGround(string onto)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        // Both enemy cases use Bandit1; they differ only in whether it is killed before the drop.
        var target = onto == "a person" ? play.Scene.Find("Person1")! : play.Scene.Find("Bandit1")!;
        if (onto != "a person") target.GetComponent<CharacterSleep>()!.Enabled = false;
        play.Run(5);
        if (onto == "a dead enemy")
        {
            target.GetComponent<CharacterHealth>()!.Deal(1000f);
            // Two seconds let the body settle before its position is read for the drop.
            play.Run(120);
        }
        // Faith is spent first, so the person is bumped into but not saved and taken away.
        if (onto == "a person") FaithCounter.instance!.isHeal = false;
        // A copy of the position at this moment: a target that walks on afterwards does not move
        // the point the hero is dropped at.
        var p = target.Transform.Position;
        play.Hero.Transform.Position = p + new Vector3(0f, 2.2f, 0f);
        var platform = play.Hero.GetComponent<CharacterPlatform>()!;
        bool rode = false;
        for (int f = 0; f < 150; f++)
        {
            play.Run(1);
            // Remembers a ride in any frame; a look at the end alone would miss a hero that was
            // carried for a while and then slid off.
            rode |= platform.Platform == target;
        }
        Assert.False(rode, $"the hero rode {onto}");
        Assert.InRange(play.Position.Y, -0.05f, 0.1f);
        Assert.True(play.Motor.IsGrounded);
    }

    [Fact]
    public void OneSeed_BuildsOneTrack_AnotherSeedAnother()
    {
        // Each call builds its own scene from the seed and returns a copied list, so two runs are
        // compared layout by layout.
        static IReadOnlyList<string> track(ulong seed)
        {
            var play = new ScenePlay(GamePlayScene.Name, seed: seed);
            play.Run(2);
            var generator = PlatformGenerator.instace!;
            for (int i = 0; i < 16; i++)
            {
                generator.OnPlatformGenerate();
                play.Run(1);
            }
            return play.Scene.FindObjectOfType<TrackDresser>()!.Chosen.ToList();
        }

        var first = track(7);
        // Sixteen pieces are asked for in the loop, and one more layout is chosen besides.
        Assert.Equal(17, first.Count);
        Assert.Equal(first, track(7));
        Assert.NotEqual(first, track(8));
        // At least eight layouts, the harder ones further on.
        Assert.True(TrackDresser.Layouts.Select(l => l.Name).Distinct().Count() >= 8);
        // This looks at seed 7 only: its first three layouts must be free of the ones with two
        // enemies.
        Assert.DoesNotContain(first.Take(3), l => l.StartsWith("TwoEnemies"));
    }
}
