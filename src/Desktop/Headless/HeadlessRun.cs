using Pilgrim.Content;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Desktop.Headless;

/// <summary>The executable's headless mode: loads a scene, runs N frames, writes the trace.</summary>
public static class HeadlessRun
{
    /// <summary>Returns the process exit code: 0 on success, 2 for bad input.</summary>
    public static int Run(CommandLine options, TextWriter errors)
    {
        InputScript? script = null;
        if (options.InputPath != null)
        {
            string text;
            try { text = File.ReadAllText(options.InputPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"pilgrim: cannot read input script {options.InputPath}: {e.Message}");
                return 2;
            }
            try { script = InputScript.Parse(text, options.InputPath); }
            catch (FormatException e)
            {
                errors.WriteLine($"pilgrim: {e.Message}");
                return 2;
            }
        }

        var store = KeyValueStore.Open(Path.Combine(KeyValueStore.DefaultDirectory(), KeyValueStore.FileName), errors.WriteLine);
        var host = new HeadlessHost(SceneCatalog.RegisterAll, options.Seed, options.FrameTime, store) { Input = script };
        if (!host.Runtime.Scenes.Has(options.Scene!))
        {
            errors.WriteLine($"pilgrim: no scene named \"{options.Scene}\" (known: {string.Join(", ", host.Runtime.Scenes.Names.Order())})");
            return 2;
        }

        FileStream? traceFile = null;
        if (options.TracePath != null)
        {
            try { traceFile = new FileStream(options.TracePath, FileMode.Create, FileAccess.Write); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
            {
                errors.WriteLine($"pilgrim: cannot write trace {options.TracePath}: {e.Message}");
                return 2;
            }
        }
        using (traceFile)
        using (var trace = traceFile == null ? null : new TraceWriter(new BufferedStream(traceFile, 1 << 16), options.TraceFilter))
        {
            host.Trace = trace;
            if (options.Crowd is int crowd) Pilgrim.Content.Scenes.CrowdScene.Count = crowd;
            host.Load(options.Scene!);
            host.Run(options.Frames!.Value);
        }
        return 0;
    }
}
