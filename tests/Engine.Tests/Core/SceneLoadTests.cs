/*
 * Checks changing scenes through Scenes.Load: the request waits for the end of the frame, the old
 * objects are then destroyed and the new scene is built, and an unknown name only writes to the
 * log. Counter tallies Awake and OnDestroy in static fields, which a scene change does not reset.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class SceneLoadTests
{
    sealed class Counter : Component
    {
        public static int Destroyed;
        public static int Created;
        protected override void Awake() => Created++;
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Load_TakesEffectAtEndOfFrame_RemovingTheOldScene()
    {
        // The counts are static, so they are zeroed here to keep earlier use out of the totals.
        Counter.Created = Counter.Destroyed = 0;
        var host = new HeadlessHost(s =>
        {
            s.Register("One", scene => scene.Create("A").AddComponent<Counter>());
            s.Register("Two", scene => { scene.Create("B").AddComponent<Counter>(); scene.Create("C"); });
        });
        host.Runtime.RethrowExceptions = true;
        host.Load("One");
        var oldObject = host.Runtime.Scene.Find("A")!;
        host.Runtime.Scenes.Load("Two");
        // Unlike host.Load above, which has the scene ready on return, this call leaves the
        // current scene active until the step below.
        Assert.Equal("One", host.Runtime.Scenes.ActiveName);
        host.Step();
        Assert.Equal("Two", host.Runtime.Scenes.ActiveName);
        Assert.True(oldObject == null);
        Assert.Null(host.Runtime.Scene.Find("A"));
        Assert.NotNull(host.Runtime.Scene.Find("B"));
        Assert.Equal(2, Counter.Created); // static state survives the load
        // A and B were awakened, which makes two, and only A was destroyed; C carries no Counter.
        Assert.Equal(1, Counter.Destroyed);
    }

    [Fact]
    public void LoadingAnUnknownScene_IsLoggedAndIgnored()
    {
        var host = new HeadlessHost(s => s.Register("One", scene => scene.Create("A")));
        host.Runtime.Log.WriteToStandardError = false;
        host.Runtime.Log.Keep = true;
        host.Load("One");
        host.Runtime.Scenes.Load("Nowhere");
        host.Step();
        Assert.Equal("One", host.Runtime.Scenes.ActiveName);
        Assert.Contains("no scene named \"Nowhere\"", host.Runtime.Log.Lines[0]);
    }
}
