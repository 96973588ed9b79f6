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

    /// <summary>How many enemies, and how many people, the next build of "GamePlay" on the current runtime adds (0: none).</summary>
    public static int Count
    {
        get => CountOf(Runtime.Current);
        set => Runtime.Current.Services.GetOrAdd(static () => new Size()).Count = Math.Clamp(value, 0, MaxCount);
    }

    static int CountOf(Runtime runtime) => runtime.Services.Get<Size>()?.Count ?? 0;

    // The count a host asked for, kept by its runtime.
    sealed class Size
    {
        public int Count;
    }

    static readonly CharacterLook[] Enemies = [CharacterLook.Bandit, CharacterLook.Soldier, CharacterLook.Brute];

    public static void Add(Scene scene)
    {
        int count = CountOf(scene.Runtime);
        for (int i = 0; i < count; i++)
        {
            Fighters.CreateEnemy(scene, "Gathered Enemy " + (i + 1), new Vector3(3.5f + i * 1.5f, 0f, 0f),
                new FighterOptions { Look = Enemies[i % Enemies.Length], Sleeps = true, PatrolLeft = 0.5f, PatrolRight = 0.5f });
            People.Create(scene, "Gathered Person " + (i + 1), new Vector3(-7f + i * 0.9f, 0f, 0f), People.LookFor(i));
        }
    }
}
