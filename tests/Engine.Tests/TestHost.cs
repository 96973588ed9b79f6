using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests;

/// <summary>A headless host around one scene built by the test itself.</summary>
public static class TestHost
{
    public static HeadlessHost With(Action<Scene> build, float frameTime = 1f / 60f, ulong seed = 1)
    {
        var host = new HeadlessHost(scenes => scenes.Register("Test", build), seed, frameTime);
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Log.WriteToStandardError = false;
        host.Runtime.Log.Keep = true;
        host.Load("Test");
        return host;
    }
}
