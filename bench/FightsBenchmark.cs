using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;

namespace Pilgrim.Bench;

/// <summary>
/// One frame of 50 enemies fighting 50 of the hero's allies in a row of 25 small arenas (two against two in
/// each, 40 m apart so arenas never meet): every motor and controller, weapon hit checks, hit reactions,
/// dust and sparks from the scene's effect pool, and a swing trail on every weapon. Nobody dies (health is
/// endless), so the fight goes on in a steady state. Effect copies are pooled: once every kind has been
/// copied often enough for the fight's peak, spawning one allocates nothing. Target: 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class FightsBenchmark
{
    public const string SceneName = "Fights";
    public const int Arenas = 25;

    HeadlessHost _host = null!;

    /// <summary>With the fighters' sounds: footsteps, swings, blows and cries, each a pooled voice of the engine's audio system.</summary>
    [Params(true, false)]
    public bool Sounds;

    /// <summary>The row of arenas, also used to look at the fight in a window.</summary>
    public static void Build(Scene scene)
    {
        SceneKit.Prepare(scene);
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        level.Ground(new Vector3(-10f, 0f, 0f), 90f, Arenas * 40f + 20f, name: "Ground");
        level.Finish();
        Effects.Ensure(scene);
        CharacterLook[] enemies = [CharacterLook.Bandit, CharacterLook.Soldier, CharacterLook.Brute];
        CharacterLook[] allies = [CharacterLook.Knight, CharacterLook.Pilgrim, CharacterLook.Maiden];
        for (int a = 0; a < Arenas; a++)
        {
            float x = a * 40f;
            for (int k = 0; k < 2; k++)
            {
                Fighters.CreateAlly(scene, $"Ally{a}.{k}", new Vector3(x - 0.8f - 0.9f * k, 0f, 0f), new FighterOptions
                {
                    Look = allies[(a + k) % 3], Direction = CharacterDirection.Right, Health = 1e6f,
                });
                Fighters.CreateEnemy(scene, $"Enemy{a}.{k}", new Vector3(x + 0.8f + 0.9f * k, 0f, 0f), new FighterOptions
                {
                    Look = enemies[(a + k) % 3], Direction = CharacterDirection.Left, Health = 1e6f,
                });
            }
        }
    }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(m => m.Register(SceneName, Build));
        _host.Load(SceneName);
        // The level's sound listeners give every fighter its footsteps, swings, blows and cries.
        if (Sounds) _host.Runtime.Scene.Create(SceneKit.LevelSoundsName).AddComponent<Pilgrim.Content.Sounds.LevelSounds>();
        else
        {
            var sources = new List<Pilgrim.Engine.Audio.AudioSource>();
            _host.Runtime.Scene.FindObjectsOfType(sources, includeInactive: true);
            foreach (var source in sources) source.Clip = null;
        }
        _host.Run(60 * 20); // settle: every effect kind pooled for the fight's peak, every trail length seen
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
