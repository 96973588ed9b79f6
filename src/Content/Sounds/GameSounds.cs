using Pilgrim.Engine.Audio;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised: each effect is one line of parameters, made into samples only when
/// first played (or by the sound device's warm-up thread); the music is played from its patterns. The names
/// are what the trace lists and what <c>--export-sounds</c> writes.
/// </summary>
public static class GameSounds
{
    static AudioClip Fx(string name, SoundEffect e) => AudioClip.FromEffect(name, e);

    // ---- moving ----
    public static readonly AudioClip StepGrass = Fx("step-grass", new() { Wave = Waveform.Noise, Frequency = 9000f, LowPass = 2400f, LowPassSweep = -4f, HighPass = 350f, Attack = 0.006f, Sustain = 0.02f, Decay = 0.09f, Volume = 0.4f, Seed = 11 });
    public static readonly AudioClip StepStone = Fx("step-stone", new() { Wave = Waveform.Noise, Frequency = 14000f, LowPass = 3800f, Resonance = 0.35f, HighPass = 700f, Attack = 0.001f, Sustain = 0.006f, Punch = 0.6f, Decay = 0.055f, Volume = 0.45f, Seed = 12 });
    public static readonly AudioClip StepWood = Fx("step-wood", new() { Wave = Waveform.Triangle, Frequency = 190f, Slide = -2.5f, LowPass = 1400f, Resonance = 0.3f, Attack = 0.001f, Sustain = 0.01f, Punch = 0.7f, Decay = 0.08f, Volume = 0.55f });
    public static readonly AudioClip StepSand = Fx("step-sand", new() { Wave = Waveform.Noise, Frequency = 4200f, LowPass = 1600f, LowPassSweep = -2f, HighPass = 220f, Attack = 0.012f, Sustain = 0.03f, Decay = 0.12f, Volume = 0.38f, Seed = 13 });
    public static readonly AudioClip Jump = Fx("jump", new() { Wave = Waveform.Square, Duty = 0.35f, Frequency = 250f, Slide = 2f, LowPass = 3200f, Attack = 0.002f, Sustain = 0.04f, Decay = 0.12f, Volume = 0.28f });
    public static readonly AudioClip SecondJump = Fx("second-jump", new() { Wave = Waveform.Square, Duty = 0.22f, Frequency = 420f, Slide = 2.6f, JumpAt = 0.05f, Jump = 1.5f, LowPass = 5000f, Attack = 0.002f, Sustain = 0.05f, Decay = 0.15f, Volume = 0.26f });
    public static readonly AudioClip WallJump = Fx("wall-jump", new() { Wave = Waveform.Saw, Frequency = 200f, Slide = 1.8f, LowPass = 2200f, Resonance = 0.4f, Punch = 0.5f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.13f, Volume = 0.3f });
    public static readonly AudioClip LandSoft = Fx("land-soft", new() { Wave = Waveform.Noise, Frequency = 2500f, LowPass = 1000f, LowPassSweep = -4f, Attack = 0.002f, Sustain = 0.015f, Decay = 0.12f, Volume = 0.5f, Seed = 14 });
    public static readonly AudioClip LandHard = Fx("land-hard", new() { Wave = Waveform.Triangle, Frequency = 120f, Slide = -3f, LowPass = 700f, Punch = 0.6f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.26f, Volume = 0.85f });
    public static readonly AudioClip Slide = Loop("slide", 1f, new() { Wave = Waveform.Noise, Frequency = 6000f, LowPass = 2200f, Resonance = 0.25f, HighPass = 450f, Tremolo = 0.3f, TremoloRate = 9f, Volume = 0.45f, Seed = 15 });

    // ---- fighting ----
    public static readonly AudioClip Swing1 = Fx("swing-1", new() { Wave = Waveform.Noise, Frequency = 12000f, LowPass = 900f, LowPassSweep = 4f, Resonance = 0.45f, HighPass = 300f, Attack = 0.05f, Sustain = 0.03f, Decay = 0.1f, Volume = 0.55f, Seed = 21 });
    public static readonly AudioClip Swing2 = Fx("swing-2", new() { Wave = Waveform.Noise, Frequency = 12000f, LowPass = 1300f, LowPassSweep = 4.5f, Resonance = 0.5f, HighPass = 400f, Attack = 0.04f, Sustain = 0.03f, Decay = 0.09f, Volume = 0.55f, Seed = 22 });
    public static readonly AudioClip Swing3 = Fx("swing-3", new() { Wave = Waveform.Noise, Frequency = 12000f, LowPass = 600f, LowPassSweep = 3.5f, Resonance = 0.6f, HighPass = 200f, Attack = 0.07f, Sustain = 0.06f, Decay = 0.16f, Volume = 0.65f, Seed = 23 });
    public static readonly AudioClip Hit = Fx("hit", new() { Wave = Waveform.Noise, Frequency = 7000f, LowPass = 3800f, LowPassSweep = -5f, Punch = 0.8f, Attack = 0.001f, Sustain = 0.02f, Decay = 0.16f, Volume = 0.7f, Seed = 24 });
    public static readonly AudioClip ShieldClank = Fx("shield-clank", new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 1250f, Vibrato = 0.7f, VibratoRate = 31f, HighPass = 600f, LowPass = 5200f, Resonance = 0.5f, Attack = 0.001f, Sustain = 0.01f, Punch = 0.5f, Decay = 0.32f, Volume = 0.42f });
    public static readonly AudioClip EnemyHurt = Fx("enemy-hurt", new() { Wave = Waveform.Saw, Frequency = 330f, Slide = -2.5f, Vibrato = 1.5f, VibratoRate = 18f, LowPass = 2000f, Attack = 0.005f, Sustain = 0.05f, Decay = 0.18f, Volume = 0.42f });
    public static readonly AudioClip EnemyDeath = Fx("enemy-death", new() { Wave = Waveform.Saw, Frequency = 260f, Slide = -1.4f, SlideAccel = -2f, Tremolo = 0.6f, TremoloRate = 14f, LowPass = 1700f, LowPassSweep = -1.5f, Attack = 0.005f, Sustain = 0.2f, Decay = 0.6f, Volume = 0.48f });
    public static readonly AudioClip HeroHurt = Fx("hero-hurt", new() { Wave = Waveform.Square, Duty = 0.4f, DutySweep = -0.6f, Frequency = 460f, Slide = -3f, JumpAt = 0.06f, Jump = 0.75f, LowPass = 3000f, Attack = 0.002f, Sustain = 0.05f, Decay = 0.2f, Volume = 0.36f });

    // ---- saving and collecting ----
    public static readonly AudioClip Coin = Fx("coin", new() { Wave = Waveform.Square, Frequency = 988f, JumpAt = 0.07f, Jump = 1.335f, Attack = 0.001f, Sustain = 0.06f, Decay = 0.26f, Volume = 0.3f });
    public static readonly AudioClip PickHeart = Fx("pickup-heart", new() { Wave = Waveform.Triangle, Frequency = 523f, Repeat = 0.09f, Slide = 3f, Vibrato = 0.3f, VibratoRate = 7f, Attack = 0.003f, Sustain = 0.25f, Decay = 0.25f, Volume = 0.45f });
    public static readonly AudioClip PickFaith = Fx("pickup-faith", new() { Wave = Waveform.Triangle, Frequency = 660f, Slide = 1f, Vibrato = 0.35f, VibratoRate = 6f, Attack = 0.02f, Sustain = 0.15f, Decay = 0.45f, Volume = 0.42f });
    public static readonly AudioClip PickCandle = Fx("pickup-candle", new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 784f, JumpAt = 0.06f, Jump = 1.26f, LowPass = 4000f, Attack = 0.002f, Sustain = 0.1f, Decay = 0.3f, Volume = 0.28f });
    public static readonly AudioClip PickHolyWater = Fx("pickup-holy-water", new() { Wave = Waveform.Sine, Frequency = 700f, Slide = 1.2f, Vibrato = 2f, VibratoRate = 11f, Attack = 0.005f, Sustain = 0.12f, Decay = 0.3f, Volume = 0.45f });
    public static readonly AudioClip PickShield = Fx("pickup-shield", new() { Wave = Waveform.Square, Duty = 0.45f, Frequency = 330f, JumpAt = 0.05f, Jump = 2f, HighPass = 300f, LowPass = 3500f, Attack = 0.002f, Sustain = 0.08f, Decay = 0.3f, Volume = 0.3f });
    public static readonly AudioClip PickUp = Fx("pickup", new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 660f, Slide = 2f, JumpAt = 0.05f, Jump = 1.5f, LowPass = 4500f, Attack = 0.002f, Sustain = 0.06f, Decay = 0.2f, Volume = 0.28f });
    public static readonly AudioClip HeartLost = Fx("heart-lost", new() { Wave = Waveform.Saw, Frequency = 330f, Slide = -1.5f, Tremolo = 0.5f, TremoloRate = 10f, LowPass = 1800f, Attack = 0.005f, Sustain = 0.2f, Decay = 0.45f, Volume = 0.5f });
    /// <summary>A person saved: a bright chime rising over an octave.</summary>
    public static readonly AudioClip Save = Jingle("person-saved", new Song("person-saved", 150f, 4,
        [new Instrument { Wave = Waveform.Triangle, Envelope = new(0.002f, 0.35f, 0.2f, 0.4f), Volume = 0.4f, Send = 0.5f }, new Instrument { Wave = Waveform.Sine, Envelope = new(0.002f, 0.6f, 0f, 0.5f), Volume = 0.3f, Send = 0.6f, Pan = 0.3f }],
        [new Pattern("chime", 8, (0, "C5 E5 G5 C6 - - - ."), (1, ". . . . G6 - - -"))], loop: false) { Volume = 0.8f, RoomSize = 0.6f });

    // ---- mechanisms ----
    public static readonly AudioClip LiftHum = Loop("lift-hum", 2f, new() { Wave = Waveform.Saw, Frequency = 55f, Vibrato = 0.1f, VibratoRate = 3f, LowPass = 320f, Resonance = 0.45f, Tremolo = 0.15f, TremoloRate = 3f, Volume = 0.5f });
    public static readonly AudioClip GateRumble = Loop("gate-rumble", 1.5f, new() { Wave = Waveform.Noise, Frequency = 140f, LowPass = 420f, Resonance = 0.3f, Tremolo = 0.45f, TremoloRate = 7f, Volume = 0.7f, Seed = 31 });
    public static readonly AudioClip Lever = Fx("lever", new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 190f, Slide = -2f, LowPass = 900f, Resonance = 0.4f, Punch = 0.7f, Attack = 0.001f, Sustain = 0.015f, Decay = 0.1f, Volume = 0.55f });
    public static readonly AudioClip Bridge = Fx("bridge", new() { Wave = Waveform.Triangle, Frequency = 200f, Slide = 1.2f, Tremolo = 0.5f, TremoloRate = 16f, LowPass = 1500f, Attack = 0.01f, Sustain = 0.15f, Decay = 0.3f, Volume = 0.55f });
    public static readonly AudioClip Spikes = Fx("spikes", new() { Wave = Waveform.Square, Duty = 0.15f, Frequency = 1900f, Vibrato = 2f, VibratoRate = 40f, HighPass = 1200f, Attack = 0.001f, Sustain = 0.01f, Punch = 0.6f, Decay = 0.25f, Volume = 0.32f });
    public static readonly AudioClip RopeCreak = Fx("rope-creak", new() { Wave = Waveform.Square, Duty = 0.1f, Frequency = 95f, Slide = 1.4f, LowPass = 1400f, Resonance = 0.7f, Tremolo = 0.8f, TremoloRate = 34f, Attack = 0.02f, Sustain = 0.14f, Decay = 0.14f, Volume = 0.42f });
    public static readonly AudioClip LedgeGrab = Fx("ledge-grab", new() { Wave = Waveform.Noise, Frequency = 3000f, LowPass = 1900f, Punch = 0.6f, Attack = 0.001f, Sustain = 0.012f, Decay = 0.07f, Volume = 0.5f, Seed = 32 });
    public static readonly AudioClip Climb = Fx("climb", new() { Wave = Waveform.Noise, Frequency = 2200f, LowPass = 1300f, LowPassSweep = 1.5f, HighPass = 200f, Attack = 0.02f, Sustain = 0.05f, Decay = 0.1f, Volume = 0.45f, Seed = 33 });

    // ---- menus and the store ----
    public static readonly AudioClip Purchase = Jingle("purchase", new Song("purchase", 180f, 4,
        [new Instrument { Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.001f, 0.1f, 0.3f, 0.15f), Volume = 0.22f, LowPass = 5000f, Send = 0.3f }],
        [new Pattern("till", 8, (0, "B5 E6 . B5 E6 G6 - -"))], loop: false) { Volume = 0.8f, RoomSize = 0.4f });
    public static readonly AudioClip Refusal = Fx("refusal", new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 165f, JumpAt = 0.12f, Jump = 0.84f, LowPass = 1600f, Attack = 0.002f, Sustain = 0.2f, Decay = 0.08f, Volume = 0.32f });
    public static readonly AudioClip MenuMove = Fx("menu-move", new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 1200f, LowPass = 6000f, Attack = 0.001f, Sustain = 0.005f, Decay = 0.035f, Volume = 0.18f });
    public static readonly AudioClip Confirm = Fx("confirm", new() { Wave = Waveform.Square, Frequency = 660f, JumpAt = 0.05f, Jump = 1.5f, LowPass = 5000f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.1f, Volume = 0.25f });
    public static readonly AudioClip Back = Fx("back", new() { Wave = Waveform.Square, Frequency = 660f, JumpAt = 0.05f, Jump = 0.667f, LowPass = 4000f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.1f, Volume = 0.24f });
    public static readonly AudioClip Pause = Fx("pause", new() { Wave = Waveform.Triangle, Frequency = 880f, Slide = -2f, Attack = 0.002f, Sustain = 0.02f, Decay = 0.16f, Volume = 0.35f });
    public static readonly AudioClip Loading = Fx("loading", new() { Wave = Waveform.Triangle, Frequency = 392f, Slide = 1.6f, Vibrato = 0.3f, VibratoRate = 6f, Attack = 0.05f, Sustain = 0.3f, Decay = 0.3f, Volume = 0.35f });

    // ---- ambience ----
    public static readonly AudioClip Birds = Ambience.Birds;
    public static readonly AudioClip Wind = Ambience.Wind;
    public static readonly AudioClip ChurchInterior = Ambience.Church;

    // ---- music ----
    public static readonly AudioClip GameMusic = new("game-theme", Themes.Game);
    public static readonly AudioClip MenuMusic = new("menu-theme", Themes.Menu);
    public static readonly AudioClip ChurchMusic = new("church-theme", Themes.Church);
    public static readonly AudioClip HeavenMusic = new("heaven-theme", Themes.Heaven);
    public static readonly AudioClip GameOver = new("game-over", Themes.GameOver);
    public static readonly AudioClip StoreJingle = new("store-jingle", Themes.Store);

    /// <summary>Footsteps by what is underfoot.</summary>
    public static AudioClip Step(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Grass => StepGrass,
        SurfaceKind.Wood => StepWood,
        SurfaceKind.Sand => StepSand,
        _ => StepStone,
    };

    /// <summary>The swing of combo step <paramref name="index"/> (0 the first, or a single blow).</summary>
    public static AudioClip Swing(int index) => (index % 3) switch { 0 => Swing1, 1 => Swing2, _ => Swing3 };

    /// <summary>Every clip and theme, for the warm-up and for export; what a level starts with comes first.</summary>
    public static IReadOnlyList<AudioClip> All { get; } =
    [
        Birds, Wind, ChurchInterior,
        StepGrass, StepStone, StepWood, StepSand, Jump, SecondJump, WallJump, LandSoft, LandHard, Slide,
        Swing1, Swing2, Swing3, Hit, ShieldClank, EnemyHurt, EnemyDeath, HeroHurt,
        Coin, PickHeart, PickFaith, PickCandle, PickHolyWater, PickShield, PickUp, HeartLost, Save,
        LiftHum, GateRumble, Lever, Bridge, Spikes, RopeCreak, LedgeGrab, Climb,
        Purchase, Refusal, MenuMove, Confirm, Back, Pause, Loading,
        GameMusic, MenuMusic, ChurchMusic, HeavenMusic, GameOver, StoreJingle,
    ];

    /// <summary>The clips that repeat: their ends must join.</summary>
    public static bool IsLoop(AudioClip clip) => clip.Song is { Loop: true } || clip == Slide || clip == LiftHum || clip == GateRumble || clip == Birds || clip == Wind || clip == ChurchInterior;

    // A short piece rendered once into samples, so it plays like any effect (and many may overlap).
    static AudioClip Jingle(string name, Song song) => new(name, song.Length, () => SongPlayer.RenderWhole(song), channels: 2);

    // A steady sound whose ends are joined: made a little longer, its extra fades into its start.
    static AudioClip Loop(string name, float seconds, SoundEffect e)
    {
        const int rate = SoundEffect.SampleRate, overlap = rate / 10;
        int frames = (int)(seconds * rate);
        return new AudioClip(name, (float)frames / rate, () =>
        {
            var longer = (e with { Attack = 0.002f, Sustain = seconds + 1f, Decay = 0.01f, Punch = 0f }).Render();
            var middle = longer.AsSpan(rate / 2, frames + overlap).ToArray();
            AudioClip.Finish(middle, 1, loop: true);
            return AudioClip.JoinLoop(middle, 1, overlap);
        });
    }
}
