using System.Runtime.InteropServices;

namespace Pilgrim.Desktop;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console; started from a console
/// (a headless run, --help) it borrows that one, so its lines are seen there. Output already redirected to
/// a file or pipe is left as it is.
/// </summary>
internal static class WindowsConsole
{
    const int StdError = -12, ParentProcess = -1;

    [DllImport("kernel32.dll")]
    static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            nint error = GetStdHandle(StdError);
            if (error == 0 || error == -1) AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
