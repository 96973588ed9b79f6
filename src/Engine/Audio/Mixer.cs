namespace Pilgrim.Engine.Audio;

/// <summary>
/// Sums the audio system's voices into stereo at 44.1 kHz: effects on one bus (with a send to the room's
/// reverb), music on another, each at its volume, then the master volume and the <see cref="Limiter"/>.
/// The game thread hands it the voices once a frame with <see cref="Update"/>; the sound device's thread
/// pulls samples with <see cref="Render"/>. Gains and pans glide across each block, and a stopped or
/// stolen voice fades over a few milliseconds, so nothing clicks. Nothing is allocated once it runs.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    /// <summary>The most frames mixed in one pass; longer requests are mixed in pieces.</summary>
    public const int BlockFrames = 1024;
    const int Slots = AudioSystem.MaxVoices + 16;
    const int Players = 4;
    const int FadeFrames = 256;
    /// <summary>A loop starts anywhere in its wave: it rises over these frames (5 ms) instead of clicking in.</summary>
    const int RiseFrames = 220;

    struct Slot
    {
        public bool Used;
        public int Id;
        public bool Seen;
        public AudioClip Clip;
        public bool Loop, Music, Ended, Releasing, Paused;
        public int Risen;
        public double Position;
        public float Gain, Pan, Intensity;
        public float Left, Right;
        public int Fade;
        public int Player;
    }

    struct VoiceState
    {
        public int Id;
        public AudioClip Clip;
        public float Gain, Pan, Intensity;
        public bool Loop, Music, Paused;
    }

    sealed class Picture
    {
        public readonly VoiceState[] Voices = new VoiceState[AudioSystem.MaxVoices];
        public int Count;
        public float Music, Effects, RoomSend, RoomSize;
        public bool Fresh;
    }

    readonly Slot[] _slots = new Slot[Slots];
    readonly SongPlayer[] _players = new SongPlayer[Players];
    readonly bool[] _playerBusy = new bool[Players];
    readonly Reverb _room = new();
    readonly Limiter _limiter = new();
    readonly float[] _music = new float[BlockFrames * 2];
    readonly float[] _effects = new float[BlockFrames * 2];
    readonly float[] _send = new float[BlockFrames * 2];
    readonly float[] _song = new float[BlockFrames * 2];
    readonly object _gate = new();
    // What the game last handed over: it fills the back one, swaps it with the ready one, and the device's
    // thread swaps the ready one with its front when it is fresh. Three pictures, so neither side ever waits.
    Picture _back = new(), _ready = new(), _front = new();
    readonly AudioClip?[] _wanted = new AudioClip?[8];
    bool _waitForWarmUp;
    float _musicVolume = 1f, _effectsVolume = 1f, _roomSend;
    float _musicNow = 1f, _effectsNow = 1f, _sendNow;

    public Mixer()
    {
        for (int i = 0; i < Players; i++) _players[i] = new SongPlayer();
    }

    public Limiter Limiter => _limiter;

    /// <summary>
    /// While a warm-up thread is still making clips: a clip not made yet waits for it (silent, at its start)
    /// rather than being synthesised on the device's thread, which would leave the device without samples.
    /// Its turn comes first: <see cref="TakeWanted"/> hands it to the warm-up.
    /// </summary>
    public bool WaitForWarmUp
    {
        get => Volatile.Read(ref _waitForWarmUp);
        set => Volatile.Write(ref _waitForWarmUp, value);
    }

    /// <summary>On the warm-up thread: a clip a started voice is waiting for, or null.</summary>
    public AudioClip? TakeWanted()
    {
        for (int i = 0; i < _wanted.Length; i++)
            if (Interlocked.Exchange(ref _wanted[i], null) is { } clip) return clip;
        return null;
    }

    // On the device's thread, without a lock: the warm-up may be taking from the list at the same time.
    void want(AudioClip clip)
    {
        for (int i = 0; i < _wanted.Length; i++) if (Volatile.Read(ref _wanted[i]) == clip) return;
        for (int i = 0; i < _wanted.Length; i++)
            if (Interlocked.CompareExchange(ref _wanted[i], clip, null) == null) return;
    }

    /// <summary>
    /// On the game thread, once a frame: hands over the voices, their gains, pans and the bus volumes. It never
    /// waits for the device's thread, nor that thread for it: the frame's picture is written into a buffer of its
    /// own and swapped in at once, and the device's thread takes the newest one when it next mixes.
    /// </summary>
    public void Update(AudioSystem audio)
    {
        var next = _back;
        float master = Math.Clamp(audio.MasterVolume, 0f, 1f);
        next.Music = Math.Clamp(audio.MusicVolume, 0f, 1f) * Math.Clamp(audio.MusicBus, 0f, 4f) * master;
        next.Effects = Math.Clamp(audio.EffectsVolume, 0f, 1f) * Math.Clamp(audio.EffectsBus, 0f, 4f) * master;
        next.RoomSend = Math.Clamp(audio.RoomSend, 0f, 1f);
        next.RoomSize = audio.RoomSize;
        var voices = audio.Voices;
        int n = Math.Min(voices.Count, next.Voices.Length);
        for (int i = 0; i < n; i++)
        {
            var v = voices[i];
            next.Voices[i] = new VoiceState
            {
                Id = v.Id, Clip = v.Clip, Gain = v.Gain, Pan = v.Pan, Intensity = v.Intensity,
                Loop = v.Loop, Music = v.Music, Paused = v.Paused,
            };
        }
        for (int i = n; i < next.Count; i++) next.Voices[i] = default;
        next.Count = n;
        Volatile.Write(ref next.Fresh, true);
        _back = Interlocked.Exchange(ref _ready, next);
    }

    // On the device's thread: the newest picture the game handed over, if it has not been taken yet.
    void takeUpdate()
    {
        if (!Volatile.Read(ref Volatile.Read(ref _ready).Fresh)) return;
        var old = _front;
        Volatile.Write(ref old.Fresh, false);
        _front = Interlocked.Exchange(ref _ready, old);
        apply(_front);
    }

    void apply(Picture p)
    {
        _musicVolume = p.Music;
        _effectsVolume = p.Effects;
        _roomSend = p.RoomSend;
        _room.Size = p.RoomSize;
        for (int i = 0; i < Slots; i++) _slots[i].Seen = false;
        for (int i = 0; i < p.Count; i++)
        {
            ref var v = ref p.Voices[i];
            int s = find(v.Id);
            if (s < 0 || _slots[s].Releasing) continue;
            ref var slot = ref _slots[s];
            slot.Seen = true;
            slot.Gain = v.Gain;
            slot.Pan = v.Pan;
            slot.Loop = v.Loop;
            slot.Intensity = v.Intensity;
            slot.Paused = v.Paused;
        }
        for (int i = 0; i < Slots; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.Used && !slot.Seen && !slot.Releasing) release(ref slot);
        }
        for (int i = 0; i < p.Count; i++)
        {
            ref var v = ref p.Voices[i];
            if (find(v.Id) < 0) begin(in v);
        }
    }

    int find(int id)
    {
        for (int i = 0; i < Slots; i++)
            if (_slots[i].Used && _slots[i].Id == id) return i;
        return -1;
    }

    void release(ref Slot slot)
    {
        if (slot.Ended) free(ref slot);
        else
        {
            slot.Releasing = true;
            slot.Fade = FadeFrames;
        }
    }

    void free(ref Slot slot)
    {
        if (slot.Player >= 0)
        {
            _players[slot.Player].Stop();
            _playerBusy[slot.Player] = false;
        }
        slot = default;
        slot.Player = -1;
    }

    void begin(in VoiceState v)
    {
        int s = -1;
        for (int i = 0; i < Slots; i++)
            if (!_slots[i].Used) { s = i; break; }
        if (s < 0)
        {
            // Every slot is busy fading out: the first one gives way at once.
            s = 0;
            free(ref _slots[0]);
        }
        ref var slot = ref _slots[s];
        slot = default;
        slot.Used = true;
        slot.Seen = true;
        slot.Id = v.Id;
        slot.Clip = v.Clip;
        slot.Loop = v.Loop;
        slot.Music = v.Music;
        slot.Gain = v.Gain;
        slot.Pan = v.Pan;
        slot.Intensity = v.Intensity;
        slot.Paused = v.Paused;
        slot.Risen = v.Loop && v.Clip.Song == null ? 0 : RiseFrames;
        slot.Player = -1;
        if (v.Clip.Song == null && !v.Clip.IsRendered && WaitForWarmUp) want(v.Clip);
        // Start at the gains it will have, so a new sound does not swell in.
        gains(slot.Gain, slot.Pan, v.Clip.Channels, out slot.Left, out slot.Right);
        if (v.Clip.Song is { } song)
        {
            for (int p = 0; p < Players; p++)
            {
                if (_playerBusy[p]) continue;
                _playerBusy[p] = true;
                _players[p].Start(song, v.Intensity);
                slot.Player = p;
                break;
            }
            if (slot.Player < 0) slot.Ended = true;
        }
    }

    static void gains(float gain, float pan, int channels, out float left, out float right)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        if (channels == 2)
        {
            left = gain * MathF.Min(1f, 1f - pan);
            right = gain * MathF.Min(1f, 1f + pan);
            return;
        }
        float angle = (pan + 1f) * (MathF.PI / 4f);
        left = gain * MathF.Cos(angle) * 1.41421356f;
        right = gain * MathF.Sin(angle) * 1.41421356f;
    }

    /// <summary>On the sound device's thread: fills <paramref name="output"/> (interleaved stereo) with the next frames.</summary>
    public void Render(Span<float> output) => Render(output, default, default);

    /// <summary>
    /// As <see cref="Render(Span{float})"/>, and also writes what each bus gave the mix (at its volume, before
    /// the limiter) into <paramref name="music"/> and <paramref name="effects"/> when they are given, as long as
    /// the output: for measuring the balance of a recorded run.
    /// </summary>
    public void Render(Span<float> output, Span<float> music, Span<float> effects)
    {
        lock (_gate)
        {
            takeUpdate();
            while (output.Length >= 2)
            {
                int frames = Math.Min(BlockFrames, output.Length / 2), n = frames * 2;
                mixBlock(output[..n], frames, music.IsEmpty ? default : music[..n], effects.IsEmpty ? default : effects[..n]);
                output = output[n..];
                if (!music.IsEmpty) music = music[n..];
                if (!effects.IsEmpty) effects = effects[n..];
            }
        }
    }

    void mixBlock(Span<float> output, int frames, Span<float> musicTap, Span<float> effectsTap)
    {
        int n = frames * 2;
        var music = _music.AsSpan(0, n);
        var effects = _effects.AsSpan(0, n);
        var send = _send.AsSpan(0, n);
        music.Clear();
        effects.Clear();
        send.Clear();
        for (int i = 0; i < Slots; i++)
        {
            ref var slot = ref _slots[i];
            if (!slot.Used || slot.Ended) continue;
            // A paused voice glides to silence over one block, then holds its place without running on.
            if (slot.Paused && !slot.Releasing && slot.Left == 0f && slot.Right == 0f) continue;
            gains(slot.Paused ? 0f : slot.Gain, slot.Pan, slot.Clip.Channels, out float left, out float right);
            float fadeFrom = 1f, fadeTo = 1f;
            int length = frames;
            if (slot.Releasing)
            {
                fadeFrom = (float)slot.Fade / FadeFrames;
                int fading = Math.Min(frames, slot.Fade);
                fadeTo = (float)(slot.Fade - fading) / FadeFrames;
                length = fading;
                slot.Fade -= fading;
            }
            var bus = slot.Music ? music : effects;
            if (slot.Player >= 0) mixSong(ref slot, bus, length, left, right, fadeFrom, fadeTo);
            else mixSamples(ref slot, bus, slot.Music ? default : send, length, left, right, fadeFrom, fadeTo);
            slot.Left = left;
            slot.Right = right;
            if (slot.Releasing && slot.Fade <= 0) free(ref slot);
        }

        float musicFrom = _musicNow, effectsFrom = _effectsNow, sendFrom = _sendNow;
        _musicNow = _musicVolume;
        _effectsNow = _effectsVolume;
        _sendNow = _roomSend;
        for (int f = 0; f < frames; f++)
        {
            float k = (float)(f + 1) / frames;
            float mv = musicFrom + (_musicNow - musicFrom) * k;
            float ev = effectsFrom + (_effectsNow - effectsFrom) * k;
            float sv = sendFrom + (_sendNow - sendFrom) * k;
            // The room rings on the effects bus, so turning effects down silences its tail as well.
            _room.Process(send[2 * f] * sv, send[2 * f + 1] * sv, out float wetL, out float wetR);
            output[2 * f] = music[2 * f] * mv + (effects[2 * f] + wetL) * ev;
            output[2 * f + 1] = music[2 * f + 1] * mv + (effects[2 * f + 1] + wetR) * ev;
            if (!musicTap.IsEmpty)
            {
                musicTap[2 * f] = music[2 * f] * mv;
                musicTap[2 * f + 1] = music[2 * f + 1] * mv;
            }
            if (!effectsTap.IsEmpty)
            {
                effectsTap[2 * f] = (effects[2 * f] + wetL) * ev;
                effectsTap[2 * f + 1] = (effects[2 * f + 1] + wetR) * ev;
            }
        }
        _limiter.Process(output);
    }

    void mixSamples(ref Slot slot, Span<float> bus, Span<float> send, int frames, float left, float right, float fadeFrom, float fadeTo)
    {
        var clip = slot.Clip;
        if (!clip.IsRendered && WaitForWarmUp) return;
        var samples = clip.Samples;
        int channels = clip.Channels;
        int total = samples.Length / channels;
        if (total == 0)
        {
            slot.Ended = true;
            return;
        }
        double step = (double)clip.SampleRate / SampleRate;
        double position = slot.Position;
        float l0 = slot.Left, r0 = slot.Right;
        for (int f = 0; f < frames; f++)
        {
            if (position >= total)
            {
                if (slot.Loop) position -= total * Math.Floor(position / total);
                else
                {
                    slot.Ended = true;
                    break;
                }
            }
            int a = (int)position;
            float frac = (float)(position - a);
            int b = a + 1 < total ? a + 1 : slot.Loop ? 0 : a;
            float k = (float)(f + 1) / frames;
            float fade = fadeFrom + (fadeTo - fadeFrom) * k;
            if (slot.Risen < RiseFrames) fade *= (float)++slot.Risen / RiseFrames;
            float gl = (l0 + (left - l0) * k) * fade, gr = (r0 + (right - r0) * k) * fade;
            float sl, sr;
            if (channels == 1)
            {
                sl = sr = samples[a] + (samples[b] - samples[a]) * frac;
            }
            else
            {
                sl = samples[2 * a] + (samples[2 * b] - samples[2 * a]) * frac;
                sr = samples[2 * a + 1] + (samples[2 * b + 1] - samples[2 * a + 1]) * frac;
            }
            sl *= gl;
            sr *= gr;
            bus[2 * f] += sl;
            bus[2 * f + 1] += sr;
            if (!send.IsEmpty)
            {
                send[2 * f] += sl;
                send[2 * f + 1] += sr;
            }
            position += step;
        }
        slot.Position = position;
    }

    void mixSong(ref Slot slot, Span<float> bus, int frames, float left, float right, float fadeFrom, float fadeTo)
    {
        var player = _players[slot.Player];
        player.Intensity = slot.Intensity;
        var song = _song.AsSpan(0, frames * 2);
        song.Clear();
        player.Render(song, 1f);
        float l0 = slot.Left, r0 = slot.Right;
        for (int f = 0; f < frames; f++)
        {
            float k = (float)(f + 1) / frames;
            float fade = fadeFrom + (fadeTo - fadeFrom) * k;
            bus[2 * f] += song[2 * f] * (l0 + (left - l0) * k) * fade;
            bus[2 * f + 1] += song[2 * f + 1] * (r0 + (right - r0) * k) * fade;
        }
        if (player.Finished) slot.Ended = true;
    }
}
