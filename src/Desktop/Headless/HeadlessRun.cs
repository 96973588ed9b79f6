using Pilgrim.Content;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Desktop.Headless;

/// <summary>The executable's headless mode: loads a scene, runs N frames, writes the trace.</summary>
public static class HeadlessRun
{
    /// <summary>
    /// Returns the process exit code: 0 on success, 2 for bad input, 1 when writing the trace failed; every problem is one line.
    /// <paramref name="dataFolder"/>, when given, stands in for the data folder the environment names.
    /// </summary>
    public static int Run(CommandLine options, TextWriter errors, string? dataFolder = null)
    {
        InputScript? script = null;
        if (options.InputPath != null)
        {
            try { script = InputScript.Load(options.InputPath); }
            catch (Exception e) when (e is IOException or FormatException)
            {
                errors.WriteLine($"pilgrim: {e.Message}");
                return 2;
            }
        }

        // A recording that cannot be played is refused in one line and left where it is.
        RunRecording? replay = null;
        if (options.ReplayPath != null)
        {
            try { replay = RunRecording.Load(options.ReplayPath); }
            catch (InvalidDataException e)
            {
                errors.WriteLine($"pilgrim: {e.Message}");
                return 2;
            }
        }

        var dataDirectory = dataFolder ?? KeyValueStore.DefaultDirectory();
        if (options.TracePath != null && PathChecks.TraceProblem(options.TracePath, options.InputPath, dataDirectory, options.ReplayPath) is { } traceProblem)
        {
            errors.WriteLine($"pilgrim: {traceProblem}");
            return 2;
        }

        var host = new HeadlessHost(SceneCatalog.RegisterAll, options.Seed, replay?.Header.FrameTime ?? options.FrameTime) { Input = script };
        host.Runtime.Log.Verbose = options.Verbose;
        string sceneName = replay?.Header.Scene ?? options.Scene!;
        if (!host.Runtime.Scenes.Has(sceneName))
        {
            errors.WriteLine($"pilgrim: no scene named {TextExcerpt.Quote(sceneName)} (known: {string.Join(", ", host.Runtime.Scenes.Names.Order())}); see --help");
            return 2;
        }

        // Unbuffered file under a buffered stream: a failed write then surfaces in the trace writer, never later from a finalizer.
        Stream? traceFile = null;
        if (options.TracePath != null)
        {
            // A FIFO or a device is opened without waiting: a FIFO nobody reads would hold the run before its first frame.
            try
            {
                var file = FileSystemCalls.Inspect(options.TracePath).Kind == EntryKind.Other
                    ? FileSystemCalls.OpenForWriting(options.TracePath)
                    : new FileStream(options.TracePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
                traceFile = new BufferedStream(file, 1 << 16);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"pilgrim: cannot write trace {TextExcerpt.Path(options.TracePath, 120)}: {e.Message}");
                return 2;
            }
        }

        // The folder is opened (and locked) once; every file the game keeps there is opened in it.
        Action<string> report = line => errors.WriteLine($"pilgrim: {line}");
        var session = RunSession.Of(host.Runtime);
        session.Report = report;
        // "--seed daily" plays today's road: its runs enter that date's table, as from the menu's "Daily road".
        if (options.DailySeed) session.Daily = options.Seed;
        // A run recorded here says the frame time it was played at, so it plays back the same.
        session.FrameTime = host.FrameTime;
        host.BeforeFrame = session.BeforeFrame;
        // Watching a replay touches none of the player's files; a game played here is recorded like any other.
        using var data = replay == null ? DataDirectory.OpenOrDefault(dataFolder, report) : null;
        using var store = data != null ? KeyValueStore.Open(data, KeyValueStore.FileName, report) : null;
        using var best = data != null ? BestRuns.Open(data, report) : null;
        // The player's settings, as a window run reads them: a scripted run plays with their assists and bindings.
        using var settingsFile = data != null ? Pilgrim.Game.menus.SettingsFile.Open(data, report) : null;
        if (settingsFile != null) Pilgrim.Game.game.PlayThrough.Of(host.Runtime).Settings = settingsFile.Settings;
        if (store != null) host.Runtime.Store = store;
        // A crowd added from the command line is not part of any recording: such a run plays unrecorded and outside the table.
        if (data != null && best != null && options.Crowd == null)
        {
            session.Library = new RunLibrary(data, report);
            session.Best = best;
            session.Library.FinishLeftovers();
        }
        session.Watch = replay;
        // A replay plays its recorded frames, or fewer when --frames says so.
        int frames = replay == null ? options.Frames!.Value : Math.Min(options.Frames ?? int.MaxValue, replay.Frames);
        string? failure;
        var trace = traceFile == null ? null : new TraceWriter(traceFile, options.TraceFilter);
        try
        {
            host.Trace = trace;
            if (options.Crowd is int crowd) Pilgrim.Content.Scenes.CrowdScene.Count = crowd;
            if (options.Crowd is int gathering && sceneName == Pilgrim.Content.Scenes.GamePlayScene.Name) Pilgrim.Content.Scenes.GamePlayGathering.Count = gathering;
            host.Load(sceneName);
            for (int i = 0; i < frames && !host.Runtime.App.QuitRequested; i++)
            {
                host.Step();
                if (trace?.Failure != null) break;
            }
        }
        finally
        {
            session.Close();
            trace?.Dispose();
            failure = trace?.Failure;
            try { traceFile?.Dispose(); }
            catch (IOException e) { failure ??= e.Message; }
        }
        int code = 0;
        if (failure != null)
        {
            errors.WriteLine($"pilgrim: cannot write trace {TextExcerpt.Path(options.TracePath!, 120)}: {failure}; the run stopped at frame {host.Frame}");
            code = 1;
        }
        if (store != null && UnsavedAtExit.Report(store, errors)) return 1;
        // The drift was told at once, when it happened; the exit code says it too.
        if (session.Replay is { DriftFrame: >= 0 }) return 1;
        return code;
    }
}
