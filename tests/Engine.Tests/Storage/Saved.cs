using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Tests.Storage;

/// <summary>
/// Waits until a store's changes are on disk. On a machine running several suites at once a write attempt now and
/// then fails and is tried again (each flush retries an unsaved write): one failed attempt is no lost change.
/// </summary>
static class Saved
{
    public static readonly TimeSpan SlowDisk = TimeSpan.FromSeconds(30);

    public static bool Settle(KeyValueStore store)
    {
        var deadline = DateTime.UtcNow + SlowDisk;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            if (store.Flush(left)) return true;
            Thread.Sleep(50);
        }
    }
}
