namespace Pilgrim.Desktop;

/// <summary>The windowed game. (Until the window backend lands it only says so.)</summary>
public static class WindowRun
{
    public static int Run(CommandLine options, TextWriter errors)
    {
        errors.WriteLine("pilgrim: no window backend yet; use --headless");
        return 0;
    }
}
