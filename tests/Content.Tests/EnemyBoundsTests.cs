using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests;

public class EnemyBoundsTests
{
    static readonly float z = GamePlayPath.LineZ, plateau = GamePlayPath.Plateau;

    // (enemy, where the hero goes on beyond its stretch, the stretch's far end along the way on)
    public static TheoryData<string, float, float, float> Chases => new()
    {
        // From the bridge to between the spikes.
        { "Bandit6", SpikesStretch.FirstX + 2.5f, plateau, BridgeSwitchStretch.EndX },
        // From the shaft's top into the ledge climb.
        { "Soldier2", LedgeClimbStretch.GateFrom - 2f, 0f, 0f },
        // From the two foes past their gate.
        { "Bandit3", TwoFoesStretch.EndX + 2f, plateau, TwoFoesStretch.EndX },
    };

    [Theory]
    [MemberData(nameof(Chases))]
    public void ADesignedEnemy_ChasingTheHeroOutOfItsStretch_GivesUpAndGoesHome(string name, float heroX, float heroY, float end)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        var enemy = play.Scene.Find(name)!;
        var home = enemy.Transform.Position;
        // The hero right beside it, so it wakes and goes for him; then he runs on beyond its stretch.
        play.Hero.Transform.Position = home + (name == "Soldier2" ? new Vector3(0f, 0f, -1.2f) : new Vector3(1.2f, 0f, 0f));
        play.Run(30);
        var ai = enemy.GetComponent<AIController>()!;
        ai.Attack(play.Hero);
        play.Hero.Transform.Position = new Vector3(heroX, heroY, z);
        float furthest = float.MinValue;
        for (int f = 0; f < 60 * 6; f++)
        {
            play.Run(1);
            // Along the way on: −z down the shaft, +x elsewhere.
            furthest = MathF.Max(furthest, name == "Soldier2" ? -enemy.Transform.Position.Z : enemy.Transform.Position.X);
        }
        float limit = name == "Soldier2" ? -GamePlayPath.SecondCorner.Z : end;
        Assert.True(furthest <= limit + 0.4f, $"{name} followed to {furthest}, its stretch ends at {limit}");
        Assert.Equal(AIState.Patrol, ai.State);
        Assert.True(Vector3.Distance(enemy.Transform.Position, home) < 3f, $"{name} at {enemy.Transform.Position}, home {home}");
    }

    [Theory]
    [InlineData("Brute1", "BrutePitDeath")]
    [InlineData("Bandit6", "BridgePitDeath")]
    public void AnEnemyInADeadlyVolume_Dies(string name, string volume)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        var enemy = play.Scene.Find(name)!;
        enemy.GetComponent<CharacterSleep>()!.Enabled = false;
        play.Run(2);
        var death = play.Scene.Find(volume)!;
        enemy.Transform.Position = death.Transform.Position + new Vector3(0f, 0.5f, 0f);
        play.Run(60);
        Assert.True(enemy.GetComponent<CharacterHealth>()!.IsDead, $"{name} alive at {enemy.Transform.Position}");
        Assert.Equal(5, HealthMain.helCount);
    }
}
