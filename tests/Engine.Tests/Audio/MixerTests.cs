/*
 * Plays sounds in a headless game and checks the samples the mixer puts out, or the voice list and
 * trace behind them. Stage loads a scene that holds just a listener. Mix joins the two halves of
 * the audio path: Update takes over the game's voices and volumes, then Render fills an
 * interleaved stereo block, left sample first. A mixer carries voice positions, glides and the
 * limiter's delay from call to call, so successive Mix calls on one mixer are one continuous
 * stretch of sound, and their order and lengths matter.
 */
using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Audio;

public class MixerTests
{
    // A full-scale square: as loud as a clip gets.
    static readonly AudioClip Loud = new("loud", Enumerable.Range(0, 44100).Select(i => (i / 50) % 2 == 0 ? 1f : -1f).ToArray());
    /// <summary>
    /// One second of 440 Hz at half scale, so a single voice stays under the limiter's ceiling and
    /// measured levels reflect pan, distance and volume.
    /// </summary>
    static readonly AudioClip Tone = new("tone", Enumerable.Range(0, 44100).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / 44100f)).ToArray());

    /// <summary>
    /// The scene callback fills in ears, and it must have run by the time Load returns, since the
    /// tuple is built right after. The caller gets a fresh mixer that has not yet heard of any
    /// voice.
    /// </summary>
    static (HeadlessHost Host, Mixer Mixer, SceneObject Ears) Stage()
    {
        SceneObject ears = null!;
        var host = new HeadlessHost(scenes => scenes.Register("mix", scene =>
        {
            ears = scene.Create("Ears");
            ears.AddComponent<AudioListener>();
        }));
        // Lets an exception thrown inside the game fail the test.
        host.Runtime.RethrowExceptions = true;
        host.Load("mix");
        return (host, new Mixer(), ears);
    }

    /// <summary>
    /// Update runs once, before the render, so a volume or a stop set just before this call shows
    /// within this block. The length is in frames, and the array holds two floats for each.
    /// </summary>
    static float[] Mix(Mixer mixer, AudioSystem audio, int frames)
    {
        mixer.Update(audio);
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }

    [Fact]
    public void Limiter_HoldsThirtyTwoLoudVoicesUnderFullScale()
    {
        var (host, mixer, _) = Stage();
        // The same clip at the same place and time adds up in phase, so the sum before limiting is
        // far beyond full scale.
        for (int i = 0; i < 32; i++) AudioSource.PlayClipAtPoint(host.Runtime, Loud, Vector3.Zero);
        Assert.Equal(32, host.Runtime.Audio.Voices.Count);
        var output = Mix(mixer, host.Runtime.Audio, 8192);
        Assert.True(AudioClip.Peak(output) <= mixer.Limiter.Ceiling + 1e-5f, $"peak {AudioClip.Peak(output)}");
        // It is limiting, not silencing.
        Assert.True(AudioClip.Peak(output) > 0.9f);
    }

    [Theory]
    [InlineData(5f, 1)]    // on the listener's right
    [InlineData(-5f, 0)]   // on the left
    public void Pan_PutsAWorldSoundOnItsSide(float x, int louder)
    {
        var (host, mixer, _) = Stage();
        AudioSource.PlayClipAtPoint(host.Runtime, Tone, new Vector3(x, 0f, 0f));
        var output = Mix(mixer, host.Runtime.Audio, 4096);
        // Sums magnitudes over the whole block, because a sine crosses zero and single samples
        // would say little about a side's loudness.
        float left = 0f, right = 0f;
        for (int i = 0; i < 4096; i++)
        {
            left += MathF.Abs(output[2 * i]);
            right += MathF.Abs(output[2 * i + 1]);
        }
        Assert.True(louder == 1 ? right > 10f * left : left > 10f * right);
    }

    [Fact]
    public void Distance_MakesASoundQuieter()
    {
        // Builds a new stage and mixer per distance, so no voice or limiter state from one
        // measurement leaks into the next.
        float At(float z)
        {
            var (host, mixer, _) = Stage();
            AudioSource.PlayClipAtPoint(host.Runtime, Tone, new Vector3(0f, 0f, z));
            return AudioClip.Peak(Mix(mixer, host.Runtime.Audio, 4096));
        }
        Assert.True(At(30f) < 0.5f * At(1f));
        // Exactly zero, not merely small: 45 lies past the distance at which a sound is cut off
        // entirely.
        Assert.Equal(0f, At(45f));
    }

    [Fact]
    public void BusVolumes_TakeEffectAtTheNextUpdate()
    {
        var (host, mixer, ears) = Stage();
        var music = ears.AddComponent<AudioSource>(a => { a.Clip = Tone; a.Loop = true; a.Music = true; });
        music.Play();
        AudioSource.PlayClipAtPoint(host.Runtime, Tone, Vector3.Zero);
        var audio = host.Runtime.Audio;
        // Gets both voices sounding at full volume first, so the next block has something to glide
        // down from.
        Mix(mixer, audio, 4096);
        audio.MusicVolume = 0f;
        audio.EffectsVolume = 0f;
        // The first block glides down (no click); from the next one on (after the limiter's 3 ms look-ahead), both buses are silent.
        Mix(mixer, audio, 1024);
        // The span counts floats, hence twice the look-ahead frames. Without the skip, the end of
        // the glide still held in the limiter's delay would count as sound.
        Assert.True(AudioClip.Peak(Mix(mixer, audio, 4096).AsSpan(2 * Limiter.LookAheadFrames)) < 1e-4f);
        audio.EffectsVolume = 1f;
        // Gives the glide back up a block of its own before the level is measured.
        Mix(mixer, audio, 1024);
        Assert.True(AudioClip.Peak(Mix(mixer, audio, 4096)) > 0.3f);
    }

    [Fact]
    public void StoppedVoice_FadesRatherThanClicks()
    {
        // The full-scale square has no quiet samples, so a drop in level right after the stop can
        // only come from the fade.
        var (host, mixer, ears) = Stage();
        var source = ears.AddComponent<AudioSource>(a => { a.Clip = Loud; a.Loop = true; });
        source.Play();
        var audio = host.Runtime.Audio;
        // Without the room, whose tail would ring on.
        audio.RoomSend = 0f;
        var before = Mix(mixer, audio, 1000);
        source.Stop();
        // The stop reaches the mixer through this call's Update, so after[0] follows directly on
        // the last left sample of the previous block, before[^2].
        var after = Mix(mixer, audio, 1024);
        // The first frames after the stop are still near the level before it; a few milliseconds on it is silent.
        Assert.True(MathF.Abs(after[0]) > 0.5f * MathF.Abs(before[^2]));
        // (The limiter's look-ahead delays everything by 3 ms.)
        Assert.True(AudioClip.Peak(after.AsSpan(2 * (300 + Limiter.LookAheadFrames))) < 1e-4f);
    }

    [Fact]
    public void Loop_RisesInOverAFewMilliseconds()
    {
        var (host, mixer, ears) = Stage();
        ears.AddComponent<AudioSource>(a => { a.Clip = Loud; a.Loop = true; }).Play();
        host.Runtime.Audio.RoomSend = 0f;
        var output = Mix(mixer, host.Runtime.Audio, 2048);
        // The first frames out are the limiter's empty delay, so the loop's own first frame
        // appears this much later.
        int start = Limiter.LookAheadFrames;
        // A loop starts anywhere in its wave: its first frames are quiet, 5 ms on it is at full level.
        Assert.True(MathF.Abs(output[2 * (start + 10)]) < 0.1f, $"{output[2 * (start + 10)]}");
        // 400 frames are about 9 ms, well past the rise.
        Assert.True(MathF.Abs(output[2 * (start + 400)]) > 0.8f, $"{output[2 * (start + 400)]}");
    }

    /// <summary>
    /// Two positions are checked. PlaybackTime is the game's and moves with host.Run, while the
    /// mixer's own place in the clip moves with rendered frames and is read from the ramp's level.
    /// </summary>
    [Fact]
    public void PausedVoice_HoldsItsPlaceSilently_AndPlaysOnFromThere()
    {
        // A slow ramp: the level heard tells how far into the clip the voice is.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 44100).Select(i => 0.5f * i / 44100f).ToArray());
        var (host, mixer, ears) = Stage();
        var audio = host.Runtime.Audio;
        audio.RoomSend = 0f;
        var source = ears.AddComponent<AudioSource>(a => { a.Clip = ramp; a.Loop = true; });
        source.Play();
        Mix(mixer, audio, 4096);
        // Moves the game's clock on, so that the time compared after the pause is not simply the
        // start.
        host.Run(2);
        float time = source.PlaybackTime;
        source.Pause();
        Assert.True(source.IsPaused);
        // Takes the glide down after the pause. The voice still advances through these 1024
        // frames, which is why they count in the expected place below.
        Mix(mixer, audio, 1024);
        // These 4096 frames pass while the voice is held, so they must not move it and are left
        // out of the expected place.
        Assert.True(AudioClip.Peak(Mix(mixer, audio, 4096).AsSpan(2 * Limiter.LookAheadFrames)) < 1e-5f);
        host.Run(30);
        Assert.Equal(time, source.PlaybackTime);
        source.UnPause();
        var after = Mix(mixer, audio, 2048);
        // Held at 4096 + 1024 frames (the glide down ran on): it goes on from there, not from its start.
        float expected = 0.5f * (4096 + 1024 + 1500 - Limiter.LookAheadFrames) / 44100f;
        Assert.Equal(expected, after[2 * 1500], 2);
    }

    [Fact]
    public void ClipNotMadeYet_WaitsForTheWarmUp_FirstInLine_ThenPlaysFromItsStart()
    {
        int made = 0;
        // The samples come from a function that counts its runs, so the test can tell when they
        // are made and that it happens once.
        var late = new AudioClip("late", 1f, () =>
        {
            made++;
            return Enumerable.Range(0, 44100).Select(i => 0.5f).ToArray();
        });
        var (host, mixer, _) = Stage();
        var audio = host.Runtime.Audio;
        audio.RoomSend = 0f;
        // Set before the first Mix, otherwise that render would not be held to waiting for the
        // samples.
        mixer.WaitForWarmUp = true;
        AudioSource.PlayClipAtPoint(host.Runtime, late, Vector3.Zero);
        // The device's thread makes nothing: the voice is silent, and the warm-up is asked for it.
        Assert.Equal(0f, AudioClip.Peak(Mix(mixer, audio, 2048)));
        Assert.Equal(0, made);
        Assert.Same(late, mixer.TakeWanted());
        // Taking a wanted clip removes it, so the warm-up is not handed the same work twice.
        Assert.Null(mixer.TakeWanted());
        // Plays the part of the warm-up: reading Samples runs the function here, outside Render.
        _ = late.Samples;
        var output = Mix(mixer, audio, 2048);
        Assert.Equal(1, made);
        // The clip is a constant 0.5, so a level above 0.4 a hundred frames in shows the voice
        // started once its samples existed.
        Assert.True(output[2 * (Limiter.LookAheadFrames + 100)] > 0.4f);
    }

    /// <summary>
    /// One thread renders while this one starts and stops voices and calls Update, with no lock in
    /// the test between them. A torn hand-over would show as an exception, a sample that is not
    /// finite, or one beyond full scale.
    /// </summary>
    [Fact]
    public void GameAndDeviceThreads_NeverWaitForEachOther_AndTheMixStaysWhole()
    {
        var (host, mixer, ears) = Stage();
        var audio = host.Runtime.Audio;
        var loop = ears.AddComponent<AudioSource>(a => { a.Clip = Tone; a.Loop = true; });
        Exception? failed = null;
        int bad = 0;
        var device = new Thread(() =>
        {
            var block = new float[512];
            try
            {
                for (int i = 0; i < 3000; i++)
                {
                    mixer.Render(block);
                    foreach (var x in block) if (!float.IsFinite(x) || MathF.Abs(x) > 1f) bad++;
                }
            }
            catch (Exception e) { failed = e; }
        });
        device.Start();
        for (int i = 0; i < 3000; i++)
        {
            // Every seventh step starts a clip, Tone on even steps and Loud on odd ones, at x from
            // -2 to 2.
            if (i % 7 == 0) AudioSource.PlayClipAtPoint(host.Runtime, i % 2 == 0 ? Tone : Loud, new Vector3(i % 5 - 2, 0f, 1f));
            if (i % 50 == 0) loop.Play();
            if (i % 50 == 25) loop.Stop();
            host.Step();
            mixer.Update(audio);
        }
        // bad and failed are written by the device thread without locking, so they may be read
        // only after the join.
        device.Join();
        Assert.Null(failed);
        Assert.Equal(0, bad);
    }

    [Fact]
    public void VoiceLimit_TheQuietestOldestEffectGivesWayAndMusicStays()
    {
        var (host, _, ears) = Stage();
        var audio = host.Runtime.Audio;
        // Music is made quieter than the effect below (0.01 against 0.05). If loudness alone
        // decided, the music would be the one to go.
        var music = ears.AddComponent<AudioSource>(a => { a.Clip = Tone; a.Loop = true; a.Music = true; a.Volume = 0.01f; });
        music.Play();
        AudioSource.PlayClipAtPoint(host.Runtime, Tone, Vector3.Zero, 0.05f);
        var quiet = audio.Voices[^1];
        // Voices are pooled, so the same object may come back for another sound; the id is what
        // identifies this one.
        int quietId = quiet.Id;
        // Starts from the current count, so the list ends up exactly full and the next sound must
        // displace one.
        for (int i = audio.Voices.Count; i < AudioSystem.MaxVoices; i++) AudioSource.PlayClipAtPoint(host.Runtime, Tone, Vector3.Zero, 0.9f);
        Assert.Equal(AudioSystem.MaxVoices, audio.Voices.Count);
        AudioSource.PlayClipAtPoint(host.Runtime, Loud, Vector3.Zero);
        Assert.Equal(AudioSystem.MaxVoices, audio.Voices.Count);
        Assert.DoesNotContain(audio.Voices, v => v.Id == quietId);
        Assert.True(music.IsPlaying);
        Assert.Contains(audio.Voices, v => v.Clip == Loud);
    }

    /// <summary>
    /// At 44100 Hz, 1764 frames are 40 ms, less than half of the 100 ms frame.
    /// </summary>
    [Fact]
    public void ClickShorterThanASlowFrame_IsStillHeard()
    {
        var host = new HeadlessHost(scenes => scenes.Register("slow", scene => scene.Create("Ears").AddComponent<AudioListener>()), frameTime: 0.1f);
        host.Load("slow");
        var click = new AudioClip("click", Enumerable.Range(0, 1764).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray());
        AudioSource.PlayClipAtPoint(host.Runtime, click, Vector3.Zero);
        // A whole frame of 100 ms runs before the mixer next hears of it; the 40 ms click is still there.
        host.Step();
        var mixer = new Mixer();
        Assert.True(AudioClip.Peak(Mix(mixer, host.Runtime.Audio, 2048)) > 0.3f);
        // The mixer has now had the click, so this step may drop the finished voice from the list.
        host.Step();
        Assert.Empty(host.Runtime.Audio.Voices);
    }

    /// <summary>
    /// The source still remembers the voice it played, but that voice may now carry the other
    /// sound. So IsPlaying must be false, and the second Stop must leave the other sound alone.
    /// </summary>
    [Fact]
    public void PooledVoice_ReusedByAnotherSoundIsNoLongerTheSourcesOwn()
    {
        var (host, _, ears) = Stage();
        var source = ears.AddComponent<AudioSource>(a => a.Clip = Tone);
        source.Play();
        source.Stop();
        AudioSource.PlayClipAtPoint(host.Runtime, Tone, Vector3.Zero);
        Assert.False(source.IsPlaying);
        source.Stop();
        Assert.Single(host.Runtime.Audio.Voices);
    }

    [Fact]
    public void Songs_PlayFromTheirPatterns()
    {
        // Eight steps at 120 beats a minute and four steps a beat last one second. The 4096 frames
        // mixed below, about 93 ms, fall inside the first note.
        var (host, mixer, ears) = Stage();
        var band = new[] { new Instrument { Wave = Waveform.Triangle, Envelope = new(0.001f, 0.1f, 0.8f, 0.05f), Volume = 0.5f } };
        var song = new AudioClip("song", new Song("song", 120f, 4, band, [new Pattern("a", 8, (0, "A4 - - - E5 - - -"))]));
        var source = ears.AddComponent<AudioSource>(a => { a.Clip = song; a.Loop = true; a.Music = true; });
        source.Play();
        Assert.False(song.IsRendered);
        Assert.True(AudioClip.Peak(Mix(mixer, host.Runtime.Audio, 4096)) > 0.1f);
        // Played as it goes: never rendered whole.
        Assert.False(song.IsRendered);
    }

    [Fact]
    public void Trace_ListsTheSoundsEachFrameStartsAndLeavesQuietFramesWithout()
    {
        var (host, _, _) = Stage();
        var stream = new MemoryStream();
        // Attached after the scene has loaded, so the first line belongs to the first Step below.
        host.Trace = new TraceWriter(stream, "nobody");
        host.Step();
        AudioSource.PlayClipAtPoint(host.Runtime, Tone, Vector3.Zero);
        AudioSource.PlayClipAtPoint(host.Runtime, Loud, Vector3.Zero);
        host.Step();
        host.Step();
        // Disposing finishes the writing before the bytes are read; ToArray works on a
        // MemoryStream even once it is closed.
        host.Trace.Dispose();
        var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.False(lines[0].TryGetProperty("sounds", out _));
        // Both sounds began between two steps, so they land on the line of the step that follows,
        // in starting order.
        Assert.Equal(["tone", "loud"], lines[1].GetProperty("sounds").EnumerateArray().Select(e => e.GetString()));
        Assert.False(lines[2].TryGetProperty("sounds", out _));
    }
}
