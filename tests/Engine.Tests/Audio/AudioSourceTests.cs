/*
 * Checks AudioSource playback on a headless host, where no audio device is present and voices run
 * out by frame time alone. Stage builds a scene with a listener and a speaker, and the tests then
 * start sounds, run frames of 0.1 s and look at IsPlaying and the runtime's list of voices.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 22050 samples at 44100 a second last 0.5 s, that is five frames of the host.
    /// </summary>
    static readonly AudioClip HalfSecond = new("half", new float[22050], 44100);

    /// <summary>
    /// The source is created inside the scene callback, so it is set only once Load has run. The
    /// configure step comes after the clip is assigned and can replace it.
    /// </summary>
    static (HeadlessHost Host, AudioSource Source) Stage(Action<AudioSource>? configure = null, Vector3? listenerAt = null)
    {
        AudioSource source = null!;
        var host = new HeadlessHost(scenes => scenes.Register("sound", scene =>
        {
            var ears = scene.Create("Ears", listenerAt ?? Vector3.Zero);
            ears.AddComponent<AudioListener>();
            source = scene.Create("Speaker").AddComponent<AudioSource>(s => { s.Clip = HalfSecond; configure?.Invoke(s); });
        }), frameTime: 0.1f);
        host.Runtime.RethrowExceptions = true;
        host.Load("sound");
        return (host, source);
    }

    [Fact]
    public void Play_RunsOutAfterTheClipWithoutADevice()
    {
        var (host, source) = Stage();
        Assert.False(host.Runtime.Audio.DeviceAvailable);
        source.Play();
        Assert.True(source.IsPlaying);
        // Four frames reach 0.4 s of the 0.5 s clip and two more reach 0.6 s, so neither check
        // falls on the exact end.
        host.Run(4);
        Assert.True(source.IsPlaying);
        host.Run(2);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Runtime.Audio.Voices);
    }

    [Fact]
    public void Loop_KeepsPlayingUntilStopped()
    {
        var (host, source) = Stage(s => s.Loop = true);
        source.Play();
        host.Run(20);
        Assert.True(source.IsPlaying);
        // After 2 s the clip has gone round several times; the playback time wraps and stays
        // within one length.
        Assert.InRange(source.PlaybackTime, 0f, HalfSecond.Length);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Runtime.Audio.Voices);
    }

    [Theory]
    [InlineData(true, false)]   // disabling the component stops it
    [InlineData(false, true)]   // hiding its object stops it
    public void Disabling_StopsAndADisabledSourceDoesNotStart(bool disableComponent, bool hideObject)
    {
        // The loop rules out that the sound merely ran out by itself before the check.
        var (host, source) = Stage(s => s.Loop = true);
        source.Play();
        if (disableComponent) source.Enabled = false;
        if (hideObject) source.SceneObject.SetActive(false);
        host.Run(1);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Runtime.Audio.Voices);
    }

    [Fact]
    public void PlayOnAwake_StartsWithTheSceneAndWhenEnabledAgain()
    {
        var (host, source) = Stage(s => { s.PlayOnAwake = true; s.Loop = true; });
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        host.Run(1);
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        // Enabling starts the sound again at once, with no frame in between.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_PlaysOnTopWithoutReplacingTheClip()
    {
        var (host, source) = Stage(s => s.Loop = true);
        source.Play();
        source.PlayOneShot(HalfSecond, 0.5f);
        Assert.Equal(2, host.Runtime.Audio.Voices.Count);
        host.Run(6);
        // the one-shot is over, the looping clip is not; the one-shot never took the source's loop
        Assert.Single(host.Runtime.Audio.Voices);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The listener stands at the origin and is not turned, so X is its left and right and Z lies
    /// straight ahead. Out of hearing the gain is 0, yet the voice still counts as playing and
    /// stays in the list.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 1f)]       // close, on the listener's right
    [InlineData(-1.5f, 0f, 0f, 1f, -1f)]   // close, on the left
    [InlineData(0f, 0f, 21f, 0.5f, 0f)]    // half-way to silence, straight ahead
    [InlineData(0f, 0f, 50f, 0f, 0f)]      // beyond hearing
    public void PlayClipAtPoint_IsHeardRelativeToTheListener(float x, float y, float z, float gain, float pan)
    {
        var (host, _) = Stage(listenerAt: Vector3.Zero);
        AudioSource.PlayClipAtPoint(host.Runtime, HalfSecond, new Vector3(x, y, z));
        host.Run(1);
        var voice = Assert.Single(host.Runtime.Audio.Voices);
        Assert.Equal(gain, voice.Gain, 3);
        Assert.Equal(pan, voice.Pan, 3);
    }

    [Fact]
    public void SceneLoad_StopsEverything()
    {
        var (host, source) = Stage(s => s.Loop = true);
        source.Play();
        // Loading the same scene again builds a new speaker that does not start by itself, so a
        // voice left in the list could only be the old loop.
        host.Load("sound");
        Assert.Empty(host.Runtime.Audio.Voices);
    }
}
