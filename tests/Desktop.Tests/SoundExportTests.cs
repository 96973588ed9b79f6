/*
 * Runs the sound export into temporary folders and judges the files it leaves. The first class
 * goes through Launcher.Run and compares the printed lines and the files with GameSounds.All. The
 * second exports one clip at a time through Read, which returns interleaved samples, channel count
 * and rate as decoded from the WAV file; the level, offset, loop, length and spectrum checks work
 * on those numbers. Unusable folders and mixed options are tested at the command line. The tests
 * share no files, so their order does not matter.
 */
using System.Globalization;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;

namespace Pilgrim.Desktop.Tests;

/// <summary><c>--export-sounds</c> writes every clip and theme, one line each.</summary>
public class SoundExportAllTests
{
    [Fact]
    public void Export_WritesEveryClipAndPrintsOneLineEach()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pilgrim-sounds-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Launcher.Run(["--export-sounds", dir], output, errors);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        Assert.Equal(GameSounds.All.Count, lines.Length);
        // Files are named after their clips, so two clips of one name would overwrite each other
        // and still print two lines.
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Select(c => c.Name).Distinct().Count());
        // Zip pairs by position and stops at the shorter side, so this relies on the equal counts
        // checked above and also demands that the lines come in the order of GameSounds.All.
        foreach (var (clip, line) in GameSounds.All.Zip(lines))
        {
            // The doubled braces give a plain {3} in the pattern. A line such as "coin  0.250 s
            // peak 0.800" matches; a peak of 1.000 does not, as the digit before the point must be
            // 0.
            Assert.Matches($@"^{clip.Name}  \d+\.\d{{3}} s  peak 0\.\d{{3}}$", line);
            Assert.True(File.Exists(Path.Combine(dir, clip.Name + ".wav")));
        }
        Directory.Delete(dir, recursive: true);
    }
}

/// <summary>
/// What <c>--export-sounds</c> writes, judged as a listener's tools would: no clip reaches full scale, none carries
/// an offset, and every loop joins its end to its start. Each case exports just the clip it judges.
/// </summary>
public class SoundExportTests
{
    // The clip written by the export and read back from its file.
    static (float[] Samples, int Channels, int Rate) Read(string name)
    {
        var dir = Directory.CreateTempSubdirectory("pilgrim-sound-").FullName;
        try
        {
            var errors = new StringWriter();
            // Single throws if the name is missing or used twice. A failed export stops here with
            // its own error text, before the file is opened.
            Assert.True(SoundExport.Run(dir, [GameSounds.All.Single(c => c.Name == name)], new StringWriter(), errors) == 0, errors.ToString());
            // The file is closed when the try block is left, which comes before the finally
            // deletes its folder.
            using var file = File.OpenRead(Path.Combine(dir, name + ".wav"));
            return WaveFile.Read(file);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    public static TheoryData<string> Clips => new(GameSounds.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void ExportedClip_StaysUnderFullScaleWithoutOffset_AndLoopsJoin(string name)
    {
        var (samples, channels, rate) = Read(name);
        Assert.Equal(44100, rate);
        Assert.True(samples.Length > 0);
        float peak = AudioClip.Peak(samples);
        Assert.True(peak <= 0.99f, $"peak {peak}");
        Assert.True(peak > 0.05f, $"{name} is nearly silent: peak {peak}");
        // Channels are averaged one by one, since opposite offsets would cancel in a common mean:
        // +0.01 on the left and -0.01 on the right give 0.
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            for (int i = c; i < samples.Length; i += channels) sum += samples[i];
            double mean = sum / (samples.Length / channels);
            Assert.True(Math.Abs(mean) < 0.005, $"offset {mean} on channel {c}");
        }
        // Clips that play once have no seam, so only loops go on.
        if (!GameSounds.IsLoop(GameSounds.All.Single(c => c.Name == name))) return;
        int frames = samples.Length / channels;
        // The jump from the last frame back to the first is measured against the clip's own
        // largest step between neighbouring frames, so a rough sound may have a rougher join. With
        // a largest step of 0.05, an end at 0.20 and a start at 0.22 pass, while a start at 0.30
        // fails.
        float largest = 0f, seam = 0f;
        for (int c = 0; c < channels; c++)
        {
            for (int i = 1; i < frames; i++) largest = MathF.Max(largest, MathF.Abs(samples[i * channels + c] - samples[(i - 1) * channels + c]));
            seam = MathF.Max(seam, MathF.Abs(samples[c] - samples[(frames - 1) * channels + c]));
        }
        Assert.True(seam <= largest, $"the seam steps {seam}, the largest step inside is {largest}");
    }

    [Fact]
    public void GameTheme_LastsOverNinetySecondsInSections()
    {
        var (samples, channels, rate) = Read("game-theme");
        // The first division gives whole frames, the second seconds: at 44100 Hz, 90 seconds take
        // 3,969,000 frames, whatever the channel count.
        Assert.True(samples.Length / channels / (float)rate >= 90f);
        Assert.Equal(["intro", "A", "B", "A2", "bridge", "A3"], Themes.Game.Sections.Select(s => s.Name));
        Assert.True(Themes.Game.Instruments.Count >= 4);
        Assert.Contains(Themes.Game.Instruments, i => i.Wave == Waveform.Noise);
        Assert.Contains(Themes.Game.Instruments, i => i.PitchDrop > 0f);
    }

    [Theory]
    [InlineData(true)]    // a file where the folder should be
    [InlineData(false)]   // a folder under a file
    public void BadFolder_IsOneLineAndExitCodeTwo(bool isFile)
    {
        // GetTempFileName also creates the file, so the path is already taken when the export
        // tries to use it as a folder or as a folder's parent.
        var file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            string dir = isFile ? file : Path.Combine(file, "sounds");
            Assert.Equal(2, Launcher.Run(["--export-sounds", dir], new StringWriter(), errors));
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("pilgrim: cannot export sounds to", lines[0]);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void ExportSounds_TakesNoOtherOptions() =>
        Assert.Contains("takes no other options", Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--export-sounds", "d", "--headless"])).Message);

    [Theory]
    [InlineData("step-grass#2", 300f, 4000f)] // a soft brush of noise
    [InlineData("land-hard", 40f, 300f)]      // a low thump
    [InlineData("coin", 900f, 3000f)]         // a bright ping
    [InlineData("gate-rumble", 40f, 400f)]    // a low rumble
    public void Clip_HasItsEnergyWhereItsSoundBelongs(string name, float low, float high)
    {
        var (samples, channels, _) = Read(name);
        float centroid = Centroid(samples, channels);
        Assert.InRange(centroid, low, high);
    }

    // The power spectrum's centre of mass, from a Fourier sum over the first 4096 frames under a Hann window.
    static float Centroid(float[] samples, int channels)
    {
        int n = Math.Min(4096, samples.Length / channels);
        double weighted = 0, total = 0;
        // Bin 0, the constant part, is left out. Every second bin is enough for a centre of mass,
        // because the Hann window spreads a pure tone over neighbouring bins.
        for (int k = 1; k < n / 2; k += 2)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                double a = 2 * Math.PI * k * i / n;
                // Only the first channel is read. The window rises from 0 at i = 0 to 1 at i = n /
                // 2 and falls again, so the cut edges add no false high frequencies.
                double x = samples[i * channels] * 0.5 * (1 - Math.Cos(2 * Math.PI * i / n));
                re += x * Math.Cos(a);
                im -= x * Math.Sin(a);
            }
            double m = re * re + im * im;
            // Bin k lies at k * 44100 / n Hz: with n = 4096, bin 93 is about 1001 Hz. The rate is
            // fixed here and holds for the exported clips, as the test above checks it for each.
            weighted += m * k * 44100.0 / n;
            total += m;
        }
        return (float)(weighted / total);
    }
}
