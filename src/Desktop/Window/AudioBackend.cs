using System.Runtime.CompilerServices;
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
    // The device thread calls back into managed code with no object of ours: the one mixer playing is kept here.
    static Mixer? s_mixer;

    readonly Mixer _mixer = new();
    AudioStream _stream;
    Thread? _warmer;
    bool _ready;
    bool _silenceTold;
    Log? _log;

    /// <summary>What raylib's mixer multiplies each channel of a centred stream by: its pan law at 0.5, 0.5·x·(3 − x²).</summary>
    public const float CentrePanGain = 0.6875f;

    public bool Ready => _ready;

    /// <summary>A scripted run, where silence costs nothing: the missing device is then a diagnostic line only (--verbose).</summary>
    public bool Scripted { get; set; }

    public Mixer Mixer => _mixer;

    /// <summary>
    /// Opens the device and a stereo float stream that the device's own thread fills from the mixer.
    /// <paramref name="clips"/> are synthesised on a low-priority thread meanwhile, so the first frame waits
    /// for none of them; a clip played before its turn is moved to the front, and waits for it silently.
    /// </summary>
    public void Initialize(AudioSystem audio, Log log, IEnumerable<AudioClip>? clips = null)
    {
        AskForRoomyDeviceBuffer();
        // Without a device the audio library and ALSA print dozens of lines; keep them off the console.
        using (SilenceNativeOutput()) Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        audio.DeviceAvailable = _ready;
        _log = log;
        if (!_ready) return;
        Raylib.SetAudioStreamBufferSizeDefault(Mixer.BlockFrames);
        _stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 2);
        s_mixer = _mixer;
        // raylib plays a stream centred with a pan law of 0.6875 on each channel: undone here, so the device
        // gets the mixer's output as it is (its limiter keeps that under full scale).
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        if (clips != null) Warm(clips);
    }

    void Warm(IEnumerable<AudioClip> clips)
    {
        var list = clips.ToList();
        var mixer = _mixer;
        mixer.WaitForWarmUp = true;
        _warmer = new Thread(() =>
        {
            // A clip a voice already waits for goes first; once every clip is made, nothing waits any more.
            try
            {
                foreach (var clip in list)
                {
                    while (mixer.TakeWanted() is { } wanted) _ = wanted.Samples;
                    if (clip.Song != null || clip.IsRendered) continue;
                    _ = clip.Samples;
                }
            }
            finally { mixer.WaitForWarmUp = false; }
            while (mixer.TakeWanted() is { } wanted) _ = wanted.Samples;
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound warm-up" };
        _warmer.Start();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may be thrown back into the device's thread: a failed block is silence.
            output.Clear();
        }
    }

    /// <summary>Hands the mixer this frame's voices, gains, pans and bus volumes.</summary>
    public void Sync(AudioSystem audio)
    {
        if (!_ready)
        {
            TellSilence(audio);
            return;
        }
        _mixer.Update(audio);
    }

    // Said once, when the game first has something to play, and only where a player would miss it.
    void TellSilence(AudioSystem audio)
    {
        if (_silenceTold || audio.Voices.Count == 0) return;
        _silenceTold = true;
        if (Scripted) _log?.Debug("no sound device found; running silent");
        else _log?.Warning("no sound device found; running silent");
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    /// <summary>Milliseconds of sound a PulseAudio server is asked to hold ahead of the device.</summary>
    public const int PulseLatencyMs = 60;

    // The audio library asks PulseAudio for about 30 ms ahead; a busy machine starves that and the device
    // plays silence (measured through a null sink: 9–44 gaps of 6–32 ms a minute under load; none at 60 ms).
    // A player's own PULSE_LATENCY_MSEC is left alone. Set through libc, which is where the library reads it.
    static void AskForRoomyDeviceBuffer()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetEnv("PULSE_LATENCY_MSEC", PulseLatencyMs.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        // A C library without setenv: the device keeps its own buffer, as before this was asked for.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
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

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)] private static partial int SetEnv(string name, string value, int overwrite);
    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int fd, int fd2);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);
}
