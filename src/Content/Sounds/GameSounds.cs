using Pilgrim.Engine.Audio;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised once: a looping tune for the game and one for the menu, the
/// interface tap, and the cues of the rules (a person saved, a heart lost, a pick-up, game over).
/// </summary>
public static class GameSounds
{
    const int Rate = 22050;

    // Semitones above A3 (220 Hz); -100 is a rest.
    const int Rest = -100;

    /// <summary>A bright, walking tune in D major: eight bars over a plucked bass.</summary>
    public static readonly AudioClip GameMusic = Tune("game-music", 132f,
        melody: [5, 9, 12, 9, 10, 9, 7, 5, 7, 9, 10, 12, 14, 12, 9, Rest, 5, 9, 12, 14, 17, 14, 12, 10, 9, 7, 5, 7, 9, 5, 5, Rest],
        bass: [5, 5, 0, 0, 3, 3, 0, 0, 5, 5, 0, 0, 3, 0, 5, 5]);

    /// <summary>A slow, calm hymn-like loop for the menu and the end of a game.</summary>
    public static readonly AudioClip MenuMusic = Tune("menu-music", 84f,
        melody: [12, Rest, 10, 9, 7, Rest, 9, Rest, 5, 7, 9, 10, 9, Rest, Rest, Rest],
        bass: [5, 3, 0, 5, 5, 0, 3, 5]);

    public static readonly AudioClip Tap = AudioClip.Synthesize("tap", 0.06f, t =>
        MathF.Sin(2f * MathF.PI * 1400f * t) * MathF.Exp(-t * 70f) * 0.5f, Rate);

    /// <summary>A rising three-note chime.</summary>
    public static readonly AudioClip Save = Arpeggio("save", [12, 16, 19, 24], 0.09f, 0.6f, 0.45f);

    /// <summary>A falling, buzzing tone.</summary>
    public static readonly AudioClip HeartLost = AudioClip.Synthesize("heart-lost", 0.6f, t =>
    {
        float f = 330f * MathF.Pow(0.35f, t / 0.6f);
        float phase = 2f * MathF.PI * f * t;
        return (MathF.Sin(phase) * 0.6f + MathF.Sign(MathF.Sin(phase * 0.5f)) * 0.15f) * Envelope(t, 0.6f, 0.01f) * 0.6f;
    }, Rate);

    public static readonly AudioClip PickUp = Arpeggio("pick-up", [19, 24, 28], 0.06f, 0.35f, 0.4f);

    /// <summary>Four descending notes ending low.</summary>
    public static readonly AudioClip GameOver = Arpeggio("game-over", [12, 11, 10, 5], 0.32f, 1.8f, 0.5f);

    static float Hz(int semitone) => 220f * MathF.Pow(2f, semitone / 12f);

    static float Envelope(float t, float length, float attack) =>
        t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / MathF.Max(length - attack, 1e-3f));

    // A soft organ-like voice: a sine with a little of its octave and fifth.
    static float Voice(float f, float t) =>
        MathF.Sin(2f * MathF.PI * f * t) * 0.7f + MathF.Sin(4f * MathF.PI * f * t) * 0.2f + MathF.Sin(6f * MathF.PI * f * t) * 0.1f;

    static AudioClip Arpeggio(string name, int[] notes, float step, float length, float volume) =>
        AudioClip.Synthesize(name, length, t =>
        {
            float sum = 0f;
            for (int i = 0; i < notes.Length; i++)
            {
                float local = t - i * step;
                if (local < 0f) break;
                float decay = MathF.Exp(-local * (i == notes.Length - 1 ? 3f : 9f));
                sum += Voice(Hz(notes[i]), local) * decay * MathF.Min(1f, local * 400f);
            }
            return sum * volume * MathF.Min(1f, (length - t) * 20f);
        }, Rate);

    // Eighth notes for the melody, quarter notes for the bass; the loop ends where it starts so it repeats cleanly.
    static AudioClip Tune(string name, float bpm, int[] melody, int[] bass)
    {
        float eighth = 30f / bpm;
        float length = melody.Length * eighth;
        float quarter = length / bass.Length;
        var clip = AudioClip.Synthesize(name, length, t =>
        {
            int m = Math.Min((int)(t / eighth), melody.Length - 1);
            float mt = t - m * eighth;
            float lead = melody[m] == Rest ? 0f : Voice(Hz(melody[m] + 12), mt) * MathF.Exp(-mt * 4f) * MathF.Min(1f, mt * 200f);
            int b = Math.Min((int)(t / quarter), bass.Length - 1);
            float bt = t - b * quarter;
            float low = MathF.Sin(2f * MathF.PI * Hz(bass[b] - 12) * bt) * MathF.Exp(-bt * 2.5f) * MathF.Min(1f, bt * 200f);
            return lead * 0.22f + low * 0.28f;
        }, Rate);
        return clip;
    }
}
