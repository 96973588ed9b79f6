/*
 * These tests check components that act after a delay or once on start: DelayedDisable,
 * ResetOnDeath and RandomAudio. Each test builds a small scene in a headless host, steps or
 * advances simulated time, then reads the scene back. No real time passes, so delays can be
 * checked to within a frame or a tenth of a second.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class TimedObjectTests
{
    /// <summary>
    /// Half a second maps to 30 frames, so the rows rest on 60 steps a second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void DelayedDisable_SwitchesOffAfterItsDelay_CountingFromEachSwitchOn(float delay, int framesOn)
    {
        var host = LevelStage.Host(s => s.Create("Flash").AddComponent<DelayedDisable>(d => d.Delay = delay));
        var flash = host.Find("Flash");
        // The second round starts from the SetActive(true) below, so time left over from the first
        // round would show up as too few frames.
        for (int round = 0; round < 2; round++)
        {
            int frames = 0;
            // The cap of 600 turns an object that never switches off into a failed range check
            // instead of an endless loop.
            while (flash.ActiveSelf && frames < 600) { host.Step(); frames++; }
            Assert.InRange(frames, framesOn, framesOn + 1);
            flash.SetActive(true);
        }
    }

    [Fact]
    public void DelayedDisable_RaisesANegativeDelayToZero()
    {
        var d = new DelayedDisable { Delay = -3f };
        Assert.Equal(0f, d.Delay);
        Assert.Equal(0f, new ResetOnDeath { Delay = -1f }.Delay);
    }

    [Fact]
    public void ResetOnDeath_ReloadsTheLevelItsDelayAfterDeath()
    {
        // The scene's build callback raises this count, so a reload is seen as a second build.
        int builds = 0;
        var host = new HeadlessHost(m => m.Register("level", s =>
        {
            builds++;
            var enemy = s.Create("Enemy");
            enemy.AddComponent<CharacterHealth>();
            enemy.AddComponent<ResetOnDeath>(r => r.Delay = 1f);
        }));
        host.Runtime.RethrowExceptions = true;
        host.Load("level");
        host.Runtime.Scene.Find("Enemy")!.GetComponent<CharacterHealth>()!.Deal(500f);
        // 0.9 s is short of the 1 s delay; the next 0.2 s brings the total to 1.1 s and past it.
        host.Advance(0.9f);
        Assert.Equal(1, builds);
        host.Advance(0.2f);
        Assert.Equal(2, builds);
        Assert.Equal("level", host.Runtime.Scenes.ActiveName);
        // Enemy is looked up again because the reload built a new one, whose health must start out
        // alive.
        Assert.False(host.Runtime.Scene.Find("Enemy")!.GetComponent<CharacterHealth>()!.playerDie);
    }

    [Fact]
    public void RandomAudio_PicksFromTheSeededSource_AndNeedsASource()
    {
        var clips = Enumerable.Range(0, 4).Select(i => AudioClip.Tone("c" + i, 200f + 100f * i, 200f, 0.2f)).ToArray();
        // Builds a fresh host for the seed and returns the name of the clip picked, so calls share
        // nothing but the clips.
        string pick(ulong seed)
        {
            var host = new HeadlessHost(m => m.Register("level", s =>
            {
                var o = s.Create("Birds");
                o.AddComponent<AudioSource>();
                o.AddComponent<RandomAudio>(r => r.Clips = clips);
                // This object has clips but no AudioSource; the single voice asserted below shows
                // that it adds none.
                s.Create("Mute").AddComponent<RandomAudio>(r => r.Clips = clips);
            }), seed: seed);
            host.Runtime.RethrowExceptions = true;
            host.Load("level");
            host.Step();
            var source = host.Runtime.Scene.Find("Birds")!.GetComponent<AudioSource>()!;
            Assert.True(source.IsPlaying);
            Assert.Single(host.Runtime.Audio.Voices);
            return source.Clip!.Name;
        }
        Assert.Equal(pick(3), pick(3));
        var seen = new HashSet<string>();
        for (ulong seed = 1; seed <= 12; seed++) seen.Add(pick(seed));
        // Twelve seeds must give at least two different clips, which rules out a fixed choice
        // without asking for all four.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void RandomAudio_WithoutClips_StaysSilent()
    {
        var host = LevelStage.Host(s =>
        {
            var o = s.Create("Birds");
            o.AddComponent<AudioSource>();
            o.AddComponent<RandomAudio>();
        });
        host.Step();
        Assert.Empty(host.Runtime.Audio.Voices);
    }
}
