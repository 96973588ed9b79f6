using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// A crowd for measuring drawn frames in the real level: <see cref="Count"/> enemies asleep on the path ahead of the
/// hero and as many people behind and around the start, all in view from the first frame with the full scenery.
/// </summary>
public static class GamePlayGathering
{
    public const int MaxCount = 20;

    [ThreadStatic] static int _count;

    /// <summary>How many enemies, and how many people, the next build of "GamePlay" adds (0: none).</summary>
    public static int Count
    {
        get => _count;
        set => _count = Math.Clamp(value, 0, MaxCount);
    }

    static readonly CharacterLook[] Enemies = [CharacterLook.Bandit, CharacterLook.Soldier, CharacterLook.Brute];

    public static void Add(Scene scene)
    {
        for (int i = 0; i < Count; i++)
        {
            Fighters.CreateEnemy(scene, "Gathered Enemy " + (i + 1), new Vector3(3.5f + i * 1.5f, 0f, 0f),
                new FighterOptions { Look = Enemies[i % Enemies.Length], Sleeps = true, PatrolLeft = 0.5f, PatrolRight = 0.5f });
            People.Create(scene, "Gathered Person " + (i + 1), new Vector3(-7f + i * 0.9f, 0f, 0f), People.LookFor(i));
        }
    }
}
