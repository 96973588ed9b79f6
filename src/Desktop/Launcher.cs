using Pilgrim.Desktop.Headless;
using Pilgrim.Engine.Core;

namespace Pilgrim.Desktop;

/// <summary>
/// The program's entry: parses the command line and starts the window or the headless run. Whatever
/// goes wrong ends in exactly one line on the error writer and a non-zero exit code, never a stack
/// trace: 2 for bad input (flags, files, scripts), 1 when the run itself failed.
/// </summary>
public static class Launcher
{
    /// <summary><paramref name="dataFolder"/> stands in for the one the environment names (tests run side by side, each with its own).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, string? dataFolder = null)
    {
        errors = new OneLineWriter(errors);
        try
        {
            CommandLine options;
            try { options = CommandLine.Parse(args); }
            catch (ArgumentException e)
            {
                errors.WriteLine($"pilgrim: {e.Message}; see --help");
                return 2;
            }
            if (options.Help)
            {
                output.WriteLine(CommandLine.Usage);
                return 0;
            }
            if (options.ExportSounds != null) return SoundExport.Run(options.ExportSounds, output, errors);
            if (options.ExportIcon != null) return IconExport.Run(options.ExportIcon, output, errors);
            return options.Headless ? HeadlessRun.Run(options, errors, dataFolder) : WindowRun.Run(options, errors, dataFolder);
        }
        catch (Exception e)
        {
            errors.WriteLine($"pilgrim: stopped by an unexpected {e.GetType().Name}: {TextExcerpt.Escape(e.Message, 200)}");
            return 1;
        }
    }
}
