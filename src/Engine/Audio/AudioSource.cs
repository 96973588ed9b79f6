using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Audio;

/// <summary>
/// Plays a clip, once or looping, at a volume. Disabling the source (or its object) stops it, and a
/// disabled source does not start. With <see cref="Spatial"/> it is heard from its object's position.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    /// <summary>Starts the clip when the source is set up and each time it is enabled again.</summary>
    public bool PlayOnAwake;

    /// <summary>Heard from the object's position relative to the listener (false: everywhere alike, music).</summary>
    public bool Spatial;

    /// <summary>Plays at the music volume rather than the effects volume.</summary>
    public bool Music;

    /// <summary>How busy a song plays, 0–1: its busy layer (drums) comes in as this rises.</summary>
    public float Intensity;

    // Voices are pooled: the one held is still this source's only while its id is the one it started with.
    Voice? _voice;
    int _voiceId;

    Voice? playing => _voice != null && _voice.Id == _voiceId && !_voice.Finished ? _voice : null;

    public bool IsPlaying => playing != null;

    /// <summary>Seconds into the clip of the playing voice.</summary>
    public float PlaybackTime => playing?.Time ?? 0f;

    /// <summary>With <see cref="PlayOnAwake"/> the clip starts whenever the source becomes active and enabled.</summary>
    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the clip from the beginning (stopping this source's previous play).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled) return;
        _voice = Runtime.Audio.Start(Clip, this, Volume, Loop, Spatial ? Transform.Position : null);
        _voice.Main = true;
        _voiceId = _voice.Id;
    }

    public void Stop()
    {
        if (playing is { } v) Runtime.Audio.StopVoice(v);
        _voice = null;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Runtime.Audio.Start(clip, this, Volume * volumeScale, false, Spatial ? Transform.Position : null);
    }

    /// <summary>Plays <paramref name="clip"/> once at a world position, heard relative to the listener.</summary>
    public static void PlayClipAtPoint(Runtime runtime, AudioClip? clip, Vector3 position, float volume = 1f, Rolloff rolloff = Rolloff.Linear)
    {
        if (clip != null) runtime.Audio.Start(clip, null, volume, false, position, rolloff);
    }

    /// <summary>Holds the playing clip where it is (silent, its time stopped) until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (playing is { } v) v.Paused = true;
    }

    /// <summary>Lets a paused clip play on from where it was held.</summary>
    public void UnPause()
    {
        if (playing is { } v) v.Paused = false;
    }

    public bool IsPaused => playing is { Paused: true };

    protected override void OnDisable() => Stop();

    internal void OnVoiceSettings(Voice voice)
    {
        if (voice.Main)
        {
            voice.Volume = Volume;
            voice.Loop = Loop;
            voice.Intensity = Intensity;
        }
        if (Spatial) voice.Position = Transform.Position;
    }
}
