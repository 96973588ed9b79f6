using System.Diagnostics;

namespace Pilgrim.Engine.Core;

/// <summary>Quit, web addresses and platform facts.</summary>
public sealed class AppServices(Log log)
{
    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>False on the desktop; tests and hosts may set it.</summary>
    public bool IsMobile { get; set; }

    /// <summary>Whether the game's window has the input focus; the window backend reports it each frame, headless hosts leave it true.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>How an accepted address is handed to the desktop; replaced in tests.</summary>
    public Action<string> Opener { get; set; } = OpenWithDesktop;

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address with the desktop's opener; anything else is refused and logged.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        try
        {
            Opener(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"could not open \"{uri.AbsoluteUri}\": {e.Message}");
            return false;
        }
    }

    static void OpenWithDesktop(string address)
    {
        // The address is one argument of the opener, never text for a shell.
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        using var _ = Process.Start(start);
    }
}
