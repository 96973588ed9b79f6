using Pilgrim.Content;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Desktop.Headless;

/// <summary>The executable's headless mode: loads a scene, runs N frames, writes the trace.</summary>
public static class HeadlessRun
{
    /// <summary>Returns the process exit code: 0 on success, 2 for bad input, 1 when writing the trace failed; every problem is one line.</summary>
    public static int Run(CommandLine options, TextWriter errors)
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

        var dataDirectory = KeyValueStore.DefaultDirectory();
        if (options.TracePath != null && PathChecks.TraceProblem(options.TracePath, options.InputPath, dataDirectory) is { } traceProblem)
        {
            errors.WriteLine($"pilgrim: {traceProblem}");
            return 2;
        }

        var host = new HeadlessHost(SceneCatalog.RegisterAll, options.Seed, options.FrameTime) { Input = script };
        host.Runtime.Log.Verbose = options.Verbose;
        if (!host.Runtime.Scenes.Has(options.Scene!))
        {
            errors.WriteLine($"pilgrim: no scene named {TextExcerpt.Quote(options.Scene!)} (known: {string.Join(", ", host.Runtime.Scenes.Names.Order())})");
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
                errors.WriteLine($"pilgrim: cannot write trace {TextExcerpt.Escape(options.TracePath, 120)}: {e.Message}");
                return 2;
            }
        }

        // The folder is opened (and locked) once; every file the game keeps there is opened in it.
        Action<string> report = line => errors.WriteLine($"pilgrim: {line}");
        using var data = DataDirectory.OpenDefault(report);
        using var store = KeyValueStore.Open(data, KeyValueStore.FileName, report);
        host.Runtime.Store = store;
        string? failure;
        var trace = traceFile == null ? null : new TraceWriter(traceFile, options.TraceFilter);
        try
        {
            host.Trace = trace;
            if (options.Crowd is int crowd) Pilgrim.Content.Scenes.CrowdScene.Count = crowd;
            if (options.Crowd is int gathering && options.Scene == Pilgrim.Content.Scenes.GamePlayScene.Name) Pilgrim.Content.Scenes.GamePlayGathering.Count = gathering;
            host.Load(options.Scene!);
            for (int i = 0; i < options.Frames!.Value && !host.Runtime.App.QuitRequested; i++)
            {
                host.Step();
                if (trace?.Failure != null) break;
            }
        }
        finally
        {
            trace?.Dispose();
            failure = trace?.Failure;
            try { traceFile?.Dispose(); }
            catch (IOException e) { failure ??= e.Message; }
        }
        int code = 0;
        if (failure != null)
        {
            errors.WriteLine($"pilgrim: cannot write trace {TextExcerpt.Escape(options.TracePath!, 120)}: {failure}; the run stopped at frame {host.Frame}");
            code = 1;
        }
        return UnsavedAtExit.Report(store, errors) ? 1 : code;
    }
}
