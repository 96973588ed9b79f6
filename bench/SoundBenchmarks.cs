using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pilgrim.Content;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;

namespace Pilgrim.Bench;

/// <summary>
/// What the game's sounds cost at start-up. Every clip is synthesised only when first played, or by the
/// sound device's warm-up thread, so the first frame of "GamePlay" (scene built, music and ambience started)
/// waits for none of it: <see cref="FirstFrameOfGamePlay"/> is what the player waits for, and
/// <see cref="SynthesiseEveryEffect"/> and <see cref="RenderEveryTheme"/> what has been moved off that path.
/// Target: the first frame within 100 ms of its cost without sound.
/// </summary>
[MemoryDiagnoser]
public class SoundStartUpBenchmark
{
    [Benchmark]
    public int FirstFrameOfGamePlay()
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll);
        host.Runtime.Log.WriteToStandardError = false;
        host.Load("GamePlay");
        host.Step();
        return host.Runtime.Audio.Voices.Count;
    }

    /// <summary>Every effect, ambience and jingle made from its parameters: the warm-up thread's work.</summary>
    [Benchmark]
    public int SynthesiseEveryEffect()
    {
        int n = 0;
        foreach (var clip in GameSounds.All)
            if (clip.Song == null) n += clip.RenderAgain().Length;
        return n;
    }

    /// <summary>Every theme rendered whole, one loop each, as the export writes it; in the game they play from their patterns as they go.</summary>
    [Benchmark]
    public int RenderEveryTheme()
    {
        int n = 0;
        foreach (var clip in GameSounds.All)
            if (clip.Song != null) n += clip.RenderAgain().Length;
        return n;
    }
}

/// <summary>
/// The mixer with 32 voices at once: what one block of 1024 frames (23 ms of sound) costs the sound
/// device's thread, and what starting sounds costs the game thread. Voices are pooled: starting and
/// stopping a sound allocates nothing (target 0 B).
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    HeadlessHost _host = null!;
    Mixer _mixer = null!;
    readonly float[] _block = new float[Mixer.BlockFrames * 2];
    AudioClip[] _clips = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(scenes => scenes.Register("mix", scene => scene.Create("Ears").AddComponent<AudioListener>()));
        _host.Load("mix");
        _mixer = new Mixer();
        _clips = [GameSounds.Wind, GameSounds.Birds, GameSounds.LiftHum, GameSounds.GateRumble, GameSounds.Slide, GameSounds.ChurchInterior];
        foreach (var c in GameSounds.All) if (c.Song == null) _ = c.Samples;
        var ears = _host.Runtime.Scene.Find("Ears")!;
        var music = ears.AddComponent<AudioSource>(a => { a.Clip = GameSounds.GameMusic; a.Loop = true; a.Music = true; a.Intensity = 1f; });
        music.Play();
        for (int i = 1; i < AudioSystem.MaxVoices; i++)
        {
            var source = ears.AddComponent<AudioSource>(a => { a.Clip = _clips[i % _clips.Length]; a.Loop = true; a.Spatial = false; });
            source.Play();
        }
        _mixer.Update(_host.Runtime.Audio);
        _mixer.Render(_block);
    }

    /// <summary>One block of 32 voices: a streamed theme and 31 looping effects, with the room and the limiter.</summary>
    [Benchmark]
    public float Mix32Voices()
    {
        _mixer.Update(_host.Runtime.Audio);
        _mixer.Render(_block);
        return _block[0];
    }

    /// <summary>32 one-shots started in a frame (each taking the place of a playing voice) and handed to the mixer.</summary>
    [Benchmark]
    public int Start32Sounds()
    {
        var runtime = _host.Runtime;
        for (int i = 0; i < 32; i++) AudioSource.PlayClipAtPoint(runtime, GameSounds.Hit, new Vector3(i, 0f, 0f));
        _mixer.Update(runtime.Audio);
        return runtime.Audio.Voices.Count;
    }
}
