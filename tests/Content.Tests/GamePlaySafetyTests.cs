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
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        play.Hero.Transform.Position = new Vector3(x, y, z);
        return play;
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("a bandit")]
    public void ALiftComingDownOnACharacter_HoldsAboveIt_AndNobodyEndsBelowTheGround(string who)
    {
        // The lift up the end wall rests at the top; a character stands on the landing below it meanwhile.
        float ground = RopeSwingStretch.Top;
        var play = onLineZ(RopeSwingStretch.LandingFrom + 0.5f, ground);
        var lift = play.Scene.Find("WallLiftUp")!;
        var cycle = lift.GetComponent<Cycle>()!;
        Assert.True(new StatePlayer(play).Until(() => cycle.Travel > 0.99f, 900, _ => StatePlayer.Keys.None), "the lift went up");
        var under = new Vector3(lift.Transform.Position.X, ground, z);
        var character = who == "Hero" ? play.Hero
            : Fighters.CreateEnemy(play.Scene, "Bandit9", under, new FighterOptions { Look = CharacterLook.Bandit, PatrolLeft = 0.1f, PatrolRight = 0.1f });
        if (who != "Hero") play.Hero.Transform.Position = new Vector3(RopeSwingStretch.LandingFrom + 0.5f, ground, z);
        character.Transform.Position = under;

        float lowest = float.MaxValue, closest = float.MaxValue;
        var box = lift.GetComponent<Pilgrim.Engine.Physics.BoxCollider>()!;
        for (int f = 0; f < 60 * 8; f++)
        {
            play.Run(1);
            lowest = MathF.Min(lowest, character.Transform.Position.Y);
            if (MathF.Abs(character.Transform.Position.X - lift.Transform.Position.X) < 1f)
                closest = MathF.Min(closest, box.Bounds.Min.Y - (character.Transform.Position.Y + CharacterFactory.Height));
        }
        Assert.True(lowest > ground - 0.08f, $"{who} pressed down to {lowest}");
        Assert.True(closest > 0f, $"the lift came within {closest} m of {who}'s head");
        Assert.True(lift.GetComponent<CrushGuard>()!.IsHolding || MathF.Abs(character.Transform.Position.X - lift.Transform.Position.X) > 1f);

        // Once the way is clear the lift goes on.
        character.Transform.Position = new Vector3(RopeSwingStretch.LandingFrom + 0.3f, ground, z);
        play.Run(60 * 6);
        Assert.False(lift.GetComponent<CrushGuard>()!.IsHolding);
        Assert.True(cycle.Enabled);
    }

    [Theory]
    [InlineData("a person")]
    [InlineData("a living enemy")]
    [InlineData("a dead enemy")]
    public void TheHeroDroppedOnto_SlidesOff_ToTheGround(string onto)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        var target = onto == "a person" ? play.Scene.Find("Person1")! : play.Scene.Find("Bandit1")!;
        if (onto != "a person") target.GetComponent<CharacterSleep>()!.Enabled = false;
        play.Run(5);
        if (onto == "a dead enemy")
        {
            target.GetComponent<CharacterHealth>()!.Deal(1000f);
            play.Run(120);
        }
        // Faith is spent first, so the person is bumped into but not saved and taken away.
        if (onto == "a person") FaithCounter.instance!.isHeal = false;
        var p = target.Transform.Position;
        play.Hero.Transform.Position = p + new Vector3(0f, 2.2f, 0f);
        var platform = play.Hero.GetComponent<CharacterPlatform>()!;
        bool rode = false;
        for (int f = 0; f < 150; f++)
        {
            play.Run(1);
            rode |= platform.Platform == target;
        }
        Assert.False(rode, $"the hero rode {onto}");
        Assert.InRange(play.Position.Y, -0.05f, 0.1f);
        Assert.True(play.Motor.IsGrounded);
    }

    [Fact]
    public void OneSeed_BuildsOneTrack_AnotherSeedAnother()
    {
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
        Assert.Equal(17, first.Count);
        Assert.Equal(first, track(7));
        Assert.NotEqual(first, track(8));
        // At least eight layouts, the harder ones further on.
        Assert.True(TrackDresser.Layouts.Select(l => l.Name).Distinct().Count() >= 8);
        Assert.DoesNotContain(first.Take(3), l => l.StartsWith("TwoEnemies"));
    }
}
