using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.TestSupport;

/// <summary>Ways to drive a headless host from a test: quiet set-up, scripts with frames counted from now, runs until something holds, traces read back.</summary>
public static class HostPlay
{
    /// <summary>A host over one scene the test builds, loaded: exceptions reach the test and nothing is written to standard error.</summary>
    public static HeadlessHost Stage(Action<Scene> build, string name = "Stage", ulong seed = 1, float frameTime = 1f / 60f,
        Engine.Storage.KeyValueStore? store = null, Action<SceneManager>? moreScenes = null, Action<Runtime>? before = null)
    {
        var host = new HeadlessHost(m =>
        {
            m.Register(name, build);
            moreScenes?.Invoke(m);
        }, seed, frameTime, store);
        host.Quiet();
        before?.Invoke(host.Runtime);
        host.Load(name);
        return host;
    }

    /// <summary>Exceptions from components reach the test; the log keeps to itself.</summary>
    public static HeadlessHost Quiet(this HeadlessHost host)
    {
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Log.WriteToStandardError = false;
        return host;
    }

    /// <summary>Shifts every line of <paramref name="script"/> by <paramref name="frames"/> frames.</summary>
    public static string From(string script, int frames)
    {
        var lines = script.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
        {
            var words = line.Split(' ', 2);
            var range = words[0].Split('-').Select(n => (int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) + frames).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return string.Join('-', range) + " " + words[1];
        });
        return string.Join('\n', lines);
    }

    /// <summary>Plays <paramref name="script"/> with its frame numbers counted from the host's current frame, for <paramref name="frames"/> frames.</summary>
    public static void Play(this HeadlessHost host, string script, int frames)
    {
        host.Input = InputScript.Parse(From(script, host.Frame));
        host.Run(frames);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds after one; false if it never did within <paramref name="frames"/>.</summary>
    public static bool RunUntil(this HeadlessHost host, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Runs <paramref name="frames"/> frames with a trace of <paramref name="filter"/> and returns one parsed line per frame.</summary>
    public static List<JsonElement> Trace(this HeadlessHost host, int frames, string? filter = null)
    {
        var stream = new MemoryStream();
        using (var trace = new TraceWriter(stream, filter))
        {
            host.Trace = trace;
            host.Run(frames);
            host.Trace = null;
        }
        var lines = new List<JsonElement>();
        foreach (var line in System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }
}
