using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests;

/// <summary>A headless host around one scene built by the test itself, its log kept for the test to read.</summary>
public static class TestHost
{
    public static HeadlessHost With(Action<Scene> build, float frameTime = 1f / 60f, ulong seed = 1) =>
        HostPlay.Stage(build, "Test", seed, frameTime, before: r => r.Log.Keep = true);
}
