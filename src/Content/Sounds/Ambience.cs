using Pilgrim.Engine.Audio;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// The level's background sounds, each a stereo loop whose ends join: birdsong scattered left and right,
/// wind rising and falling through a resonant filter, and the church's interior: a low hum of the room with
/// a faint choir of held notes, all in a long reverb.
/// </summary>
public static class Ambience
{
    const int Rate = SoundEffect.SampleRate;
    const int Overlap = Rate / 4;

    public static readonly AudioClip Birds = Stereo("birds", 12f, RenderBirds);
    public static readonly AudioClip Wind = Stereo("wind", 10f, RenderWind);
    public static readonly AudioClip Church = Stereo("church-interior", 12f, RenderChurch);

    static AudioClip Stereo(string name, float seconds, Action<float[], int> render)
    {
        int frames = (int)(seconds * Rate);
        return new AudioClip(name, (float)frames / Rate, () =>
        {
            var longer = new float[(frames + Overlap) * 2];
            render(longer, frames + Overlap);
            AudioClip.Finish(longer, 2, loop: true);
            return AudioClip.JoinLoop(longer, 2, Overlap);
        }, channels: 2);
    }

    // Chirps of a few kinds, at repeatable random times, each placed somewhere between the ears.
    static void RenderBirds(float[] stereo, int frames)
    {
        var random = new Oscillator(77);
        var chirp = new float[Rate];
        float t = 0.2f;
        while (t < (float)frames / Rate - 0.6f)
        {
            float kind = random.NextRandom();
            float pitch = 2600f + 900f * random.NextRandom();
            var e = kind switch
            {
                < -0.3f => new SoundEffect { Wave = Waveform.Sine, Frequency = pitch, Slide = 3f, Repeat = 0.07f, Attack = 0.005f, Sustain = 0.2f, Decay = 0.05f, Volume = 0.18f },
                < 0.4f => new SoundEffect { Wave = Waveform.Sine, Frequency = pitch * 1.2f, Slide = -2.5f, Vibrato = 1.5f, VibratoRate = 30f, Attack = 0.004f, Sustain = 0.06f, Decay = 0.06f, Volume = 0.16f },
                _ => new SoundEffect { Wave = Waveform.Triangle, Frequency = pitch * 0.8f, JumpAt = 0.08f, Jump = 1.25f, Attack = 0.006f, Sustain = 0.12f, Decay = 0.08f, Volume = 0.12f },
            };
            Array.Clear(chirp);
            e.RenderInto(chirp, 1f);
            float pan = random.NextRandom() * 0.8f;
            float distance = 0.4f + 0.6f * (0.5f + 0.5f * random.NextRandom());
            float left = MathF.Cos((pan + 1f) * MathF.PI / 4f) * distance, right = MathF.Sin((pan + 1f) * MathF.PI / 4f) * distance;
            int at = (int)(t * Rate);
            int n = Math.Min((int)(e.Length * Rate), frames - at);
            for (int i = 0; i < n; i++)
            {
                stereo[2 * (at + i)] += chirp[i] * left;
                stereo[2 * (at + i) + 1] += chirp[i] * right;
            }
            // Birds call in little runs with pauses between.
            t += random.NextRandom() > 0.2f ? 0.12f + 0.1f * random.NextRandom() : 0.8f + 0.6f * random.NextRandom();
        }
    }

    // Noise through a low-pass whose cutoff and loudness drift with a few slow waves, differently per ear.
    static void RenderWind(float[] stereo, int frames)
    {
        var noise = new Oscillator(91);
        var leftFilter = new ResonantFilter();
        var rightFilter = new ResonantFilter();
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            float gust = 0.5f + 0.3f * MathF.Sin(2f * MathF.PI * 0.11f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 0.27f * t + 1f);
            float gustRight = 0.5f + 0.3f * MathF.Sin(2f * MathF.PI * 0.13f * t + 2f) + 0.2f * MathF.Sin(2f * MathF.PI * 0.23f * t);
            leftFilter.Tune(250f + 700f * gust, 0.55f, Rate);
            rightFilter.Tune(250f + 700f * gustRight, 0.55f, Rate);
            float x = noise.NextRandom();
            stereo[2 * i] = leftFilter.Process(x, out _) * (0.15f + 0.25f * gust);
            stereo[2 * i + 1] = rightFilter.Process(noise.NextRandom(), out _) * (0.15f + 0.25f * gustRight);
        }
    }

    // The room's hum (a low, filtered noise) under a faint held chord, through a long reverb.
    static void RenderChurch(float[] stereo, int frames)
    {
        var noise = new Oscillator(5);
        var hum = new ResonantFilter();
        hum.Tune(180f, 0.3f, Rate);
        var room = new Reverb { Size = 0.95f, Damping = 0.5f };
        var voices = new Oscillator[4];
        float[] notes = [174.61f, 220f, 261.63f, 349.23f];
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            float rumble = hum.Process(noise.NextRandom(), out _) * 0.35f;
            float choir = 0f;
            for (int v = 0; v < notes.Length; v++)
            {
                float swell = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (0.05f + 0.02f * v) * t + v);
                choir += voices[v].Next(Waveform.Triangle, notes[v] * (1f + 0.002f * MathF.Sin(5f * t + v)), 0.5f, Rate) * swell;
            }
            choir *= 0.025f;
            room.Process(choir + rumble * 0.3f, choir + rumble * 0.3f, out float wl, out float wr);
            stereo[2 * i] = rumble + choir * 0.6f + wl * 0.8f;
            stereo[2 * i + 1] = rumble * 0.9f + choir * 0.6f + wr * 0.8f;
        }
    }
}
