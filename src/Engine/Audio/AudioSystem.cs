using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Audio;

/// <summary>
/// The voices of a runtime, device-neutral: sources and one-shot clips start voices here, time runs
/// them out, and the mixer (when there is a sound device) plays what this list holds. Without a device
/// everything behaves the same, silently. Voices come from a fixed pool of <see cref="MaxVoices"/>; when
/// it is used up, the quietest, oldest effect gives way to the new sound.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Distance within which a positioned sound plays at full volume.</summary>
    public const float FullVolumeDistance = 2f;

    /// <summary>Distance beyond which a positioned sound is silent.</summary>
    public const float SilentDistance = 40f;

    /// <summary>How many sounds play at once at most.</summary>
    public const int MaxVoices = 32;

    /// <summary>How many starts one frame remembers for the trace.</summary>
    const int MaxStartsPerFrame = 64;

    readonly Voice[] _pool = new Voice[MaxVoices];
    readonly Stack<Voice> _free = new(MaxVoices);
    readonly List<Voice> _voices = new(MaxVoices);
    readonly List<AudioClip> _started = new(MaxStartsPerFrame);
    readonly List<AudioClip> _startedLastFrame = new(MaxStartsPerFrame);
    readonly List<AudioListener> _listeners = new();
    Scene? _listenersScene;
    int _listenersVersion = -1;
    int _nextId = 1;

    public AudioSystem(Runtime runtime)
    {
        Runtime = runtime;
        for (int i = MaxVoices - 1; i >= 0; i--) _free.Push(_pool[i] = new Voice());
    }

    public Runtime Runtime { get; }

    /// <summary>Master volume 0–1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Volume 0–1 of the music bus: sources marked as music.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Volume 0–1 of the effects bus: every other sound, one-shot clips included.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The game's own level for the music bus (0–4), on top of the player's <see cref="MusicVolume"/>: how music and effects sit together.</summary>
    public float MusicBus { get; set; } = 1f;

    /// <summary>The game's own level for the effects bus (0–4), on top of the player's <see cref="EffectsVolume"/>.</summary>
    public float EffectsBus { get; set; } = 1f;

    /// <summary>How much of the effects goes to the room's reverb, 0–1 (a church rings, a field hardly).</summary>
    public float RoomSend { get; set; } = 0.12f;

    /// <summary>Size of the room's reverb, 0–1.</summary>
    public float RoomSize { get; set; } = 0.35f;

    /// <summary>Voices playing now; finished voices leave at the next <see cref="Advance"/>.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>
    /// The clips started in the last frame run, in order (at most 64 are remembered): since the frame
    /// before it ended, so sounds a scene starts as it loads count to the frame that loaded it.
    /// </summary>
    public IReadOnlyList<AudioClip> StartedThisFrame => _startedLastFrame;

    /// <summary>Set by the backend: false when there is no sound device (the game runs silent).</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>At the end of every frame: what it started becomes <see cref="StartedThisFrame"/>, and the next list begins.</summary>
    internal void EndFrame()
    {
        _startedLastFrame.Clear();
        for (int i = 0; i < _started.Count; i++) _startedLastFrame.Add(_started[i]);
        _started.Clear();
    }

    internal Voice Start(AudioClip clip, AudioSource? source, float volume, bool loop, Vector3? position, Rolloff rolloff = Rolloff.Linear)
    {
        var v = _free.Count > 0 ? _free.Pop() : Steal();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Source = source;
        v.Volume = volume;
        v.Loop = loop;
        v.Position = position;
        v.Rolloff = rolloff;
        v.Paused = false;
        v.Music = source is { Music: true };
        v.Intensity = source?.Intensity ?? 0f;
        v.Main = false;
        v.Time = 0f;
        v.Age = 0f;
        v.Finished = false;
        v.Fresh = true;
        UpdateMix(v, FindListener());
        _voices.Add(v);
        if (_started.Count < MaxStartsPerFrame) _started.Add(clip);
        return v;
    }

    // Every voice is busy: the effect that is quietest for its age ends; music never gives way.
    Voice Steal()
    {
        int pick = -1;
        float best = float.MaxValue;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Music) continue;
            float score = v.Gain / (1f + v.Age);
            if (score < best)
            {
                best = score;
                pick = i;
            }
        }
        if (pick < 0) pick = 0;
        var victim = _voices[pick];
        _voices.RemoveAt(pick);
        victim.Finished = true;
        return victim;
    }

    internal void StopVoice(Voice voice)
    {
        if (voice.Finished) return;
        voice.Finished = true;
        if (_voices.Remove(voice)) Release(voice);
    }

    void Release(Voice voice)
    {
        voice.Source = null;
        _free.Push(voice);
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
            // A sound starts counting from the next frame, so the mixer gets to hear even a click shorter than a slow frame.
            if (v.Fresh) v.Fresh = false;
            else if (!v.Finished && !v.Paused)
            {
                v.Time += realSeconds;
                v.Age += realSeconds;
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
                Release(v);
                continue;
            }
            UpdateMix(v, listener);
        }
    }

    void UpdateMix(Voice v, AudioListener? listener)
    {
        float gain = Math.Clamp(v.Volume, 0f, 1f);
        float pan = 0f;
        if (v.Position is { } p && listener != null)
        {
            var t = listener.Transform;
            var offset = p - t.Position;
            float distance = offset.Length();
            gain *= Attenuation(distance, v.Rolloff);
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, t.Right), -1f, 1f);
        }
        v.Gain = gain;
        v.Pan = pan;
    }

    /// <summary>Distance within which an <see cref="Rolloff.Inverse"/> sound plays at full volume.</summary>
    public const float InverseReferenceDistance = 8f;

    /// <summary>
    /// Full volume near the listener, falling off linearly to silence at <see cref="SilentDistance"/>; or, for
    /// <see cref="Rolloff.Inverse"/>, as the reference distance over the distance, eased to silence over the last quarter.
    /// </summary>
    public static float Attenuation(float distance, Rolloff rolloff = Rolloff.Linear)
    {
        if (rolloff == Rolloff.Linear)
            return distance <= FullVolumeDistance ? 1f : MathF.Max(0f, 1f - (distance - FullVolumeDistance) / (SilentDistance - FullVolumeDistance));
        float inverse = distance <= InverseReferenceDistance ? 1f : InverseReferenceDistance / distance;
        const float fadeFrom = SilentDistance * 0.75f;
        float edge = distance <= fadeFrom ? 1f : MathF.Max(0f, (SilentDistance - distance) / (SilentDistance - fadeFrom));
        return inverse * edge;
    }

    /// <summary>Stops every voice (scene unload).</summary>
    internal void Clear()
    {
        foreach (var v in _voices)
        {
            v.Finished = true;
            Release(v);
        }
        _voices.Clear();
    }
}
