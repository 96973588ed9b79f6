using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The hero's sword and shield, and the enemies of the level's first stretch, each asleep while the hero is far away: a bandit on the open
/// ground, a soldier on the upper step, a brute guarding the gap from the platform beyond it, and a bandit
/// between the foot of the slope and the wall.
/// </summary>
public static class GamePlayFights
{
    public static void Add(Scene scene, SceneObject hero)
    {
        Fighters.ArmHero(hero);
        // Its beat keeps clear of the first people and of the tutorial's gate before it, and it does not notice a
        // hero held at that gate: otherwise it jumps at them again and again.
        Fighters.CreateEnemy(scene, "Bandit1", new Vector3(13.5f, 0f, 0f),
            new FighterOptions { Look = CharacterLook.Bandit, Sleeps = true, PatrolLeft = 1f, PatrolRight = 2f });
        Fighters.CreateEnemy(scene, "Soldier1", new Vector3(29f, 1.2f, 0f),
            new FighterOptions { Look = CharacterLook.Soldier, Sleeps = true, PatrolLeft = 1.5f, PatrolRight = 1.5f });
        Fighters.CreateEnemy(scene, "Brute1", new Vector3(37f, 1.2f, 0f),
            new FighterOptions { Look = CharacterLook.Brute, Sleeps = true, Health = 150f, PatrolLeft = 0.8f, PatrolRight = 1.5f });
        Fighters.CreateEnemy(scene, "Bandit2", new Vector3(49f, 0f, 0f),
            new FighterOptions { Look = CharacterLook.Bandit, Sleeps = true, PatrolLeft = 1.5f, PatrolRight = 1.5f });
    }
}
