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
    public Action<string> Opener
    {
        get => _opener ?? OpenWithDesktop;
        set => _opener = value;
    }

    Action<string>? _opener;

    string? _urlFailure;

    /// <summary>
    /// The address the desktop's opener later reported it could not open (it found no browser), once; null when
    /// there is none. The opener runs on its own, so its failure arrives after <see cref="OpenUrl"/> returned.
    /// </summary>
    public string? TakeUrlFailure()
    {
        var failed = Interlocked.Exchange(ref _urlFailure, null);
        // Logged here, on the game's thread, which owns the log.
        if (failed != null) log.Warning($"could not open \"{failed}\": no browser took it");
        return failed;
    }

    /// <summary>Records that opening <paramref name="address"/> failed after the fact.</summary>
    public void ReportUrlFailure(string address) => Interlocked.Exchange(ref _urlFailure, address);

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

    void OpenWithDesktop(string address)
    {
        // The address is one argument of the opener, never text for a shell.
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(address);
        var process = Process.Start(start) ?? throw new InvalidOperationException(opener + " did not start");
        // The opener's complaints belong in the game, not on the terminal: read them, then judge its exit code.
        _ = Task.Run(async () =>
        {
            using (process)
            {
                await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
                await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                await process.WaitForExitAsync().ConfigureAwait(false);
                // explorer reports 1 even when it opened the page.
                if (process.ExitCode != 0 && !OperatingSystem.IsWindows()) ReportUrlFailure(address);
            }
        });
    }
}
