using System.Diagnostics;
using System.Text;

namespace Pilgrim.TestSupport;

/// <summary>What a run of the game as its own process ended with.</summary>
public readonly record struct ProcessResult(int Code, string Output, string Errors);

/// <summary>
/// The game started as a player starts it, a fresh process with its data folder named by PILGRIM_DATA_DIR. Each
/// test gives its own folder, so these tests run side by side; a run that outlives its limit is killed and fails.
/// </summary>
public static class GameProcess
{
    /// <summary>The game's program beside the test assembly (every test project that starts it references it).</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "Pilgrim.Desktop.dll");

    /// <summary>A start of the game with <paramref name="dataFolder"/> and both output streams redirected.</summary>
    public static ProcessStartInfo StartInfo(string dataFolder, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardErrorEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(Program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["PILGRIM_DATA_DIR"] = dataFolder;
        return start;
    }

    /// <summary>Runs the game to its end and returns its exit code and both outputs.</summary>
    public static ProcessResult Run(string dataFolder, params string[] args) => Run(StartInfo(dataFolder, args));

    /// <summary>Runs a prepared start to its end; past <paramref name="limit"/> it is killed and the test fails.</summary>
    public static ProcessResult Run(ProcessStartInfo start, TimeSpan? limit = null)
    {
        var bound = limit ?? Bounded.Limit;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(bound))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not end within {bound.TotalSeconds:0} s: {string.Join(' ', start.ArgumentList.Skip(1))}");
        }
        return new ProcessResult(process.ExitCode, output.Result, errors.Result);
    }
}
