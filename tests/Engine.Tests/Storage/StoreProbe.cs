using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Tests.Storage;

/// <summary>
/// The test assembly doubles as a store program for tests that need another process: one that is
/// killed in the middle of saving, or one that runs as an unprivileged user so permissions bite.
/// </summary>
internal static class StoreProbe
{
    const string Variable = "PILGRIM_STORE_PROBE";

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunAsProbe()
    {
        var command = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(command)) return;
        var words = command.Split(' ', 2);
        var path = Path.Combine(words[1], KeyValueStore.FileName);
        var output = Console.Out;
        switch (words[0])
        {
            case "count":
                // Counts up for ever; a line is printed only after SetInt returned.
                var store = KeyValueStore.Open(path, line => output.WriteLine("report: " + line));
                for (int i = store.GetInt("Coins") + 1; ; i++)
                {
                    store.SetInt("Coins", i);
                    output.WriteLine(i);
                    output.Flush();
                }
            case "set":
                using (var once = KeyValueStore.Open(path, line => output.WriteLine("report: " + line)))
                {
                    int before = once.GetInt("Coins");
                    once.SetInt("Coins", before + 1);
                    output.WriteLine($"before={before} after={once.GetInt("Coins")}");
                }
                break;
        }
        output.Flush();
        Environment.Exit(0);
    }

    /// <summary>Starts the probe; as root it runs as the user "nobody", so file permissions apply to it.</summary>
    public static Process Start(string command, string directory, bool unprivileged = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var assembly = typeof(StoreProbe).Assembly.Location;
        var start = unprivileged && IsRoot
            ? new ProcessStartInfo("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", dotnet, assembly])
            : new ProcessStartInfo(dotnet, [assembly]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment[Variable] = $"{command} {directory}";
        start.Environment["HOME"] = Path.GetTempPath();
        start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        return Process.Start(start)!;
    }

    /// <summary>Kills <paramref name="probe"/> once it has run for <see cref="Bounded.Limit"/>: a test reading it line by line then sees its end and fails.</summary>
    public static Timer Watchdog(Process probe) =>
        new(_ => { try { probe.Kill(); } catch (InvalidOperationException) { } }, null, Bounded.Limit, Timeout.InfiniteTimeSpan);

    public static (int ExitCode, string Output) Run(string command, string directory, bool unprivileged = false)
    {
        using var process = Start(command, directory, unprivileged);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException("the store probe hung");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    [DllImport("libc")]
    static extern uint geteuid();
}
