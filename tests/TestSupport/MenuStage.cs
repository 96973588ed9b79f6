using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;

namespace Pilgrim.TestSupport;

/// <summary>A headless host with one scene built by the test, reloadable by name, and an empty scene "Other" to leave for; input from a script.</summary>
public sealed class MenuStage
{
    public readonly HeadlessHost Host;

    /// <param name="before">Runs on the new runtime before the first scene is built (to set up its play-through).</param>
    public MenuStage(Action<Scene> build, KeyValueStore? store = null, string name = "Stage", Action<Runtime>? before = null, float frameTime = 1f / 60f)
    {
        Host = HostPlay.Stage(build, name, frameTime: frameTime, store: store, moreScenes: s => s.Register("Other", _ => { }), before: before);
    }

    public Runtime Runtime => Host.Runtime;
    public Scene Scene => Host.Runtime.Scene;
    public KeyValueStore Store => Host.Runtime.Store;

    /// <summary>Plays <paramref name="script"/> from the current frame on (frame numbers relative to now).</summary>
    public void Play(string script, int frames) => Host.Play(script, frames);

    /// <summary>Runs frames with no input.</summary>
    public void Run(int frames)
    {
        Host.Input = null;
        Host.Run(frames);
    }
}
