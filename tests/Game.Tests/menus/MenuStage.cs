using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Game.Tests.menus;

/// <summary>A headless host with one scene built by the test, reloadable by name; input from a script.</summary>
internal sealed class MenuStage
{
    public readonly HeadlessHost Host;

    /// <param name="before">Runs on the new runtime before the first scene is built (to set up its play-through).</param>
    public MenuStage(Action<Scene> build, KeyValueStore? store = null, string name = "Stage", Action<Runtime>? before = null)
    {
        Host = new HeadlessHost(s => { s.Register(name, build); s.Register("Other", _ => { }); }, store: store);
        Host.Runtime.RethrowExceptions = true;
        Host.Runtime.Log.WriteToStandardError = false;
        before?.Invoke(Host.Runtime);
        Host.Load(name);
    }

    public Runtime Runtime => Host.Runtime;
    public Scene Scene => Host.Runtime.Scene;
    public KeyValueStore Store => Host.Runtime.Store;

    /// <summary>Plays <paramref name="script"/> from the current frame on (frame numbers relative to now).</summary>
    public void Play(string script, int frames)
    {
        int now = Host.Frame;
        var lines = script.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
        {
            var words = line.Split(' ', 2);
            var range = words[0].Split('-').Select(n => (int.Parse(n) + now).ToString());
            return string.Join('-', range) + " " + words[1];
        });
        Host.Input = InputScript.Parse(string.Join('\n', lines));
        Host.Run(frames);
    }

    public void Run(int frames)
    {
        Host.Input = null;
        Host.Run(frames);
    }
}
