/*
 * Runs a small particle scene on a headless host for 30 frames and compares the JSON trace it
 * writes, so that scatter can be checked against the seed. Trace builds the scene and returns the
 * text, while a probe component on each emitter adds a few particle numbers to that emitter's
 * entry. The scene tests compare whole traces, or the two copies within the last line. The
 * remaining test leaves the scene out and draws from RandomSource directly.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

/// <summary>Particles draw from the run's seeded source: the seed changes a run, the same seed repeats it.</summary>
public class ParticleSeedTests
{
    /// <summary>Puts the first particles of its object's system into the trace.</summary>
    sealed class ParticleProbe : Component, ITraceFields
    {
        public void WriteTraceFields(Utf8JsonWriter json)
        {
            var system = SceneObject.GetComponent<ParticleSystem>()!;
            json.WriteStartArray("particles");
            // Min keeps the slice within the live count, so an emitter with fewer than four
            // particles writes a shorter array.
            foreach (var p in system.Particles[..Math.Min(4, system.ParticleCount)])
            {
                // Relative to the emitter, so two copies of one effect compare by their scatter alone.
                var offset = p.Position - Transform.Position;
                json.WriteNumberValue(TraceWriter.Round(offset.X));
                json.WriteNumberValue(TraceWriter.Round(offset.Y));
                json.WriteNumberValue(TraceWriter.Round(p.StartSize));
            }
            json.WriteEndArray();
        }
    }

    static string Trace(ulong seed)
    {
        var host = new HeadlessHost(scenes => scenes.Register("fx", scene =>
        {
            var template = scene.Create("Sparks", new Vector3(0, 1, 0));
            template.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = ParticleShape.Sphere;
                p.StartSpeed = new ValueRange(1f, 3f);
                p.StartSize = new ValueRange(0.1f, 0.3f);
                p.EmissionRate = 30f;
            });
            template.AddComponent<ParticleProbe>();
            // With the template off and each copy switched on, exactly two active objects remain,
            // and the copies test picks them by that flag.
            template.SetActive(false);
            // Two copies of one effect, as the game spawns them: they must not scatter alike.
            scene.Instantiate(template, new Vector3(-2, 1, 0), Quaternion.Identity).SetActive(true);
            scene.Instantiate(template, new Vector3(2, 1, 0), Quaternion.Identity).SetActive(true);
        }), seed);
        host.Runtime.RethrowExceptions = true;
        var stream = new MemoryStream();
        using (var trace = new TraceWriter(stream, "Sparks"))
        {
            host.Trace = trace;
            host.Load("fx");
            host.Run(30);
        }
        // The text is taken after the using block has closed the writer; ToArray still works on a
        // closed MemoryStream.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    [Fact]
    public void SameSeed_SameTrace_OtherSeed_OtherTrace()
    {
        var one = Trace(1);
        Assert.Contains("\"particles\":[", one);
        Assert.Equal(one, Trace(1));
        Assert.NotEqual(one, Trace(2));
    }

    [Fact]
    public void CopiesOfOneEffect_ScatterDifferently()
    {
        // Each trace line is its own JSON document, and [^1] takes the last one. Two empty
        // particle arrays would be equal and fail the final assert, so particles must be present
        // by then.
        using var last = JsonDocument.Parse(Trace(7).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        var copies = last.RootElement.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("active").GetBoolean()).Select(o => o.GetProperty("particles").ToString()).ToArray();
        Assert.Equal(2, copies.Length);
        Assert.NotEqual(copies[0], copies[1]);
    }

    [Fact]
    public void EffectsDraw_ApartFromTheGamesOwnNumbers()
    {
        var plain = new RandomSource(5);
        var withEffects = new RandomSource(5);
        // Drawing from a fork of Effects and from a derived source must not advance the parent:
        // its first Range(0, 1000) still equals that of plain, which has drawn nothing.
        withEffects.Effects.Fork().Range(0f, 1f);
        withEffects.Derive(3).Range(0f, 1f);
        Assert.Equal(plain.Range(0, 1000), withEffects.Range(0, 1000));
        // A derived source still depends on its parent's seed, so the same key 3 under seeds 5 and
        // 6 gives different values.
        Assert.NotEqual(new RandomSource(5).Derive(3).Value, new RandomSource(6).Derive(3).Value);
    }
}
