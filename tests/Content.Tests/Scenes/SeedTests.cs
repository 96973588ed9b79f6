using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Tests.Scenes;

/// <summary>What --seed changes: the run's random choices (effects, Heaven's clouds); play itself makes none.</summary>
public sealed class SeedTests
{
    static HeadlessHost Host(ulong seed, Action<SceneManager> scenes)
    {
        var host = new HeadlessHost(scenes, seed);
        host.Runtime.Log.WriteToStandardError = false;
        return host;
    }

    static Vector3[] Clouds(ulong seed)
    {
        var host = Host(seed, SceneCatalog.RegisterAll);
        host.Load("Heaven");
        return Enumerable.Range(0, 14).Select(i => host.Runtime.Scene.Find($"Cloud {i}")!.Transform.Position).ToArray();
    }

    [Fact]
    public void HeavensClouds_FollowTheSeed()
    {
        Assert.Equal(Clouds(1), Clouds(1));
        Assert.NotEqual(Clouds(1), Clouds(2));
        Assert.NotEqual(Clouds(2), Clouds(987654321));
    }

    static Vector3[] Sparks(ulong seed)
    {
        var host = Host(seed, scenes => scenes.Register("Sparks", scene =>
            scene.Create("Sparks").AddComponent<ParticleSystem>(p =>
            {
                p.Shape = ParticleShape.Sphere;
                p.ShapeRadius = 1f;
                p.StartSpeed = new ValueRange(1f, 3f);
                p.EmissionRate = 30f;
            })));
        host.Load("Sparks");
        host.Run(60);
        return host.Runtime.Scene.Find("Sparks")!.GetComponent<ParticleSystem>()!.Particles.ToArray().Select(p => p.Position).ToArray();
    }

    [Fact]
    public void Effects_FollowTheSeed()
    {
        Assert.Equal(Sparks(7), Sparks(7));
        Assert.NotEqual(Sparks(1), Sparks(2));
    }

    /// <summary>As the README says: the rules make no random choice, so the same input plays the same for any seed (only the takes of the footsteps differ).</summary>
    [Theory]
    [InlineData("Proving")]
    [InlineData("Arena")]
    public void Play_IsTheSameForEverySeed(string scene)
    {
        string Trace(ulong seed)
        {
            var host = Host(seed, SceneCatalog.RegisterAll);
            host.Input = Pilgrim.Engine.Input.InputScript.Parse("0-200 hold Right\n50 press Space\n100-150 hold D1");
            var stream = new MemoryStream();
            using (var trace = new TraceWriter(stream, "Player"))
            {
                host.Trace = trace;
                host.Load(scene);
                host.Run(240);
            }
            // Which take of a footstep sounds ("step-grass#2") follows the seed, as the effects' looks do.
            return System.Text.RegularExpressions.Regex.Replace(System.Text.Encoding.UTF8.GetString(stream.ToArray()), "#[0-9]+\"", "\"");
        }
        Assert.Equal(Trace(1), Trace(987654321));
    }
}
