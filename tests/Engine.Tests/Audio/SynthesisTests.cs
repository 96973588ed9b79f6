/*
 * Checks the sound makers from the bottom up: oscillator, envelope and filter, then whole effects,
 * loops, note patterns, songs and wave files. Run, Rises, Rms and Steps produce and measure plain
 * sample arrays, so the checks rest on frequency, level and smoothness, not on stored recordings.
 * Songs go through a SongPlayer, which must be given a song by Start before Render fills its
 * interleaved stereo buffer. Lengths are counted in samples at 44100 a second.
 */
using Pilgrim.Engine.Audio;

namespace Pilgrim.Engine.Tests.Audio;

public class SynthesisTests
{
    const float Rate = 44100f;

    /// <summary>
    /// Makes a new oscillator with the same seed per call, so two runs start alike and noise can be
    /// compared sample by sample.
    /// </summary>
    static float[] Run(Waveform wave, float hz, float duty = 0.5f, int n = 44100)
    {
        var osc = new Oscillator(7);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = osc.Next(wave, hz, duty, Rate);
        return s;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle. A wave that starts at zero has
    /// no such step at its start, so a count may be one short of the cycles.
    /// </summary>
    static int Rises(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// Adds up in double, since a float total over 44100 squares would lose the small ones.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Oscillator_RepeatsAtItsFrequencyWithinFullScale(Waveform wave)
    {
        // 441 Hz is exactly 100 samples a cycle, so one second holds 441 cycles, give or take one
        // at the ends.
        var s = Run(wave, 441f);
        Assert.InRange(Rises(s), 440, 442);
        Assert.InRange(AudioClip.Peak(s), 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.1f, 0.1f)]
    public void Square_IsHighForItsDuty(float duty, float high)
    {
        // A cycle is 441 samples here, so a duty of 0.1 means about 44 high ones, fine enough for
        // two decimals.
        var s = Run(Waveform.Square, 100f, duty);
        float share = s.Count(x => x > 0f) / (float)s.Length;
        Assert.Equal(high, share, 2);
    }

    [Fact]
    public void Noise_IsRepeatableAndUnpitched()
    {
        var a = Run(Waveform.Noise, 44100f);
        var b = Run(Waveform.Noise, 44100f);
        Assert.Equal(a, b);
        Assert.InRange(a.Average(), -0.02f, 0.02f);
        // A low "frequency" holds each random value longer: a rumble changes far less per sample than a hiss.
        var rumble = Run(Waveform.Noise, 200f);
        // At 200 Hz a value lasts about 220 samples against one at 44100 Hz, so a factor of 20
        // leaves ample room.
        Assert.True(Steps(rumble) < Steps(a) / 20f);
    }

    /// <summary>
    /// Total distance travelled from sample to sample: a measure of how much high, hissing content
    /// there is.
    /// </summary>
    static float Steps(float[] s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
        return (float)sum;
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]       // not started
    [InlineData(0.05f, 1f, 0.5f)]  // half-way up the attack
    [InlineData(0.1f, 1f, 1f)]     // top of the attack
    [InlineData(0.5f, 1f, 0.6f)]   // sustaining
    [InlineData(1.1f, 1f, 0.15f)]  // half-way through the release: a quarter of the sustain, the release curves
    [InlineData(1.3f, 1f, 0f)]     // over
    public void Envelope_RisesDecaysSustainsAndReleases(float t, float held, float level)
    {
        // Attack ends at 0.1 s and decay at 0.3 s, so 0.5 s is in the sustain. Release runs from
        // 1.0 to 1.2 s; half-way through, 0.6 × 0.5² gives 0.15.
        var e = new Envelope(0.1f, 0.2f, 0.6f, 0.2f);
        Assert.Equal(level, e.Level(t, held), 2);
    }

    [Theory]
    [InlineData(200f, true, 0.9f, 1.1f)]     // well under a 2 kHz low-pass: through
    [InlineData(8000f, true, 0f, 0.1f)]      // well over it: gone
    [InlineData(200f, false, 0f, 0.1f)]      // under a high-pass: gone
    [InlineData(8000f, false, 0.9f, 1.1f)]   // over it: through
    public void Filter_PassesItsSideOfTheCutoff(float hz, bool low, float min, float max)
    {
        var f = new ResonantFilter();
        f.Tune(2000f, 0f, Rate);
        var s = Run(Waveform.Sine, hz);
        var output = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            // One call yields both sides: the low-pass is returned and the high-pass comes out
            // through the parameter.
            float l = f.Process(s[i], out float h);
            output[i] = low ? l : h;
        }
        // Leaves out the first tenth of a second, in which the filter is still settling, on both
        // sides of the ratio.
        Assert.InRange(Rms(output.AsSpan(4410)) / Rms(s.AsSpan(4410)), min, max);
    }

    [Fact]
    public void Filter_RingsAtItsCutoffWithResonance()
    {
        // Output level over input level for a sine right at the cutoff, where resonance acts most.
        float Gain(float resonance)
        {
            var f = new ResonantFilter();
            f.Tune(1000f, resonance, Rate);
            var s = Run(Waveform.Sine, 1000f);
            var o = new float[s.Length];
            for (int i = 0; i < s.Length; i++) o[i] = f.Process(s[i], out _);
            return Rms(o.AsSpan(4410)) / Rms(s.AsSpan(4410));
        }
        Assert.True(Gain(0.9f) > 3f * Gain(0f));
    }

    [Fact]
    public void SoundEffect_SlidesUpAndEndsSilentAndBounded()
    {
        // The three stages add up to one second, hence 44100 samples. A volume of 2 would
        // overshoot, so the peak check really tests the limit.
        var e = new SoundEffect { Wave = Waveform.Sine, Frequency = 200f, Slide = 1f, Attack = 0.01f, Sustain = 0.98f, Decay = 0.01f, Volume = 2f };
        var s = e.Render();
        Assert.Equal((int)(1f * 44100), s.Length);
        Assert.True(AudioClip.Peak(s) <= AudioClip.MaxPeak + 1e-6f);
        Assert.Equal(0f, s[^1], 3);
        // One octave up over the second: more crossings in the last quarter than in the first.
        int first = Rises(s[..11025]), last = Rises(s[^11025..]);
        // From 200 Hz to 400 Hz at a steady octave a second, the last quarter is three quarters of
        // an octave above the first: 2^0.75, about 1.68.
        Assert.InRange(last / (float)first, 1.6f, 2.1f);
    }

    /// <summary>
    /// At 333.3 Hz a second ends 0.3 of a cycle away from where it began, so a plain cut would
    /// click. The extra 4410 samples are what JoinLoop has to blend over the seam, and the jump
    /// there may be no larger than the wave's own largest step.
    /// </summary>
    [Fact]
    public void JoinLoop_LeavesNoStepAtTheSeam()
    {
        var osc = new Oscillator(3);
        var longer = new float[44100 + 4410];
        for (int i = 0; i < longer.Length; i++) longer[i] = osc.Next(Waveform.Sine, 333.3f, 0.5f, Rate);
        var loop = AudioClip.JoinLoop(longer, 1, 4410);
        float largest = 0f;
        for (int i = 1; i < loop.Length; i++) largest = MathF.Max(largest, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= largest);
    }

    [Fact]
    public void Pattern_ReadsNotesHoldsChordsHitsAndRests()
    {
        // Each token is one step. "-" lengthens what came before, "+" joins notes into a chord,
        // "." is a rest, and x and X are softer and harder hits, which carry key -1. So C4 takes
        // steps 0 and 1, and X takes 5 and 6.
        var p = new Pattern("p", 8, (0, "C4 - E4+G4 . x X - ."), (1, "A4 ."));
        var lead = p.Notes.Where(n => n.Instrument == 0).ToArray();
        Assert.Equal(new Pattern.Note(0, 2, 0, 60, 0.8f), lead[0]);
        Assert.Equal([64, 67], lead.Where(n => n.Step == 2).Select(n => n.Key).Order());
        Assert.All(lead.Where(n => n.Step == 2), n => Assert.Equal(1, n.Steps));
        Assert.Equal(new Pattern.Note(4, 1, 0, -1, 0.75f), lead.Single(n => n.Step == 4));
        Assert.Equal(new Pattern.Note(5, 2, 0, -1, 1f), lead.Single(n => n.Step == 5));
        // A short line repeats over the pattern.
        Assert.Equal([0, 2, 4, 6], p.Notes.Where(n => n.Instrument == 1).Select(n => n.Step));
    }

    /// <summary>
    /// Keys are 12 × (octave + 1) plus semitones above C: F#3 is 48 + 6 = 54 and Bb2 is 36 + 10 =
    /// 46.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    public void Pattern_KnowsNoteNames(string name, int key) => Assert.Equal(key, Pattern.Key(name));

    /// <summary>
    /// H is no note letter here and C lacks its octave. The constructor itself throws, so a bad
    /// pattern fails when it is built, not when it plays.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    public void Pattern_RefusesWhatIsNotANote(string token) =>
        Assert.Throws<FormatException>(() => new Pattern("bad", 4, (0, token)));

    [Fact]
    public void Song_PlaysItsSectionsInOrderAndLoopsWithoutAGap()
    {
        // The 10 ms release matters: the last note must have died away before the seam, or Onset
        // would find its tail instead of the second play.
        var band = new[] { new Instrument { Wave = Waveform.Sine, Envelope = new(0.001f, 0.05f, 0.8f, 0.01f) } };
        var song = new Song("s", 120f, 4, band, [new Pattern("a", 4, (0, "A4 . . .")), new Pattern("b", 4, (0, ". . A5 ."))]);
        // Eight steps of 0.125 s make one second. A5 is on step 2 of the second pattern, so on
        // step 6 of the song.
        Assert.Equal(1f, song.Length, 4);
        Assert.Equal([0, 6], song.Notes.ToArray().Select(n => n.Step));
        var player = new SongPlayer();
        player.Start(song);
        var twice = new float[(int)(2 * 44100) * 2];
        player.Render(twice, 1f);
        // The second play starts exactly one song length later, like the first.
        float Onset(int from)
        {
            for (int i = from; i < twice.Length / 2; i++) if (MathF.Abs(twice[2 * i]) > 0.01f) return (i - from) / 44100f;
            return float.NaN;
        }
        Assert.Equal(Onset(0), Onset(44100), 3);
        Assert.False(player.Finished);
    }

    [Fact]
    public void Song_ThatDoesNotLoopEndsAfterItsTail()
    {
        var band = new[] { new Instrument { Wave = Waveform.Sine } };
        var song = new Song("sting", 120f, 4, band, [new Pattern("a", 4, (0, "A4"))], loop: false);
        // Four steps are half a second; without a loop the length also takes in the tail, so the
        // last note can ring out.
        Assert.Equal(0.5f + song.Tail, song.Length, 4);
        var player = new SongPlayer();
        player.Start(song);
        // Renders 100 frames beyond the end, so rounding of the length cannot leave the player
        // just short of finishing.
        player.Render(new float[(int)(song.Length * 44100 + 100) * 2], 1f);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Intensity_BringsTheBusyLayerIn()
    {
        var band = new[] { new Instrument { Wave = Waveform.Square, Note = 69, Envelope = new(0.001f, 0.1f, 1f, 0.01f), Layer = 1 } };
        var song = new Song("busy", 120f, 4, band, [new Pattern("a", 4, (0, "x - - -"))]);
        float Loudness(float intensity)
        {
            var player = new SongPlayer();
            player.Start(song, intensity);
            // 8820 floats are 4410 stereo frames, a tenth of a second, which lies inside the held
            // half-second note.
            var buffer = new float[8820];
            player.Render(buffer, 1f);
            return Rms(buffer);
        }
        Assert.True(Loudness(0f) < 0.001f);
        Assert.True(Loudness(1f) > 0.05f);
    }

    [Fact]
    public void WaveFile_WritesWhatItReadsBack()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var stream = new MemoryStream();
        WaveFile.Write(stream, samples, 2, 44100);
        // A 44-byte header and two bytes a sample: 16-bit data, so values come back rounded, well
        // within three decimals.
        Assert.Equal(44 + samples.Length * 2, stream.Length);
        stream.Position = 0;
        var (read, channels, rate) = WaveFile.Read(stream);
        Assert.Equal(2, channels);
        Assert.Equal(44100, rate);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], read[i], 3);
    }
}
