/*
 * Pins the arithmetic of saved counters: a sum stops at StoredCount.Max, and the overload that
 * takes a store writes the capped sum back under its key.
 */
using Pilgrim.Engine.Storage;
using Pilgrim.Game.game;

namespace Pilgrim.Game.Tests.game;

public class StoredCountTests
{
    /// <summary>
    /// Only the top is capped: 3 plus -5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 8)]
    [InlineData(StoredCount.Max - 1, 1, StoredCount.Max)]
    [InlineData(StoredCount.Max - 1, 5, StoredCount.Max)]   // stops at the most, never wraps to a debt
    [InlineData(StoredCount.Max, StoredCount.Max, StoredCount.Max)]
    [InlineData(StoredCount.Max, -1, StoredCount.Max - 1)]
    [InlineData(3, -5, -2)]
    public void Adding_SaturatesAtTheMost(int value, int delta, int sum) => Assert.Equal(sum, StoredCount.Add(value, delta));

    /// <summary>
    /// Landing exactly on the most still fits: Max - 2 takes 2 more but not 3.
    /// </summary>
    [Theory]
    [InlineData(StoredCount.Max - 2, 2, true)]
    [InlineData(StoredCount.Max - 2, 3, false)]
    [InlineData(StoredCount.Max, 1, false)]
    public void Fits_SaysWhetherMoreStillGoesUnderTheMost(int value, int delta, bool fits) => Assert.Equal(fits, StoredCount.Fits(value, delta));

    [Fact]
    public void AStoredCounter_AtTheMost_StaysThere()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Coins", StoredCount.Max - 1);
        StoredCount.Add(store, "Coins", 1);
        // The first call already reached Max, so this one must leave the count unchanged.
        StoredCount.Add(store, "Coins", 1);
        Assert.Equal(StoredCount.Max, store.GetInt("Coins"));
    }
}
