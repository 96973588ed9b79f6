using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Game.Tests.extras;

/// <summary>A headless host running one scene the test builds, with input from a script.</summary>
internal sealed class ExtrasStage
{
    public readonly HeadlessHost Host;

    public ExtrasStage(Action<Scene> build, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(s => s.Register("Stage", build), frameTime: frameTime);
        Host.Runtime.RethrowExceptions = true;
        Host.Runtime.Log.WriteToStandardError = false;
        Host.Load("Stage");
    }

    public Runtime Runtime => Host.Runtime;
    public Scene Scene => Host.Runtime.Scene;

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
}
