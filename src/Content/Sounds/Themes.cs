/*
 * Each song is built once, when the class is initialised, from short text lines in which sixteen
 * steps make a bar. Chord names go through Score's helpers to become pads, broken chords and
 * basses, and most melodies go through Eighths. Section puts these together for the level's theme,
 * while the other songs lay out a single Pattern directly. The number beside each line is a
 * position in that song's instrument array, so lines and array must change together. Static fields
 * are initialised in the order they are written, so bands, chords and melodies must stay above the
 * song that uses them, or it is built from nulls.
 */
using Pilgrim.Engine.Audio;
using static Pilgrim.Content.Sounds.Score;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// The game's music, written as patterns: the level's theme (intro, A, B, A again, a bridge and A to close,
/// 94 s before it repeats, its hats, shakers, ghost snares and toms the busy layer that comes in when enemies are near),
/// the menu's, the church's and Heaven's, and two short pieces that do not loop: the game-over sting and
/// the store's jingle.
/// </summary>
public static class Themes
{
    // ---- the band of the level's theme ----
    const int Lead = 0, BassLine = 1, Pad = 2, Arp = 3, Kick = 4, Snare = 5, Hat = 6, Tom = 7, Shaker = 8, Ghost = 9;

    /// <summary>
    /// The order here is the contract: the constants above are positions in this array, so an
    /// instrument moved or inserted without renumbering them would play another's line. The last
    /// four, positions 6 to 9, carry Layer = 1; they match the four lines that Section adds only
    /// when busy is set.
    /// </summary>
    static readonly Instrument[] Band =
    [
        new() { Wave = Waveform.Square, Duty = 0.25f, Envelope = new(0.01f, 0.18f, 0.55f, 0.14f), Volume = 0.15f, LowPass = 2600f, FilterEnvelope = 1f, Vibrato = 0.2f, VibratoRate = 5.5f, Send = 0.35f, Pan = 0.1f },
        new() { Wave = Waveform.Saw, Envelope = new(0.004f, 0.14f, 0.5f, 0.07f), Volume = 0.26f, LowPass = 420f, FilterEnvelope = 1.6f, Resonance = 0.35f, Send = 0.05f },
        new() { Wave = Waveform.Saw, Detune = 9f, Envelope = new(0.3f, 0.5f, 0.6f, 0.5f), Volume = 0.075f, LowPass = 1300f, Send = 0.5f, Pan = -0.25f },
        new() { Wave = Waveform.Square, Envelope = new(0.002f, 0.11f, 0f, 0.08f), Volume = 0.06f, LowPass = 2300f, Send = 0.45f, Pan = -0.4f },
        new() { Wave = Waveform.Sine, Note = 36, PitchDrop = 2.6f, PitchTime = 0.07f, Envelope = new(0.001f, 0.2f, 0f, 0.04f), Volume = 0.55f, Send = 0.03f },
        new() { Wave = Waveform.Noise, Note = 118, Envelope = new(0.001f, 0.13f, 0f, 0.05f), Volume = 0.2f, LowPass = 5200f, HighPass = 350f, Send = 0.25f, Pan = 0.05f },
        new() { Wave = Waveform.Noise, Note = 127, Envelope = new(0.001f, 0.035f, 0f, 0.02f), Volume = 0.17f, HighPass = 6500f, Send = 0.1f, Pan = 0.35f, Layer = 1 },
        new() { Wave = Waveform.Triangle, Note = 45, PitchDrop = 1.1f, PitchTime = 0.12f, Envelope = new(0.001f, 0.26f, 0f, 0.05f), Volume = 0.34f, Send = 0.2f, Pan = -0.2f, Layer = 1 },
        new() { Wave = Waveform.Noise, Note = 124, Envelope = new(0.006f, 0.05f, 0f, 0.03f), Volume = 0.11f, HighPass = 4200f, LowPass = 9000f, Send = 0.1f, Pan = -0.35f, Layer = 1 },
        new() { Wave = Waveform.Noise, Note = 116, Envelope = new(0.001f, 0.07f, 0f, 0.04f), Volume = 0.12f, LowPass = 4500f, HighPass = 500f, Send = 0.2f, Pan = -0.1f, Layer = 1 },
    ];

    /// <summary>
    /// Four names make four bars, as Section takes its length from the chord count: 4 × 16 = 64
    /// steps. The closing A pulls back to the D that opens the next section.
    /// </summary>
    static readonly string[] IntroChords = ["D", "G", "D", "A"];
    /// <summary>
    /// Used by A, A2 and A3, so a change here reharmonises all three and has to suit both MelodyA
    /// and MelodyA2. It ends on A, which leads to D both within the loop and when the song starts
    /// over at the intro.
    /// </summary>
    static readonly string[] AChords = ["D", "Bm", "G", "A", "D", "Bm", "Em", "A"];
    /// <summary>
    /// The last name has no suffix after its sharp, so Score.Notes reads it as F# major: F#, A#,
    /// C#. That A# is outside the key of D, and the last bar of MelodyB is written on it, so the
    /// two must change together.
    /// </summary>
    static readonly string[] BChords = ["Bm", "G", "D", "A", "Bm", "G", "Em", "F#"];
    /// <summary>
    /// F#m shows how a name is split: the sharp belongs to the root and the rest, "m", picks the
    /// minor steps 0, 3, 7. In the bass octave that gives F#2, A2 and C#3.
    /// </summary>
    static readonly string[] BridgeChords = ["G", "A", "F#m", "Bm", "G", "A", "Bm", "A"];

    /// <summary>
    /// Beats fall on steps 1, 5, 9 and 13; the extra hit on step 16 leads into the next bar. Drum
    /// lines are written directly in sixteenths and are not passed through Eighths, so a bar needs
    /// sixteen marks.
    /// </summary>
    const string FourOnFloor = "X . . . x . . . X . . . x . . x";
    /// <summary>
    /// Hits on steps 5 and 13 are the second and fourth beats. The A3 section joins three of these
    /// to a bar of fill, making a 64-step line, which still divides its 128 steps evenly.
    /// </summary>
    const string Backbeat = ". . . . X . . . . . . . X . . .";
    /// <summary>
    /// Steps 2, 6, 8, 10 and 14 are left open, and Shakes strikes all of them.
    /// </summary>
    const string Hats = "x . x x x . x . x . x x x . x X";
    /// <summary>
    /// Strikes only the even steps, so together with Hats each sixteenth of the bar is sounded by
    /// one or the other.
    /// </summary>
    const string Shakes = ". x . x . x . x . x . x . x . x";
    /// <summary>
    /// Two bars long, 32 steps: one hit near the end of the first bar, then two at the end of the
    /// second, falling from A2 through G2 to E2. Sections need an even number of bars for it to fit
    /// whole, which 4 and 8 both give.
    /// </summary>
    const string TomFill = ". . . . . . . . . . . . . . A2 . . . . . . . . . . . . . G2 . E2 .";
    /// <summary>
    /// Hits on steps 3, 8, 10 and 15 stay clear of the backbeat's 5 and 13, so these lighter
    /// strokes fall between the main snare's.
    /// </summary>
    const string Ghosts = ". . x . . . . x . x . . . . x .";

    /// <summary>
    /// One string per bar, eight marks each, which Eighths doubles to sixteen steps: "F#5 - A5"
    /// becomes "F#5 - - - A5 - - -". Eight bars give 128 steps, matching the eight AChords. A
    /// missing mark would shift every later note against the harmony.
    /// </summary>
    static readonly string MelodyA = Eighths(
        "F#5 - A5 - B5 A5 F#5 E5", "D5 - F#5 - E5 D5 B4 -", "D5 - G5 - F#5 E5 D5 E5", "C#5 - E5 - A5 - - -",
        "F#5 - A5 - D6 - C#6 B5", "A5 - F#5 - B5 A5 F#5 D5", "E5 - G5 - F#5 E5 D5 C#5", "E5 - - - A4 B4 C#5 E5");

    /// <summary>
    /// No note here is shorter than a quarter, against the running eighths of MelodyA, so the
    /// section feels broader at the same tempo.
    /// </summary>
    static readonly string MelodyB = Eighths(
        "B4 - - - D5 - F#5 -", "G5 - - - F#5 - E5 -", "F#5 - - - A5 - F#5 -", "E5 - - - C#5 - A4 -",
        "B4 - D5 - F#5 - B5 -", "A5 - G5 - F#5 - E5 -", "G5 - F#5 - E5 - D5 -", "C#5 - - - A#4 - C#5 -");

    /// <summary>
    /// A second tune over AChords, so it must keep to the same eight bars. It climbs to F#6 where
    /// MelodyA stops at D6, then ends on a D5 held for twelve steps and four steps of rest before
    /// the bridge.
    /// </summary>
    static readonly string MelodyA2 = Eighths(
        "A5 - F#5 - A5 B5 A5 F#5", "F#5 - D5 - E5 F#5 D5 B4", "B4 D5 G5 - F#5 E5 D5 E5", "E5 - C#5 - E5 - A5 -",
        "D6 - A5 - F#5 A5 D6 E6", "F#6 - D6 - B5 - A5 -", "G5 - B5 - A5 G5 F#5 E5", "D5 - - - - - . .");

    /// <summary>
    /// Mostly long notes over the thinnest kick and snare of the full sections: the opening B4
    /// lasts six eighths, which is twelve steps.
    /// </summary>
    static readonly string MelodyBridge = Eighths(
        "B4 - - - - - D5 -", "C#5 - - - - - E5 -", "F#5 - - - E5 - C#5 -", "D5 - - - - - - -",
        "G5 - - - F#5 - E5 -", "E5 - - - F#5 - G5 -", "F#5 - - - D5 - B4 -", "C#5 - - - E5 - A5 -");

    /// <summary>
    /// Builds one section of the level's theme. Pad, arpeggio and bass are worked out from the
    /// chords, so they always fit the section's length; melody, kick and snare come as finished
    /// step text, and the caller must write them to suit it.
    /// </summary>
    static Pattern Section(string name, string[] chords, string? melody, string kick, string snare, bool busy, bool bass = true)
    {
        // One chord fills one bar of sixteen steps, so eight chords give 128 steps. Adding a chord
        // lengthens the section, and its melody then needs another bar too.
        int steps = chords.Length * 16;
        // These four lines are in every section. The pad sits at octave 3 and the arpeggio starts
        // at octave 4: for D the pad holds D3+F#3+A3 while the arpeggio runs between D4 and D5.
        var lines = new List<(int, string)>
        {
            (Pad, Held(3, chords)),
            (Arp, Broken(4, chords)),
            (Kick, kick),
            (Snare, snare),
        };
        // The intro passes null and so has no lead line at all.
        if (melody != null) lines.Add((Lead, melody));
        // Follows the chords by itself: for D a bar runs over D2, D3 and A2. The intro turns it
        // off, so the bass first enters with section A.
        if (bass) lines.Add((BassLine, Bass(chords)));
        // This only decides whether the lines are written into the pattern. How strongly the busy
        // layer is heard is a matter for playback, where LevelSounds keeps setting the music's
        // Intensity from the distance to the nearest enemy. With busy false the section would have
        // nothing to bring in.
        if (busy)
        {
            lines.Add((Hat, Hats));
            lines.Add((Shaker, Shakes));
            // Written as note names instead of x marks, so the fill changes pitch; its A2 is MIDI
            // note 45, the same as the Note set on the tom.
            lines.Add((Tom, TomFill));
            lines.Add((Ghost, Ghosts));
        }
        return new Pattern(name, steps, lines.ToArray());
    }

    /// <summary>The level's theme: 44 bars at 112 beats a minute, 94 s a loop.</summary>
    public static readonly Song Game = new("game-theme", 112f, 4, Band,
    [
        Section("intro", IntroChords, null, "X . . . . . . . . . . . . . . .", ". . . . . . . . . . . . . . . .", busy: true, bass: false),
        Section("A", AChords, MelodyA, FourOnFloor, Backbeat, busy: true),
        Section("B", BChords, MelodyB, "X . . . . . . x X . . . . . . .", Backbeat, busy: true),
        Section("A2", AChords, MelodyA2, FourOnFloor, Backbeat, busy: true),
        Section("bridge", BridgeChords, MelodyBridge, "X . . . . . . . . . . . . . . .", ". . . . . . . . X . . . . . . .", busy: true),
        Section("A3", AChords, MelodyA, FourOnFloor, Backbeat + " " + Backbeat + " " + Backbeat + " " + ". . . . X . . . . . X . X X X X", busy: true),
    ])
    { Volume = 0.8f, RoomSize = 0.5f };

    // ---- the menu: a calm piece in G, harp and a soft flute over a pad ----
    static readonly Instrument[] MenuBand =
    [
        new() { Wave = Waveform.Triangle, Envelope = new(0.04f, 0.3f, 0.7f, 0.3f), Volume = 0.2f, Vibrato = 0.25f, VibratoRate = 4.5f, Send = 0.45f, Pan = 0.15f },
        new() { Wave = Waveform.Square, Duty = 0.4f, Envelope = new(0.002f, 0.5f, 0f, 0.4f), Volume = 0.07f, LowPass = 1800f, Send = 0.5f, Pan = -0.3f },
        new() { Wave = Waveform.Saw, Detune = 7f, Envelope = new(0.6f, 0.8f, 0.7f, 0.9f), Volume = 0.06f, LowPass = 900f, Send = 0.6f },
        new() { Wave = Waveform.Sine, Envelope = new(0.01f, 0.4f, 0.5f, 0.2f), Volume = 0.28f, Send = 0.1f },
    ];

    /// <summary>
    /// Twelve names for twelve bars. The menu's Pattern states its length as 16 * 12 and does not
    /// derive it, so the names, that number and the twelve melody bars must be changed together.
    /// </summary>
    static readonly string[] MenuChords = ["G", "Em", "C", "D", "G", "Bm", "C", "D", "Em", "C", "G", "D"];

    /// <summary>The main menu's tune: twelve bars at 84 beats a minute.</summary>
    public static readonly Song Menu = new("menu-theme", 84f, 4, MenuBand,
    [
        new Pattern("menu", 16 * 12,
            (0, Eighths("B4 - - - D5 - - -", "E5 - D5 - B4 - G4 -", "E5 - - - G5 - E5 -", "D5 - - - - - A4 -",
                        "B4 - D5 - G5 - F#5 -", "D5 - - - B4 - - -", "C5 - E5 - G5 - E5 -", "F#5 - - - - - . .",
                        "G5 - - - E5 - B4 -", "C5 - E5 - G5 - - -", "B4 - D5 - G5 - B5 -", "A5 - - - F#5 - D5 -")),
            (1, Harp(4, MenuChords)),
            (2, Held(3, MenuChords)),
            (3, SlowBass(MenuChords))),
    ])
    { Volume = 0.75f, RoomSize = 0.7f };

    // ---- the church: an organ chorale in F with a bell ----
    static readonly Instrument[] ChurchBand =
    [
        new() { Wave = Waveform.Square, Detune = 4f, Envelope = new(0.08f, 0.2f, 0.85f, 0.35f), Volume = 0.07f, LowPass = 1700f, Send = 0.7f, Pan = -0.1f },
        new() { Wave = Waveform.Saw, Detune = 6f, Envelope = new(0.5f, 0.5f, 0.8f, 1.2f), Volume = 0.06f, LowPass = 900f, Send = 0.8f, Pan = 0.2f },
        new() { Wave = Waveform.Sine, Envelope = new(0.002f, 1.6f, 0f, 1.2f), Volume = 0.16f, Send = 0.6f, Pan = 0.3f },
        new() { Wave = Waveform.Triangle, Envelope = new(0.1f, 0.4f, 0.8f, 0.6f), Volume = 0.22f, Send = 0.4f },
    ];

    /// <summary>
    /// A# is B flat, the fourth of F, in the sharp spelling that Score.Name also gives; Notes turns
    /// it into A#, D and F. The list feeds organ, pad and bass alike, and its eight names must
    /// match the 16 * 8 steps of the chorale.
    /// </summary>
    static readonly string[] ChurchChords = ["F", "Dm", "A#", "C", "F", "Am", "A#", "C"];

    /// <summary>Inside the church: eight bars at 60 beats a minute, with a long room.</summary>
    public static readonly Song Church = new("church-theme", 60f, 4, ChurchBand,
    [
        new Pattern("chorale", 16 * 8,
            (0, Held(4, ChurchChords)),
            (1, Held(3, ChurchChords)),
            (2, Eighths("F5 . . . . . . .", ". . . . . . . .", "A5 . . . . . . .", ". . . . . . . .", "C6 . . . . . . .", ". . . . . . . .", "A#5 . . . . . . .", "C6 . . . G5 . . .")),
            (3, SlowBass(ChurchChords))),
    ])
    { Volume = 0.8f, RoomSize = 0.92f };

    // ---- Heaven: bells and voices, high and slow, in E ----
    static readonly Instrument[] HeavenBand =
    [
        new() { Wave = Waveform.Sine, Envelope = new(0.003f, 0.9f, 0.1f, 0.9f), Volume = 0.2f, Send = 0.7f, Pan = 0.35f },
        new() { Wave = Waveform.Triangle, Detune = 8f, Envelope = new(0.7f, 0.6f, 0.8f, 1.2f), Volume = 0.1f, Send = 0.8f, Pan = -0.2f },
        new() { Wave = Waveform.Triangle, Envelope = new(0.01f, 0.6f, 0.3f, 0.5f), Volume = 0.12f, Send = 0.6f, Pan = -0.4f, Vibrato = 0.15f },
        new() { Wave = Waveform.Sine, Envelope = new(0.05f, 0.5f, 0.7f, 0.5f), Volume = 0.22f, Send = 0.2f },
    ];

    /// <summary>
    /// Eight names for the 16 * 8 steps below. The same list is held at octave 4, broken from
    /// octave 5 and played as roots and fifths from octave 2, so one changed name moves all three,
    /// but not the written melody.
    /// </summary>
    static readonly string[] HeavenChords = ["E", "C#m", "A", "B", "E", "G#m", "A", "B"];

    /// <summary>Heaven's music: eight bars at 70 beats a minute.</summary>
    public static readonly Song Heaven = new("heaven-theme", 70f, 4, HeavenBand,
    [
        new Pattern("heaven", 16 * 8,
            (0, Eighths("B5 - - - G#5 - E5 -", "C#6 - - - G#5 - E5 -", "A5 - - - C#6 - E6 -", "D#6 - - - B5 - F#5 -",
                        "G#5 - B5 - E6 - - -", "D#6 - B5 - G#5 - - -", "C#6 - A5 - E5 - A5 -", "B5 - - - - - . .")),
            (1, Held(4, HeavenChords)),
            (2, Harp(5, HeavenChords)),
            (3, SlowBass(HeavenChords))),
    ])
    { Volume = 0.75f, RoomSize = 0.95f };

    // ---- short pieces ----
    static readonly Instrument[] StingBand =
    [
        new() { Wave = Waveform.Square, Duty = 0.35f, Envelope = new(0.005f, 0.3f, 0.6f, 0.4f), Volume = 0.16f, LowPass = 2000f, Send = 0.5f, Vibrato = 0.3f },
        new() { Wave = Waveform.Saw, Envelope = new(0.01f, 0.5f, 0.6f, 0.8f), Volume = 0.12f, LowPass = 700f, Send = 0.5f },
        new() { Wave = Waveform.Sine, Note = 33, PitchDrop = 1.5f, PitchTime = 0.15f, Envelope = new(0.001f, 0.8f, 0f, 0.3f), Volume = 0.5f, Send = 0.4f },
    ];

    /// <summary>Losing the last heart: four falling notes onto a low minor chord and its dying ring.</summary>
    public static readonly Song GameOver = new("game-over", 120f, 4, StingBand,
    [
        new Pattern("sting", 16 * 2 + 4,
            (0, "A4 - - G4 - - F4 - - E4 - - - - - - D4 - - - - - - - - - - - - - - - . . . ."),
            (1, ". . . . . . . . . . . . . . . . D3+F3+A3 - - - - - - - - - - - - - - - . . . ."),
            (2, ". . . . . . . . . . . . . . . . X . . . . . . . . . . . . . . . . . . .")),
    ], loop: false)
    { Volume = 0.85f, RoomSize = 0.7f, Tail = 0.9f };

    /// <summary>
    /// Positions 0, 1 and 2 are the tune, the bass and the noise ticks of the jingle. Its lines
    /// skip Eighths and are written in sixteenths, 32 marks each for two bars; at 132 beats a
    /// minute that is about 3.6 s.
    /// </summary>
    static readonly Instrument[] ShopBand =
    [
        new() { Wave = Waveform.Square, Duty = 0.5f, Envelope = new(0.002f, 0.12f, 0.3f, 0.15f), Volume = 0.13f, LowPass = 4000f, Send = 0.3f, Pan = 0.2f },
        new() { Wave = Waveform.Triangle, Envelope = new(0.003f, 0.2f, 0.4f, 0.1f), Volume = 0.3f, Send = 0.1f },
        new() { Wave = Waveform.Noise, Note = 127, Envelope = new(0.001f, 0.04f, 0f, 0.02f), Volume = 0.08f, HighPass = 7000f, Pan = -0.3f },
    ];

    /// <summary>The store opening: a bright two-bar jingle in C.</summary>
    public static readonly Song Store = new("store-jingle", 132f, 4, ShopBand,
    [
        new Pattern("jingle", 32,
            (0, "C5 . E5 . G5 . C6 - . . G5 . A5 - B5 - C6 . . . E6 - - - D6 - B5 - C6 - - -"),
            (1, "C3 - . . G2 - . . C3 - . . E3 - . . F3 - . . G3 - . . C3 - - - - - . ."),
            (2, "x . x . x . x . x . x . x . x . x . x . x . x . x . . . X . . .")),
    ], loop: false)
    { Volume = 0.8f, RoomSize = 0.4f, Tail = 0.5f };
}
