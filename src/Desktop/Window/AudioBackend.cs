using System.Runtime.InteropServices;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Plays the engine's voices through raylib. Without a sound device it says so in one line and does
/// nothing more: the engine's voices run out on their own, silently.
/// </summary>
internal sealed unsafe partial class AudioBackend : IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Sound> _playing = new();
    readonly HashSet<int> _live = new();
    readonly List<int> _ended = new();
    bool _ready;
    bool _silenceTold;
    Log? _log;

    public bool Ready => _ready;

    /// <summary>A scripted run, where silence costs nothing: the missing device is then a diagnostic line only (--verbose).</summary>
    public bool Scripted { get; set; }

    public void Initialize(AudioSystem audio, Log log)
    {
        // Without a device the audio library and ALSA print dozens of lines; keep them off the console.
        using (SilenceNativeOutput()) Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        audio.DeviceAvailable = _ready;
        _log = log;
    }

    // Said once, when the game first has something to play, and only where a player would miss it.
    void TellSilence(AudioSystem audio)
    {
        if (_silenceTold || audio.Voices.Count == 0) return;
        _silenceTold = true;
        if (Scripted) _log?.Debug("no sound device found; running silent");
        else _log?.Warning("no sound device found; running silent");
    }

    /// <summary>Starts, updates and stops device sounds to match the engine's voices.</summary>
    public void Sync(AudioSystem audio)
    {
        if (!_ready)
        {
            TellSilence(audio);
            return;
        }
        _live.Clear();
        foreach (var voice in audio.Voices)
        {
            _live.Add(voice.Id);
            if (!_playing.TryGetValue(voice.Id, out var sound))
            {
                // An alias shares the samples but plays on its own, so one clip can overlap itself.
                sound = Raylib.LoadSoundAlias(GetSound(voice.Clip));
                _playing[voice.Id] = sound;
                Raylib.SetSoundVolume(sound, voice.Gain);
                Raylib.SetSoundPan(sound, DevicePan(voice.Pan));
                Raylib.PlaySound(sound);
                continue;
            }
            Raylib.SetSoundVolume(sound, voice.Gain);
            Raylib.SetSoundPan(sound, DevicePan(voice.Pan));
            if (voice.Loop && !Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
        _ended.Clear();
        foreach (var id in _playing.Keys)
            if (!_live.Contains(id)) _ended.Add(id);
        foreach (var id in _ended)
        {
            var sound = _playing[id];
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
            _playing.Remove(id);
        }
    }

    /// <summary>
    /// The engine's pan (−1 left … 1 right) as raylib takes it: 0.5 is the centre and, measured on its
    /// output, 1 is the LEFT channel and 0 the right.
    /// </summary>
    public static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    Sound GetSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        int n = clip.Samples.Length;
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, n) * sizeof(short)));
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var s in _playing.Values)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _playing.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    // ---- keeping native chatter off the console ----

    sealed class Restore(int savedOut, int savedErr) : IDisposable
    {
        public void Dispose()
        {
            if (savedOut < 0) return;
            Dup2(savedOut, 1);
            Dup2(savedErr, 2);
            Close(savedOut);
            Close(savedErr);
        }
    }

    static IDisposable SilenceNativeOutput()
    {
        if (!OperatingSystem.IsLinux()) return new Restore(-1, -1);
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            int devNull = Open("/dev/null", 1);
            if (devNull < 0) return new Restore(-1, -1);
            int savedOut = Dup(1), savedErr = Dup(2);
            Dup2(devNull, 1);
            Dup2(devNull, 2);
            Close(devNull);
            return new Restore(savedOut, savedErr);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1, -1);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int fd, int fd2);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);
}
