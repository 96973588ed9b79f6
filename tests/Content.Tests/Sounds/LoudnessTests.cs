using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Xunit.Abstractions;

namespace Pilgrim.Content.Tests.Sounds;

/// <summary>
/// How loud the game's clips are, measured as BS.1770 K-weighted loudness over each clip's active part
/// (<see cref="Loudness.Active"/>): within a kind of sound they match, and each stays under the ceiling by its own making.
/// </summary>
public class LoudnessTests(ITestOutputHelper output)
{
    public static TheoryData<string> Kinds => new(GameSounds.Categories.Select(c => c.Kind));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKind_SpreadsNoMoreThanThreeLu(string kind)
    {
        var clips = GameSounds.Categories.Single(c => c.Kind == kind).Clips;
        var measured = clips.Select(c => (c.Name, Lufs: Loudness.Active(c.Samples, c.Channels))).OrderBy(m => m.Lufs).ToList();
        foreach (var (name, lufs) in measured) output.WriteLine($"{name,-22} {lufs,7:0.0} LUFS");
        double spread = measured[^1].Lufs - measured[0].Lufs;
        Assert.True(spread <= 3.0, $"{kind}: {measured[0].Name} {measured[0].Lufs:0.0} to {measured[^1].Name} {measured[^1].Lufs:0.0} LUFS, {spread:0.0} LU apart");
    }

    [Fact]
    public void EveryClip_StaysUnderTheCeilingByItsOwnLevel()
    {
        // A clip the finishing step had to turn down lands exactly on the ceiling; one made right sits under it.
        var over = GameSounds.All.Where(c => c.Song == null && AudioClip.Peak(c.Samples) >= AudioClip.MaxPeak - 1e-4f).Select(c => c.Name).ToList();
        Assert.Empty(over);
    }

    [Fact]
    public void EveryEffect_KeepsMostOfItsEnergyOverWhatSmallSpeakersDrop()
    {
        // The share of a clip's energy under about 120 Hz (two gentle low-passes, which let some more through):
        // a bare low sine is nearly all of it; a low sound with its overtones far less.
        static double LowShare(AudioClip c)
        {
            var s = c.Samples;
            double a = 1 - Math.Exp(-2 * Math.PI * 120.0 / 44100), y1 = 0, y2 = 0, low = 0, all = 0;
            for (int i = 0; i < s.Length; i += c.Channels)
            {
                y1 += (s[i] - y1) * a;
                y2 += (y1 - y2) * a;
                low += y2 * y2;
                all += s[i] * (double)s[i];
            }
            return low / all;
        }
        var lows = GameSounds.All.Where(c => c.Song == null).Select(c => (c.Name, Share: LowShare(c))).Where(c => c.Share > 0.4).ToList();
        Assert.True(lows.Count == 0, string.Join(", ", lows.Select(l => $"{l.Name} {l.Share:0.00}")));
        Assert.True(LowShare(AudioClip.Tone("bare", 70f, 50f, 0.7f)) > 0.4);
    }

    [Fact]
    public void Jingles_EndSoonAfterTheyFallSilent()
    {
        foreach (var clip in new[] { GameSounds.Purchase, GameSounds.Save, GameSounds.GameOver, GameSounds.StoreJingle })
        {
            var s = clip.Samples;
            float floor = AudioClip.Peak(s) * 0.001f;
            int last = s.Length - 1;
            while (last > 0 && MathF.Abs(s[last]) < floor) last--;
            float silent = (float)(s.Length - 1 - last) / clip.Channels / clip.SampleRate;
            Assert.True(silent < 0.25f, $"{clip.Name} ends with {silent:0.00} s of silence");
        }
    }
}
