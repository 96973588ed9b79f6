using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised, and the only place clips are made: each effect is one line of
/// parameters (or a few layered, for the mechanisms), made into samples only when first played (or by the
/// sound device's warm-up thread); the music is played from its patterns. The names are what the trace lists
/// and what <c>--export-sounds</c> writes; a sound with several takes names each after a '#'. The clips of one
/// kind (<see cref="Categories"/>) are set to about the same loudness, each under the ceiling by its own volume.
/// </summary>
public static class GameSounds
{
    static AudioClip Fx(string name, SoundEffect e) => AudioClip.FromEffect(name, e);

    // ---- moving ----
    // Each surface has three takes, a little apart in pitch, colour and seed, picked at random step by step.
    public static readonly AudioClip[] StepGrass = Takes("step-grass", k => new() { Wave = Waveform.Noise, Frequency = 9000f * k, LowPass = 2400f * k, LowPassSweep = -4f, HighPass = 350f, Attack = 0.006f, Sustain = 0.02f, Decay = 0.09f / k, Volume = 0.602f, Seed = 11 + (uint)(k * 100) });
    public static readonly AudioClip[] StepStone = Takes("step-stone", k => new() { Wave = Waveform.Noise, Frequency = 14000f, LowPass = 3800f * k, Resonance = 0.35f, HighPass = 700f * k, Attack = 0.001f, Sustain = 0.006f, Punch = 0.6f, Decay = 0.055f, Volume = 0.379f, Seed = 12 + (uint)(k * 100) });
    // Wood is a knock: a dry burst through a resonance near the board's ring, over a short low thump with its overtones.
    public static readonly AudioClip[] StepWood = LayeredTakes("step-wood", k =>
    [
        (0f, new() { Wave = Waveform.Noise, Frequency = 9000f, LowPass = 720f * k, Resonance = 0.72f, HighPass = 260f, Attack = 0.001f, Sustain = 0.004f, Punch = 0.8f, Decay = 0.05f, Volume = 0.457f, Seed = 16 + (uint)(k * 100) }),
        (0f, new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 150f * k, Slide = -3f, LowPass = 1100f, Attack = 0.001f, Sustain = 0.003f, Decay = 0.045f, Volume = 0.218f }),
    ]);
    public static readonly AudioClip[] StepSand = Takes("step-sand", k => new() { Wave = Waveform.Noise, Frequency = 4200f * k, LowPass = 1600f * k, LowPassSweep = -2f, HighPass = 220f, Attack = 0.012f, Sustain = 0.03f, Decay = 0.12f / k, Volume = 0.55f, Seed = 13 + (uint)(k * 100) });
    public static readonly AudioClip Jump = Fx("jump", new() { Wave = Waveform.Square, Duty = 0.35f, Frequency = 250f, Slide = 2f, LowPass = 3200f, Attack = 0.002f, Sustain = 0.04f, Decay = 0.12f, Volume = 0.257f });
    public static readonly AudioClip SecondJump = Fx("second-jump", new() { Wave = Waveform.Square, Duty = 0.22f, Frequency = 420f, Slide = 2.6f, JumpAt = 0.05f, Jump = 1.5f, LowPass = 5000f, Attack = 0.002f, Sustain = 0.05f, Decay = 0.15f, Volume = 0.282f });
    public static readonly AudioClip WallJump = Fx("wall-jump", new() { Wave = Waveform.Saw, Frequency = 200f, Slide = 1.8f, LowPass = 2200f, Resonance = 0.4f, Punch = 0.5f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.13f, Volume = 0.352f });
    public static readonly AudioClip LandSoft = Fx("land-soft", new() { Wave = Waveform.Noise, Frequency = 2500f, LowPass = 1000f, LowPassSweep = -4f, Attack = 0.002f, Sustain = 0.015f, Decay = 0.12f, Volume = 0.685f, Seed = 14 });
    public static readonly AudioClip LandHard = Fx("land-hard", new() { Wave = Waveform.Triangle, Frequency = 120f, Slide = -3f, LowPass = 700f, Punch = 0.6f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.26f, Volume = 0.456f });
    public static readonly AudioClip Slide = Loop("slide", 1f, new() { Wave = Waveform.Noise, Frequency = 6000f, LowPass = 2200f, Resonance = 0.25f, HighPass = 450f, Tremolo = 0.3f, TremoloRate = 9f, Volume = 0.45f, Seed = 15 });

    // ---- fighting ----
    public static readonly AudioClip Swing1 = Fx("swing-1", new() { Wave = Waveform.Noise, Frequency = 12000f, LowPass = 900f, LowPassSweep = 4f, Resonance = 0.45f, HighPass = 300f, Attack = 0.05f, Sustain = 0.03f, Decay = 0.1f, Volume = 1.03f, Seed = 21 });
    public static readonly AudioClip Swing2 = Fx("swing-2", new() { Wave = Waveform.Noise, Frequency = 12000f, LowPass = 1300f, LowPassSweep = 4.5f, Resonance = 0.5f, HighPass = 400f, Attack = 0.04f, Sustain = 0.03f, Decay = 0.09f, Volume = 0.723f, Seed = 22 });
    public static readonly AudioClip Swing3 = Fx("swing-3", new() { Wave = Waveform.Noise, Frequency = 12000f, LowPass = 600f, LowPassSweep = 3.5f, Resonance = 0.6f, HighPass = 200f, Attack = 0.07f, Sustain = 0.06f, Decay = 0.16f, Volume = 0.957f, Seed = 23 });
    public static readonly AudioClip Hit = Fx("hit", new() { Wave = Waveform.Noise, Frequency = 7000f, LowPass = 3800f, LowPassSweep = -5f, Punch = 0.8f, Attack = 0.001f, Sustain = 0.02f, Decay = 0.16f, Volume = 0.442f, Seed = 24 });
    public static readonly AudioClip ShieldClank = Fx("shield-clank", new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 1250f, Vibrato = 0.7f, VibratoRate = 31f, HighPass = 600f, LowPass = 5200f, Resonance = 0.5f, Attack = 0.001f, Sustain = 0.01f, Punch = 0.5f, Decay = 0.32f, Volume = 0.3f });
    public static readonly AudioClip EnemyHurt = Fx("enemy-hurt", new() { Wave = Waveform.Saw, Frequency = 330f, Slide = -2.5f, Vibrato = 1.5f, VibratoRate = 18f, LowPass = 2000f, Attack = 0.005f, Sustain = 0.05f, Decay = 0.18f, Volume = 0.484f });
    public static readonly AudioClip EnemyDeath = Fx("enemy-death", new() { Wave = Waveform.Saw, Frequency = 260f, Slide = -1.4f, SlideAccel = -2f, Tremolo = 0.6f, TremoloRate = 14f, LowPass = 1700f, LowPassSweep = -1.5f, Attack = 0.005f, Sustain = 0.2f, Decay = 0.6f, Volume = 0.656f });
    public static readonly AudioClip HeroHurt = Fx("hero-hurt", new() { Wave = Waveform.Square, Duty = 0.4f, DutySweep = -0.6f, Frequency = 460f, Slide = -3f, JumpAt = 0.06f, Jump = 0.75f, LowPass = 3000f, Attack = 0.002f, Sustain = 0.05f, Decay = 0.2f, Volume = 0.285f });

    // ---- saving and collecting ----
    public static readonly AudioClip Coin = Fx("coin", new() { Wave = Waveform.Square, Frequency = 988f, JumpAt = 0.07f, Jump = 1.335f, Attack = 0.001f, Sustain = 0.06f, Decay = 0.26f, Volume = 0.223f });
    public static readonly AudioClip PickHeart = Fx("pickup-heart", new() { Wave = Waveform.Triangle, Frequency = 523f, Repeat = 0.09f, Slide = 3f, Vibrato = 0.3f, VibratoRate = 7f, Attack = 0.003f, Sustain = 0.25f, Decay = 0.25f, Volume = 0.347f });
    public static readonly AudioClip PickFaith = Fx("pickup-faith", new() { Wave = Waveform.Triangle, Frequency = 660f, Slide = 1f, Vibrato = 0.35f, VibratoRate = 6f, Attack = 0.02f, Sustain = 0.15f, Decay = 0.45f, Volume = 0.42f });
    public static readonly AudioClip PickCandle = Fx("pickup-candle", new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 784f, JumpAt = 0.06f, Jump = 1.26f, LowPass = 4000f, Attack = 0.002f, Sustain = 0.1f, Decay = 0.3f, Volume = 0.28f });
    public static readonly AudioClip PickHolyWater = Fx("pickup-holy-water", new() { Wave = Waveform.Sine, Frequency = 700f, Slide = 1.2f, Vibrato = 2f, VibratoRate = 11f, Attack = 0.005f, Sustain = 0.12f, Decay = 0.3f, Volume = 0.326f });
    public static readonly AudioClip PickShield = Fx("pickup-shield", new() { Wave = Waveform.Square, Duty = 0.45f, Frequency = 330f, JumpAt = 0.05f, Jump = 2f, HighPass = 300f, LowPass = 3500f, Attack = 0.002f, Sustain = 0.08f, Decay = 0.3f, Volume = 0.34f });
    public static readonly AudioClip PickUp = Fx("pickup", new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 660f, Slide = 2f, JumpAt = 0.05f, Jump = 1.5f, LowPass = 4500f, Attack = 0.002f, Sustain = 0.06f, Decay = 0.2f, Volume = 0.251f });
    public static readonly AudioClip HeartLost = Fx("heart-lost", new() { Wave = Waveform.Saw, Frequency = 330f, Slide = -1.5f, Tremolo = 0.5f, TremoloRate = 10f, LowPass = 1800f, Attack = 0.005f, Sustain = 0.2f, Decay = 0.45f, Volume = 0.592f });
    /// <summary>A person saved: a bright chime rising over an octave.</summary>
    public static readonly AudioClip Save = Jingle("person-saved", new Song("person-saved", 150f, 4,
        [new Instrument { Wave = Waveform.Triangle, Envelope = new(0.002f, 0.35f, 0.2f, 0.4f), Volume = 0.4f, Send = 0.5f }, new Instrument { Wave = Waveform.Sine, Envelope = new(0.002f, 0.6f, 0f, 0.5f), Volume = 0.3f, Send = 0.6f, Pan = 0.3f }],
        [new Pattern("chime", 8, (0, "C5 E5 G5 C6 - - - ."), (1, ". . . . G6 - - -"))], loop: false) { Volume = 0.8f, RoomSize = 0.6f }, ring: 0.6f);

    // ---- mechanisms ----
    // Low machines keep their overtones (a saw's, a noise's resonance a few hundred hertz up), so small speakers carry them.
    public static readonly AudioClip LiftHum = Loop("lift-hum", 2f, new() { Wave = Waveform.Saw, Frequency = 55f, Vibrato = 0.1f, VibratoRate = 3f, LowPass = 700f, Resonance = 0.45f, HighPass = 90f, Tremolo = 0.15f, TremoloRate = 3f, Volume = 0.601f });
    public static readonly AudioClip GateRumble = Loop("gate-rumble", 1.5f, new() { Wave = Waveform.Noise, Frequency = 700f, LowPass = 520f, Resonance = 0.55f, HighPass = 110f, Tremolo = 0.45f, TremoloRate = 7f, Volume = 0.464f, Seed = 31 });
    public static readonly AudioClip Lever = Fx("lever", new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 190f, Slide = -2f, LowPass = 900f, Resonance = 0.4f, Punch = 0.7f, Attack = 0.001f, Sustain = 0.015f, Decay = 0.1f, Volume = 0.265f });
    public static readonly AudioClip Bridge = Fx("bridge", new() { Wave = Waveform.Triangle, Frequency = 200f, Slide = 1.2f, Tremolo = 0.5f, TremoloRate = 16f, LowPass = 1500f, Attack = 0.01f, Sustain = 0.15f, Decay = 0.3f, Volume = 0.515f });
    public static readonly AudioClip Spikes = Fx("spikes", new() { Wave = Waveform.Square, Duty = 0.15f, Frequency = 1900f, Vibrato = 2f, VibratoRate = 40f, HighPass = 1200f, Attack = 0.001f, Sustain = 0.01f, Punch = 0.6f, Decay = 0.25f, Volume = 0.32f });
    public static readonly AudioClip RopeCreak = Fx("rope-creak", new() { Wave = Waveform.Square, Duty = 0.1f, Frequency = 95f, Slide = 1.4f, LowPass = 1400f, Resonance = 0.4f, Tremolo = 0.8f, TremoloRate = 34f, Attack = 0.02f, Sustain = 0.14f, Decay = 0.14f, Volume = 0.5f });
    public static readonly AudioClip LedgeGrab = Fx("ledge-grab", new() { Wave = Waveform.Noise, Frequency = 3000f, LowPass = 1900f, Punch = 0.6f, Attack = 0.001f, Sustain = 0.012f, Decay = 0.07f, Volume = 0.458f, Seed = 32 });
    public static readonly AudioClip Climb = Fx("climb", new() { Wave = Waveform.Noise, Frequency = 2200f, LowPass = 1300f, LowPassSweep = 1.5f, HighPass = 200f, Attack = 0.02f, Sustain = 0.05f, Decay = 0.1f, Volume = 0.601f, Seed = 33 });

    /// <summary>A lever lets a gate go: a latch clanks and its chain rattles up.</summary>
    public static readonly AudioClip GateRelease = Layered("gate-release",
        (0f, new() { Wave = Waveform.Noise, Frequency = 9000f, LowPass = 2600f, Resonance = 0.5f, HighPass = 400f, Attack = 0.001f, Sustain = 0.01f, Punch = 0.8f, Decay = 0.12f, Volume = 0.46f, Seed = 41 }),
        (0f, new() { Wave = Waveform.Square, Duty = 0.3f, Frequency = 110f, Slide = -1f, LowPass = 900f, Attack = 0.001f, Sustain = 0.05f, Decay = 0.3f, Volume = 0.29f }),
        (0.06f, new() { Wave = Waveform.Noise, Frequency = 11000f, LowPass = 3200f, HighPass = 900f, Tremolo = 0.9f, TremoloRate = 22f, Attack = 0.02f, Sustain = 0.22f, Decay = 0.2f, Volume = 0.31f, Seed = 42 }));
    /// <summary>The foes' gate gives way: a deep bolt thrown back, with its overtones, and the boards knocking.</summary>
    public static readonly AudioClip FoesGate = Layered("foes-gate",
        (0f, new() { Wave = Waveform.Saw, Frequency = 72f, Slide = -0.5f, LowPass = 700f, Resonance = 0.3f, Attack = 0.002f, Sustain = 0.08f, Punch = 0.4f, Decay = 0.5f, Volume = 0.44f }),
        (0f, new() { Wave = Waveform.Noise, Frequency = 6000f, LowPass = 600f, Resonance = 0.4f, Attack = 0.001f, Sustain = 0.02f, Punch = 0.9f, Decay = 0.25f, Volume = 0.44f, Seed = 43 }),
        (0.18f, new() { Wave = Waveform.Noise, Frequency = 9000f, LowPass = 900f, Resonance = 0.65f, HighPass = 250f, Attack = 0.001f, Sustain = 0.004f, Punch = 0.8f, Decay = 0.07f, Volume = 0.4f, Seed = 44 }));
    /// <summary>A plank drops into place: a wooden knock and a smaller one as it settles.</summary>
    public static readonly AudioClip Plank = Layered("plank",
        (0f, new() { Wave = Waveform.Noise, Frequency = 8000f, LowPass = 850f, Resonance = 0.7f, HighPass = 240f, Attack = 0.001f, Sustain = 0.005f, Punch = 0.9f, Decay = 0.07f, Volume = 0.75f, Seed = 45 }),
        (0f, new() { Wave = Waveform.Triangle, Frequency = 240f, Slide = -1.5f, LowPass = 1200f, Attack = 0.001f, Sustain = 0.005f, Decay = 0.09f, Volume = 0.525f }),
        (0.11f, new() { Wave = Waveform.Noise, Frequency = 8000f, LowPass = 950f, Resonance = 0.7f, HighPass = 260f, Attack = 0.001f, Sustain = 0.003f, Punch = 0.6f, Decay = 0.05f, Volume = 0.42f, Seed = 46 }));
    /// <summary>A switch pressed underfoot: a stone plate clicks and sinks.</summary>
    public static readonly AudioClip BridgeSwitch = Layered("bridge-switch",
        (0f, new() { Wave = Waveform.Square, Duty = 0.2f, Frequency = 1800f, HighPass = 900f, LowPass = 6000f, Attack = 0.001f, Sustain = 0.004f, Decay = 0.025f, Volume = 0.344f }),
        (0.025f, new() { Wave = Waveform.Noise, Frequency = 5000f, LowPass = 700f, Resonance = 0.45f, HighPass = 150f, Attack = 0.001f, Sustain = 0.02f, Punch = 0.8f, Decay = 0.12f, Volume = 0.631f, Seed = 47 }));
    /// <summary>Stones grinding up out of the pit: three takes, one picked each time.</summary>
    public static readonly AudioClip[] StonesRise =
    [
        StonesGrind("stones-rise-1", 0.4f, 82f, 51),
        StonesGrind("stones-rise-2", 0.45f, 74f, 52),
        StonesGrind("stones-rise-3", 0.35f, 90f, 53),
    ];
    /// <summary>A door creaks open from its latch; it shuts with a thud and the latch falling.</summary>
    public static readonly AudioClip DoorOpen = Layered("door-open",
        (0f, new() { Wave = Waveform.Square, Duty = 0.2f, Frequency = 2200f, HighPass = 1200f, Attack = 0.001f, Sustain = 0.003f, Decay = 0.02f, Volume = 0.3f }),
        (0.03f, new() { Wave = Waveform.Saw, Frequency = 165f, Slide = 0.5f, Vibrato = 0.6f, VibratoRate = 5f, LowPass = 1800f, Resonance = 0.3f, HighPass = 300f, Tremolo = 0.6f, TremoloRate = 28f, Attack = 0.05f, Sustain = 0.28f, Decay = 0.14f, Volume = 0.8f }));
    public static readonly AudioClip DoorClose = Layered("door-close",
        (0f, new() { Wave = Waveform.Noise, Frequency = 5000f, LowPass = 520f, Resonance = 0.35f, Attack = 0.001f, Sustain = 0.015f, Punch = 0.9f, Decay = 0.16f, Volume = 0.55f, Seed = 54 }),
        (0f, new() { Wave = Waveform.Square, Duty = 0.4f, Frequency = 95f, Slide = -1f, LowPass = 650f, Attack = 0.001f, Sustain = 0.02f, Decay = 0.14f, Volume = 0.3f }),
        (0.05f, new() { Wave = Waveform.Square, Duty = 0.2f, Frequency = 1900f, HighPass = 1100f, Attack = 0.001f, Sustain = 0.003f, Decay = 0.025f, Volume = 0.22f }));
    /// <summary>A shutter's lighter creak, and its clack shut.</summary>
    public static readonly AudioClip WindowOpen = Fx("window-open", new() { Wave = Waveform.Saw, Frequency = 380f, Slide = -0.4f, Vibrato = 0.5f, VibratoRate = 6f, LowPass = 3000f, Resonance = 0.3f, HighPass = 600f, Tremolo = 0.85f, TremoloRate = 36f, Attack = 0.03f, Sustain = 0.15f, Decay = 0.1f, Volume = 0.86f });
    public static readonly AudioClip WindowClose = Layered("window-close",
        (0f, new() { Wave = Waveform.Noise, Frequency = 9000f, LowPass = 2400f, Resonance = 0.5f, HighPass = 500f, Attack = 0.001f, Sustain = 0.004f, Punch = 0.8f, Decay = 0.06f, Volume = 0.42f, Seed = 55 }),
        (0f, new() { Wave = Waveform.Triangle, Frequency = 420f, Slide = -2f, Attack = 0.001f, Sustain = 0.004f, Decay = 0.07f, Volume = 0.28f }));

    // ---- menus and the store ----
    public static readonly AudioClip Purchase = Jingle("purchase", new Song("purchase", 180f, 4,
        [new Instrument { Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.001f, 0.1f, 0.3f, 0.15f), Volume = 0.22f, LowPass = 5000f, Send = 0.3f }],
        [new Pattern("till", 8, (0, "B5 E6 . B5 E6 G6 - -"))], loop: false) { Volume = 1.29f, RoomSize = 0.4f }, ring: 0.35f);
    public static readonly AudioClip Refusal = Fx("refusal", new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 165f, JumpAt = 0.12f, Jump = 0.84f, LowPass = 1600f, Attack = 0.002f, Sustain = 0.2f, Decay = 0.08f, Volume = 0.189f });
    public static readonly AudioClip MenuMove = Fx("menu-move", new() { Wave = Waveform.Square, Duty = 0.5f, Frequency = 1200f, LowPass = 6000f, Attack = 0.001f, Sustain = 0.005f, Decay = 0.035f, Volume = 0.249f });
    public static readonly AudioClip Confirm = Fx("confirm", new() { Wave = Waveform.Square, Frequency = 660f, JumpAt = 0.05f, Jump = 1.5f, LowPass = 5000f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.1f, Volume = 0.224f });
    public static readonly AudioClip Back = Fx("back", new() { Wave = Waveform.Square, Frequency = 660f, JumpAt = 0.05f, Jump = 0.667f, LowPass = 4000f, Attack = 0.001f, Sustain = 0.04f, Decay = 0.1f, Volume = 0.24f });
    public static readonly AudioClip Pause = Fx("pause", new() { Wave = Waveform.Triangle, Frequency = 880f, Slide = -2f, Attack = 0.002f, Sustain = 0.02f, Decay = 0.16f, Volume = 0.444f });
    public static readonly AudioClip Loading = Fx("loading", new() { Wave = Waveform.Triangle, Frequency = 392f, Slide = 1.6f, Vibrato = 0.3f, VibratoRate = 6f, Attack = 0.05f, Sustain = 0.3f, Decay = 0.3f, Volume = 0.35f });

    /// <summary>The showcase's buttons: a blip up a fifth, and a pop falling away.</summary>
    public static readonly AudioClip Blip = Fx("blip", new() { Wave = Waveform.Square, Duty = 0.25f, Frequency = 660f, JumpAt = 0.04f, Jump = 1.5f, LowPass = 5000f, Attack = 0.001f, Sustain = 0.03f, Decay = 0.06f, Volume = 0.251f });
    public static readonly AudioClip Pop = Fx("pop", new() { Wave = Waveform.Triangle, Frequency = 420f, Slide = -4f, Punch = 0.5f, LowPass = 3000f, Attack = 0.001f, Sustain = 0.01f, Decay = 0.12f, Volume = 0.45f });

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

    /// <summary>How loud the music and effects buses play, and the master, so effects sit a few LU over the music in play.</summary>
    public const float MusicBus = 0.62f, EffectsBus = 0.77f, Master = 1f;

    /// <summary>Sets the game's balance of the buses on <paramref name="audio"/> (the player's two volumes come on top).</summary>
    public static void Balance(AudioSystem audio)
    {
        audio.MusicBus = MusicBus;
        audio.EffectsBus = EffectsBus;
        audio.MasterVolume = Master;
    }

    /// <summary>The takes of a footstep on <paramref name="surface"/>.</summary>
    public static AudioClip[] Steps(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Grass => StepGrass,
        SurfaceKind.Wood => StepWood,
        SurfaceKind.Sand => StepSand,
        _ => StepStone,
    };

    /// <summary>A footstep on <paramref name="surface"/>, its take drawn from <paramref name="random"/> (the run's sound stream, so a replay steps alike).</summary>
    public static AudioClip Step(SurfaceKind surface, RandomSource random)
    {
        var takes = Steps(surface);
        return takes[random.Range(0, takes.Length)];
    }

    /// <summary>The swing of combo step <paramref name="index"/> (0 the first, or a single blow).</summary>
    public static AudioClip Swing(int index) => (index % 3) switch { 0 => Swing1, 1 => Swing2, _ => Swing3 };

    // ---- other characters ----
    // Enemies and people make the hero's sounds, duller and quieter, so the hero's own stay in front.
    static readonly Dictionary<AudioClip, AudioClip> s_others = new();
    static readonly AudioClip[] s_otherClips = MakeOthers([.. StepGrass, .. StepStone, .. StepWood, .. StepSand, Jump, SecondJump, WallJump, LandSoft, LandHard, LedgeGrab, Climb]);

    /// <summary>How much quieter another character's sound is than the hero's (about −7 dB).</summary>
    public const float OthersGain = 0.45f;

    /// <summary>What <paramref name="clip"/> sounds like made by someone else: its duller, quieter version, or the clip itself.</summary>
    public static AudioClip ByOther(AudioClip clip) => s_others.TryGetValue(clip, out var other) ? other : clip;

    static AudioClip[] MakeOthers(AudioClip[] clips)
    {
        var made = new AudioClip[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var hero = clips[i];
            int hash = hero.Name.IndexOf('#');
            string name = hash < 0 ? hero.Name + "-other" : hero.Name[..hash] + "-other" + hero.Name[hash..];
            made[i] = s_others[hero] = new AudioClip(name, hero.Length, () => Dulled(hero.Samples, OthersGain));
        }
        return made;
    }

    // Two one-pole low-passes at 1.6 kHz: the top of the sound falls away as it would from further off.
    static float[] Dulled(float[] samples, float gain)
    {
        var output = new float[samples.Length];
        float a = 1f - MathF.Exp(-2f * MathF.PI * 1600f / SoundEffect.SampleRate), y1 = 0f, y2 = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y1 += (samples[i] - y1) * a;
            y2 += (y1 - y2) * a;
            output[i] = y2 * gain;
        }
        return output;
    }

    /// <summary>The effects by kind: within a kind each sounds about as loud as the others.</summary>
    public static IReadOnlyList<(string Kind, AudioClip[] Clips)> Categories { get; } =
    [
        ("steps", [.. StepGrass, .. StepStone, .. StepWood, .. StepSand]),
        ("movement", [Jump, SecondJump, WallJump, LandSoft, LandHard, Slide, LedgeGrab, Climb, RopeCreak]),
        ("combat", [Swing1, Swing2, Swing3, Hit, ShieldClank, EnemyHurt, EnemyDeath, HeroHurt, HeartLost]),
        ("pick-ups", [Coin, PickHeart, PickFaith, PickCandle, PickHolyWater, PickShield, PickUp, Save]),
        ("mechanisms", [LiftHum, GateRumble, Lever, Bridge, Spikes, GateRelease, FoesGate, Plank, BridgeSwitch, .. StonesRise, DoorOpen, DoorClose, WindowOpen, WindowClose]),
        ("interface", [Purchase, Refusal, MenuMove, Confirm, Back, Pause, Loading, Blip, Pop]),
    ];

    /// <summary>Every clip and theme, for the warm-up and for export; what a level starts with comes first.</summary>
    public static IReadOnlyList<AudioClip> All { get; } =
    [
        Birds, Wind, ChurchInterior,
        .. StepGrass, .. StepStone, .. StepWood, .. StepSand, Jump, SecondJump, WallJump, LandSoft, LandHard, Slide,
        Swing1, Swing2, Swing3, Hit, ShieldClank, EnemyHurt, EnemyDeath, HeroHurt,
        Coin, PickHeart, PickFaith, PickCandle, PickHolyWater, PickShield, PickUp, HeartLost, Save,
        LiftHum, GateRumble, Lever, Bridge, Spikes, RopeCreak, LedgeGrab, Climb,
        GateRelease, FoesGate, Plank, BridgeSwitch, .. StonesRise, DoorOpen, DoorClose, WindowOpen, WindowClose,
        .. s_otherClips,
        Purchase, Refusal, MenuMove, Confirm, Back, Pause, Loading, Blip, Pop,
        GameMusic, MenuMusic, ChurchMusic, HeavenMusic, GameOver, StoreJingle,
    ];

    /// <summary>The clips that repeat: their ends must join.</summary>
    public static bool IsLoop(AudioClip clip) => clip.Song is { Loop: true } || clip == Slide || clip == LiftHum || clip == GateRumble || clip == Birds || clip == Wind || clip == ChurchInterior;

    // A short piece rendered once into samples, so it plays like any effect (and many may overlap). It ends
    // <paramref name="ring"/> seconds after its last step, its reverb faded out by then.
    static AudioClip Jingle(string name, Song song, float ring)
    {
        int frames = (int)((song.PlayLength + ring) * SoundEffect.SampleRate);
        return new(name, (float)frames / SoundEffect.SampleRate, () =>
        {
            var whole = SongPlayer.RenderWhole(song);
            var cut = whole.AsSpan(0, Math.Min(whole.Length, frames * 2)).ToArray();
            int fade = Math.Min(cut.Length / 2, SoundEffect.SampleRate / 8);
            for (int i = 0; i < fade; i++)
            {
                float k = (float)i / fade;
                int at = cut.Length / 2 - 1 - i;
                cut[2 * at] *= k * k;
                cut[2 * at + 1] *= k * k;
            }
            return cut;
        }, channels: 2);
    }

    // Three takes of one sound, a little apart: k is 0.94, 1 and 1.06, for pitch, colour or length.
    static AudioClip[] Takes(string name, Func<float, SoundEffect> take) =>
        [Fx(name + "#1", take(0.94f)), Fx(name + "#2", take(1f)), Fx(name + "#3", take(1.06f))];

    static AudioClip[] LayeredTakes(string name, Func<float, (float At, SoundEffect Effect)[]> take) =>
        [Layered(name + "#1", take(0.94f)), Layered(name + "#2", take(1f)), Layered(name + "#3", take(1.06f))];

    // Several effects summed, each from its own start in seconds.
    static AudioClip Layered(string name, params (float At, SoundEffect Effect)[] layers)
    {
        float length = 0f;
        foreach (var (at, e) in layers) length = MathF.Max(length, at + e.Length);
        int frames = Math.Max(1, (int)(length * SoundEffect.SampleRate));
        return new AudioClip(name, (float)frames / SoundEffect.SampleRate, () =>
        {
            var samples = new float[frames];
            foreach (var (at, e) in layers)
            {
                int from = Math.Min(frames, (int)(at * SoundEffect.SampleRate));
                e.RenderInto(samples.AsSpan(from), 1f);
            }
            AudioClip.Finish(samples, 1);
            return samples;
        });
    }

    // Stone grinding on stone: rough noise under a resonance that rises, over a low buzz whose overtones carry it on small speakers.
    static AudioClip StonesGrind(string name, float seconds, float hz, uint seed) => Layered(name,
        (0f, new() { Wave = Waveform.Noise, Frequency = 4000f, LowPass = 450f, LowPassSweep = 1.2f, Resonance = 0.45f, HighPass = 120f, Tremolo = 0.55f, TremoloRate = 13f + seed % 5, Attack = 0.05f, Sustain = seconds - 0.2f, Decay = 0.15f, Volume = 0.6f, Seed = seed }),
        (0f, new() { Wave = Waveform.Saw, Frequency = hz, Slide = 0.8f, LowPass = 650f, Resonance = 0.25f, Attack = 0.05f, Sustain = seconds - 0.2f, Decay = 0.15f, Volume = 0.3f }));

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
