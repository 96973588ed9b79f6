using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Bench;

/// <summary>
/// One frame (1/60 s) of 200 cycling platforms, each carrying a character that rides it, beside 100
/// trigger volumes with conditions and commands that nothing is touching, so no command run is going.
/// </summary>
[MemoryDiagnoser]
public class MechanismsBenchmark
{
    const int Platforms = 200;
    const int Volumes = 100;

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(scenes => scenes.Register("Mechanisms", scene =>
        {
            CharacterLayers.Configure(scene.Runtime.Physics);
            var lamp = scene.Create("Lamp");
            for (int i = 0; i < Platforms; i++)
            {
                int column = i % 20, row = i / 20;
                var at = new Vector3(column * 6f - 60f, 0f, row * 5f);
                // Lifts, shuttles and diagonal movers, out of step with one another.
                var shift = (i % 3) switch { 0 => new Vector3(0f, 2f, 0f), 1 => new Vector3(2f, 0f, 0f), _ => new Vector3(1.5f, 1f, 0f) };
                var platform = LevelObjects.Lift(scene, "Platform" + i, at + new Vector3(0f, -0.15f, 0f), new Vector3(3f, 0.3f, 3f), shift,
                    seconds: 1.5f + (i % 5) * 0.25f, pause: 0.5f);
                platform.GetComponent<Cycle>()!.Travel = (i % 7) / 7f;
                var rider = CharacterFactory.Create(scene, "Rider" + i, at + new Vector3(0f, 0.05f, 0f), 90f, CharacterDirection.Right);
                rider.AddComponent<CharacterPlatform>();
            }
            for (int i = 0; i < Volumes; i++)
            {
                var zone = Scripts.Zone(scene, "Volume" + i, new Vector3(i * 2f - 100f, 12f, -10f), new Vector3(1.5f, 2f, 3f));
                Scripts.OnEnter(zone)
                    .IfActorTagged("Player")
                    .IfDisabled(lamp, not: true)
                    .Enable(lamp)
                    .Wait(1f)
                    .Disable(lamp);
            }
        }));
        _host.Load("Mechanisms");
        _host.Run(300);
        // The measure means something only while the riders are on their platforms.
        var riders = new List<CharacterPlatform>();
        _host.Runtime.Scene.FindObjectsOfType(riders);
        int riding = riders.Count(r => r.Platform != null && r.Platform.Name.StartsWith("Platform"));
        if (riding < Platforms * 9 / 10) throw new InvalidOperationException($"only {riding} of {Platforms} riders are on their platforms");
        Console.WriteLine($"// {riding} of {Platforms} riders on their platforms");
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
