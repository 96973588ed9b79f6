/*
 * Checks that footsteps follow the ground and the walk animation, that their variations come from
 * the run's seed, and that other characters' versions are quieter. The walking test builds its own
 * scene of four strips through Build, puts the hero on one, and compares the step clips started in
 * each frame with the progress of the animator's walk cycle. The remaining tests use an existing
 * scene or call GameSounds and Surface directly.
 */
using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Tests.Sounds;

public class FootstepTests
{
    /// <summary>
    /// Strip i covers X from i * 30 to (i + 1) * 30, so strip 2 runs from 60 to 90.
    /// </summary>
    const float StripLength = 30f;
    /// <summary>
    /// The order is fixed by the walking test, whose rows pick a strip by index: 1 must stay stone
    /// to match "step-stone".
    /// </summary>
    static readonly (SurfaceKind Kind, Material Material)[] Strips =
        [(SurfaceKind.Grass, SceneKit.Grass), (SurfaceKind.Stone, SceneKit.Stone), (SurfaceKind.Wood, SceneKit.Wood), (SurfaceKind.Sand, SceneKit.Sand)];

    // Four strips of ground in a row, one of each surface, and the hero with the follow camera.
    static void Build(Scene scene)
    {
        SceneKit.Prepare(scene);
        var level = new LevelBuilder(scene, "Level", SceneKit.Stone);
        for (int i = 0; i < Strips.Length; i++) level.Ground(new Vector3(i * StripLength, 0f, 0f), 90f, StripLength, Strips[i].Material, name: "Strip" + i);
        level.Finish();
        var hero = SceneKit.CreateHero(scene, new Vector3(1f, 0f, 0f), 90f, CharacterDirection.Right);
        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
    }


    [Theory]
    [InlineData(0, "step-grass")]
    [InlineData(1, "step-stone")]
    [InlineData(2, "step-wood")]
    [InlineData(3, "step-sand")]
    public void Walking_OnEachSurface_StartsItsFootstepTwicePerWalkCycle(int strip, string expected)
    {
        // These are static and outlive a host, so they are reset before the load to keep an
        // earlier test's hearts and characters out of this run.
        Pilgrim.Game.game.HealthMain.helCount = 5;
        Characters.list.Clear();
        Characters.dictionary.Clear();
        Characters.MainPlayer = default;
        var host = new HeadlessHost(scenes => scenes.Register("Surfaces", Build));
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Log.WriteToStandardError = false;
        host.Load("Surfaces");
        var hero = host.Runtime.Scene.Find(SceneKit.HeroName)!;
        // Starting two metres in keeps the hero clear of the strip before. On strip 2 he starts at
        // 62 and must still be short of 90 at the end.
        hero.Transform.Position = new Vector3(strip * StripLength + 2f, 0f, 0f);
        // The key stays down beyond the 60 + 180 frames played, so the hero doesn't slow down
        // while steps are counted.
        host.Input = InputScript.Parse("0-299 hold Right");
        var animator = hero.GetComponentInChildren<Animator>()!;

        // Up to speed first, then a stretch of steady walking is counted.
        host.Run(60);
        int steps = 0, others = 0;
        var takes = new HashSet<string>();
        float cycles = 0f, last = animator.GetCurrentState(0).NormalizedTime;
        for (int f = 0; f < 180; f++)
        {
            host.Step();
            foreach (var clip in host.Runtime.Audio.StartedThisFrame)
            {
                // A step clip of another surface fails this test but still matches "step-" below,
                // so it lands in others, which must stay zero.
                if (clip.Name.StartsWith(expected + "#", StringComparison.Ordinal))
                {
                    steps++;
                    takes.Add(clip.Name);
                }
                else if (clip.Name.StartsWith("step-", StringComparison.Ordinal)) others++;
            }
            var state = animator.GetCurrentState(0);
            float now = state.NormalizedTime;
            // One unit of normalized time is one pass of the walk cycle, so going from 3.25 to
            // 3.28 adds 0.03. A drop, as when the time restarts, adds nothing.
            if (state.IsName("Locomotion") && now > last) cycles += now - last;
            last = now;
        }
        Assert.True(hero.Transform.Position.X < (strip + 1) * StripLength, "walked off its strip");
        Assert.Equal(0, others);
        Assert.True(cycles > 3f, $"only {cycles} walk cycles");
        // Two feet give two steps a cycle, and the slack of 1.5 allows for part cycles at either
        // end: 5 cycles accept 9 to 11 steps.
        Assert.InRange(steps, 2f * cycles - 1.5f, 2f * cycles + 1.5f);
        // Steps vary: the trace names each take ("step-grass#2"), and several are heard.
        Assert.True(takes.Count >= 2, $"only {string.Join(", ", takes)}");
    }

    [Fact]
    public void Takes_ComeFromTheRunsSeed_SoTheSameSeedStepsAlike()
    {
        List<string> Walk(ulong seed)
        {
            var play = new ScenePlay(Pilgrim.Content.Scenes.ProvingScene.Name, "0-239 hold Right", seed: seed);
            return SoundEventTests.Heard(play, 240).Select(h => h.Name).Where(n => n.StartsWith("step-", StringComparison.Ordinal)).ToList();
        }
        var first = Walk(3);
        // Two empty lists would be equal, so enough steps must be heard before the comparisons
        // mean anything.
        Assert.True(first.Count > 6, $"{first.Count} steps");
        // The lists are compared in order, so the same takes in a different sequence would fail.
        Assert.Equal(first, Walk(3));
        Assert.NotEqual(first, Walk(4));
    }

    [Fact]
    public void OthersSteps_AreDullerAndQuieter_AndFadeFasterWithDistance()
    {
        foreach (var hero in GameSounds.StepGrass.Concat(GameSounds.StepWood).Append(GameSounds.Jump))
        {
            var other = GameSounds.ByOther(hero);
            Assert.NotSame(hero, other);
            Assert.Contains("-other", other.Name);
            double louder = Pilgrim.Engine.Audio.Loudness.Active(hero.Samples, 1) - Pilgrim.Engine.Audio.Loudness.Active(other.Samples, 1);
            Assert.True(louder > 6.0, $"{other.Name} only {louder:0.0} LU under {hero.Name}");
        }
        // A sound without a version for others comes back as the same clip, so callers can pass
        // any of these through ByOther.
        Assert.Same(GameSounds.Hit, GameSounds.ByOther(GameSounds.Hit));
        Assert.Contains(GameSounds.ByOther(GameSounds.StepSand[0]), GameSounds.All);
    }

    /// <summary>
    /// Wood and sand share the order red, green, blue from strong to weak, and the sand row is the
    /// lighter one. Both greys, light and dark, must come out as stone.
    /// </summary>
    [Theory]
    [InlineData(0.42f, 0.62f, 0.32f, SurfaceKind.Grass)]
    [InlineData(0.6f, 0.4f, 0.22f, SurfaceKind.Wood)]
    [InlineData(0.82f, 0.72f, 0.5f, SurfaceKind.Sand)]
    [InlineData(0.6f, 0.6f, 0.62f, SurfaceKind.Stone)]
    [InlineData(0.28f, 0.3f, 0.34f, SurfaceKind.Stone)]
    public void GroundWithoutAMarker_IsJudgedByItsColour(float r, float g, float b, SurfaceKind kind) =>
        Assert.Equal(kind, Surface.ByColour(new Color(r, g, b)));
}
