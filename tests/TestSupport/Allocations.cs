namespace Pilgrim.TestSupport;

/// <summary>
/// Allocation checks that hold on a loaded machine. The runtime itself now and then allocates on a test's thread
/// (its tiered compiler swapping code in, a stub made late), more often the busier the machine; so a check runs its
/// work in several batches after a warm-up and takes the least. A real regression allocates in every batch, and the
/// failure then prints the bytes of each.
/// </summary>
public static class Allocations
{
    public const int Batches = 5;

    /// <summary>
    /// Bytes allocated on this thread by each batch. <paramref name="prepare"/> sets a batch up, unmeasured, and
    /// returns the work to measure; one more batch before the counted ones warms up.
    /// </summary>
    public static long[] PerBatch(Func<Action> prepare, int batches = Batches)
    {
        prepare()();
        var bytes = new long[batches];
        for (int b = 0; b < batches; b++)
        {
            var work = prepare();
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes[b] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    /// <summary>Fails unless at least one batch allocated nothing, naming <paramref name="what"/> and every batch's bytes.</summary>
    public static void AssertNone(string what, Func<Action> prepare, int batches = Batches) => AssertNone(what, PerBatch(prepare, batches));

    /// <summary>Fails unless one of <paramref name="bytes"/> (per batch) is zero.</summary>
    public static void AssertNone(string what, long[] bytes, string? detail = null)
    {
        if (bytes.Min() == 0) return;
        Assert.Fail($"{what}: every batch allocated, the least {bytes.Min()} B (batches: {string.Join(", ", bytes.Select(b => $"{b} B"))})" + (detail != null ? "; " + detail : ""));
    }
}
