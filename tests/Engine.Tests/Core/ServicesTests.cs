/*
 * Checks the runtime's service slots and the static current runtime. The first test shows that
 * slots are keyed by type and separate for each runtime; the second, that the current runtime
 * follows the host used last and is kept per thread.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class ServicesTests
{
    sealed class Hearts { public int Count = 5; }
    sealed class Flag;

    [Fact]
    public void Slots_HoldOneObjectPerType_PerRuntime()
    {
        var a = new Runtime();
        var b = new Runtime();
        Assert.Null(a.Services.Get<Hearts>());
        var hearts = a.Services.GetOrAdd(() => new Hearts());
        hearts.Count = 2;
        // The second factory's object is not the one returned, since the slot is already filled.
        Assert.Same(hearts, a.Services.GetOrAdd(() => new Hearts()));
        Assert.Null(a.Services.Get<Flag>());
        // Gives 5, not the 2 set through the other runtime.
        Assert.Equal(5, b.Services.GetOrAdd(() => new Hearts()).Count);
        a.Services.Set<Hearts>(null);
        Assert.Null(a.Services.Get<Hearts>());
    }

    [Fact]
    public void Current_IsTheRuntimeThatLastRanAFrameOrLoadedAScene_OnThisThread()
    {
        var first = TestHost.With(_ => { });
        var second = TestHost.With(_ => { });
        Assert.Same(second.Runtime, Runtime.Current);
        first.Step();
        Assert.Same(first.Runtime, Runtime.Current);
        second.Load("Test");
        Assert.Same(second.Runtime, Runtime.Current);

        Runtime? seen = null;
        var other = new Thread(() => seen = Runtime.Current);
        other.Start();
        // Joining first guarantees that the thread's write to the local is visible here.
        other.Join();
        Assert.NotNull(seen);
        Assert.NotSame(first.Runtime, seen);
        Assert.NotSame(second.Runtime, seen);
    }
}
