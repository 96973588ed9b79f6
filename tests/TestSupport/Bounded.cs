namespace Pilgrim.TestSupport;

/// <summary>
/// Work that could block (a FIFO opened the wrong way, a child that never exits) runs under a limit and fails the
/// test when it passes it, instead of holding the whole suite.
/// </summary>
public static class Bounded
{
    /// <summary>Long enough for any honest run on a loaded machine.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>Runs <paramref name="work"/> on a thread of its own; its exceptions reach the caller as they are.</summary>
    public static T Within<T>(Func<T> work, string what, TimeSpan? limit = null)
    {
        var bound = limit ?? Limit;
        var task = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!task.Wait(bound)) throw new TimeoutException($"{what} blocked: no answer within {bound.TotalSeconds:0} s");
        return task.GetAwaiter().GetResult();
    }
}
