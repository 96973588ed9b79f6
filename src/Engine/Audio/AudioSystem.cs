using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Audio;

/// <summary>
/// The voices of a runtime, device-neutral: sources and one-shot clips start voices here, time runs
/// them out, and the backend (if it has a sound device) plays what this list holds. Without a device
/// everything behaves the same, silently.
/// </summary>
public sealed class AudioSystem(Runtime runtime)
{
    /// <summary>Distance within which a positioned sound plays at full volume.</summary>
    public const float FullVolumeDistance = 2f;

    /// <summary>Distance beyond which a positioned sound is silent.</summary>
    public const float SilentDistance = 40f;

    readonly List<Voice> _voices = new();
    readonly List<AudioListener> _listeners = new();
    Scene? _listenersScene;
    int _listenersVersion = -1;
    int _nextId = 1;

    public Runtime Runtime { get; } = runtime;

    /// <summary>Master volume 0–1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Volume 0–1 of sources marked as music.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Volume 0–1 of every other sound: sources not marked as music and one-shot clips.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Voices playing now; finished voices leave at the next <see cref="Advance"/>.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>Set by the backend: false when there is no sound device (the game runs silent).</summary>
    public bool DeviceAvailable { get; set; }

    internal Voice Start(AudioClip clip, AudioSource? source, float volume, bool loop, Vector3? position)
    {
        var v = new Voice(_nextId++, clip, source, volume, loop, position);
        UpdateMix(v, FindListener());
        _voices.Add(v);
        return v;
    }

    internal void StopVoice(Voice voice)
    {
        voice.Finished = true;
        _voices.Remove(voice);
    }

    /// <summary>The first active, enabled listener of the scene, or null.</summary>
    public AudioListener? FindListener()
    {
        // The listeners are looked up again only after the hierarchy changed (which enabling one does too).
        var scene = Runtime.Scene;
        if (!ReferenceEquals(scene, _listenersScene) || scene.HierarchyVersion != _listenersVersion)
        {
            _listenersScene = scene;
            _listenersVersion = scene.HierarchyVersion;
            _listeners.Clear();
            scene.FindObjectsOfType(_listeners);
        }
        for (int i = 0; i < _listeners.Count; i++)
            if (_listeners[i].Enabled && !_listeners[i].IsRemoved) return _listeners[i];
        return null;
    }

    /// <summary>Runs every voice on by <paramref name="realSeconds"/> and works out its gain and pan.</summary>
    internal void Advance(float realSeconds)
    {
        var listener = FindListener();
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source is { } s)
            {
                if (s.IsRemoved || !s.IsActiveAndEnabled) v.Finished = true;
                else s.OnVoiceSettings(v);
            }
            if (!v.Finished)
            {
                v.Time += realSeconds;
                float length = v.Clip.Length;
                if (v.Time >= length)
                {
                    if (v.Loop && length > 0f) v.Time %= length;
                    else v.Finished = true;
                }
            }
            if (v.Finished)
            {
                _voices.RemoveAt(i--);
                continue;
            }
            UpdateMix(v, listener);
        }
    }

    void UpdateMix(Voice v, AudioListener? listener)
    {
        float gain = Math.Clamp(v.Volume, 0f, 1f) * MasterVolume * (v.Source is { Music: true } ? MusicVolume : EffectsVolume);
        float pan = 0f;
        if (v.Position is { } p && listener != null)
        {
            var t = listener.Transform;
            var offset = p - t.Position;
            float distance = offset.Length();
            gain *= Attenuation(distance);
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, t.Right), -1f, 1f);
        }
        v.Gain = gain;
        v.Pan = pan;
    }

    /// <summary>Full volume near the listener, falling off linearly to silence at <see cref="SilentDistance"/>.</summary>
    public static float Attenuation(float distance) =>
        distance <= FullVolumeDistance ? 1f : MathF.Max(0f, 1f - (distance - FullVolumeDistance) / (SilentDistance - FullVolumeDistance));

    /// <summary>Stops every voice (scene unload).</summary>
    internal void Clear()
    {
        foreach (var v in _voices) v.Finished = true;
        _voices.Clear();
    }
}
