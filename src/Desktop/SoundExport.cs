using System.Globalization;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;

namespace Pilgrim.Desktop;

/// <summary>
/// <c>--export-sounds DIR</c>: writes every clip and theme of the game as a WAV file (a theme as one loop,
/// which plays on seamlessly when repeated) and prints one line per file: its name, length and peak.
/// </summary>
public static class SoundExport
{
    /// <summary>Returns the exit code: 0 when every file was written, 2 when the folder is unusable, 1 when a file failed.</summary>
    public static int Run(string directory, TextWriter output, TextWriter errors) => Run(directory, GameSounds.All, output, errors);

    /// <summary>Writes just <paramref name="clips"/>, in their order, as <see cref="Run(string, TextWriter, TextWriter)"/> writes them all.</summary>
    public static int Run(string directory, IReadOnlyList<AudioClip> clips, TextWriter output, TextWriter errors)
    {
        try
        {
            if (File.Exists(directory)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, ".pilgrim-write-test");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"pilgrim: cannot export sounds to {TextExcerpt.Path(directory, 120)}: {e.Message}");
            return 2;
        }
        // Made side by side first: a theme takes seconds to synthesise, and there are several.
        Parallel.ForEach(clips, clip => _ = clip.Samples);
        foreach (var clip in clips)
        {
            var samples = clip.Samples;
            var path = Path.Combine(directory, clip.Name + ".wav");
            try
            {
                using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
                WaveFile.Write(file, samples, clip.Channels, clip.SampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"pilgrim: cannot write {TextExcerpt.Path(path, 120)}: {e.Message}");
                return 1;
            }
            float seconds = (float)samples.Length / clip.Channels / clip.SampleRate;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clip.Name}  {seconds:0.000} s  peak {AudioClip.Peak(samples):0.000}"));
        }
        return 0;
    }
}
