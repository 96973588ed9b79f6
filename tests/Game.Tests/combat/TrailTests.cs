/*
 * Checks the ribbon mesh that a Trail builds from samples of its object's position: its size,
 * placement, colours, ageing, allocations and material. Each test takes a fresh stage and trail
 * from trail(), and most then drive the trail by hand through Rebuild, whose two arguments are the
 * current real time and the game time passed. Points, Fade and StripMesh are read after those
 * calls, so the results follow from the times passed in.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class TrailTests
{
    static (Stage, Trail) trail()
    {
        Trail t = null!;
        var stage = Fight.Build(s =>
        {
            var o = s.Create("Ribbon");
            o.AddComponent<MeshRenderer>(r => r.Mesh = new Mesh());
            t = o.AddComponent<Trail>();
        });
        return (stage, t);
    }

    /// <summary>Samples taken by hand: one per call, the object moving 0.1 m along x each time.</summary>
    static void sample(Trail t, int count, float start = 0f)
    {
        t.Show();
        for (int i = 0; i < count; i++)
        {
            t.Transform.Position = new Vector3(0.1f * i, 0f, 0f);
            // A full second of game time per call brings Fade to 1, while the samples lie only
            // 0.01 s apart on the real clock, so none has expired when the tests look: 12 samples
            // span 0.11 s.
            t.Rebuild(start + 0.01f * i, 1f);
        }
    }

    [Theory]
    // samples → cross-sections (6 a quadratic segment, 9 a cubic)
    [InlineData(2, 0)]
    [InlineData(3, 6)]
    [InlineData(4, 9)]
    [InlineData(5, 12)]
    [InlineData(6, 15)]
    [InlineData(7, 18)]
    [InlineData(12, 33)]
    public void Ribbon_HasThreeCrossSectionsPerSampleGap(int samples, int sections)
    {
        var (_, t) = trail();
        sample(t, samples);
        Assert.Equal(samples, t.Points.Count);
        var mesh = t.StripMesh!;
        Assert.Equal(2 * sections, mesh.Vertices.Length);
        // Neighbouring cross-sections are joined by two triangles, six indices. 4 samples give 9
        // sections, 18 vertices and 48 indices; with no sections the formula would give -6, hence
        // the separate case.
        Assert.Equal(sections == 0 ? 0 : 6 * (sections - 1), mesh.Triangles.Length);
        if (sections > 0) Assert.Equal(6 * samples - 6, mesh.Vertices.Length);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
    }

    [Fact]
    public void Ribbon_RunsFromTheNewestSampleAndIsHeightWide()
    {
        var (_, t) = trail();
        t.Height = 0.5f;
        sample(t, 3);
        var mesh = t.StripMesh!;
        // In the object's local space: the object stands on the newest sample.
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), mesh.Vertices[1]);
        Assert.Equal(0f, mesh.UVs![0].X);
        Assert.Equal(1f, mesh.UVs[1].Y);
    }

    [Fact]
    public void FullyShown_AlphaRunsFromNoneAtTheNewestEndToFullAtTheOldest()
    {
        var (_, t) = trail();
        sample(t, 4);
        Assert.Equal(1f, t.Fade);
        var colors = t.StripMesh!.Colors!;
        Assert.Equal(0f, colors[0].A, 3);
        Assert.True(colors[^1].A > 0.85f);
        // Vertices come in pairs, one pair per cross-section, so a step of two compares the same
        // edge of neighbouring sections.
        for (int i = 2; i < colors.Length; i += 2) Assert.True(colors[i].A >= colors[i - 2].A - 1e-5f);
    }

    [Fact]
    public void Samples_ExpireInRealTimeAndTheFadeFollowsGameTime()
    {
        var (_, t) = trail();
        sample(t, 5);
        t.Hide();
        // Game time frozen (no game time passes): the fade holds, the samples still age away.
        t.Rebuild(0.04f + 0.25f, 0f);
        Assert.Equal(1f, t.Fade);
        Assert.Single(t.Points);
        Assert.Empty(t.StripMesh!.Vertices);
        t.Rebuild(0.5f, 0.05f);
        // 0.05 s of game time takes the fade from 1 to 0.5; the 0.2 s passed next is more than the
        // rest needs, which checks that it stops at 0.
        Assert.Equal(0.5f, t.Fade, 4);
        t.Rebuild(0.6f, 0.2f);
        Assert.Equal(0f, t.Fade);
    }

    [Fact]
    public void Rebuilding_AllocatesNothingOnceEachLengthHasBeenSeen()
    {
        var (stage, t) = trail();
        t.Show();
        stage.Advance(1f);
        // The hand-fed times carry on from the runtime's real clock, which the stage has already
        // moved forward, so they do not jump back.
        float now = stage.Runtime.Time.RealTime;
        void frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                now += 1f / 60f;
                t.Transform.Position = new Vector3(now, MathF.Sin(now * 10f), 0f);
                t.Rebuild(now, 1f / 60f);
            }
        }
        // A long warm-up: the start time is the host's real clock, so the lengths a short one meets vary from run to run.
        frames(150);
        Allocations.AssertNone("a trail rebuilt every frame", () => () => frames(24));
    }

    [Fact]
    public void MaterialOverride_EmptyRestoresTheTrailsOwn()
    {
        var (_, t) = trail();
        var renderer = t.GetComponent<MeshRenderer>()!;
        var own = renderer.SharedMaterial;
        var other = new Material(Color.White);
        t.SetMaterialOverride(other);
        Assert.Same(other, renderer.Material);
        t.SetMaterialOverride(null);
        Assert.Same(own, renderer.Material);
    }
}
