/*
 * Checks the character's inventory and the on-screen counter tied to it. The inventory is tested
 * alone, through short scripts of additions and removals that the theory parses and replays. The
 * counter is tested on a stage, where it joins three places: the player's CharacterInventory, the
 * stored number under the item's name, and the Text it writes. Changes to the inventory or the
 * store appear in the text after the next step.
 */
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class InventoryTests
{
    /// <summary>
    /// An entry that falls to zero or below must vanish: "+key:2 -key:5" would be -3 but has to end
    /// with no entry and a count of 0. The "+Key:2" case shows that names are compared with case.
    /// </summary>
    public static TheoryData<string, string, int, bool> Steps => new()
    {
        // operations ("+name:count" adds, "-name:count" removes), item looked at, its count after, Contains(item, 1)
        { "+key:2 -key:5", "key", 0, false },
        { "+key:1 +key:-1", "key", 0, false },
        { "+key:-1", "key", 0, false },
        { "+key:0", "key", 0, false },
        { "-key:1", "key", 0, false },
        { "+key:2 +key:3", "key", 5, true },
        { "+key:4 -key:1", "key", 3, true },
        { "+Key:2", "key", 0, false },
        { "+gem:1 +key:1 -gem:1", "key", 1, true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AddAndRemove_KeepOneEntryPerName_AboveZero(string steps, string item, int count, bool contains)
    {
        var inventory = new CharacterInventory();
        foreach (var step in steps.Split(' '))
        {
            // Only the first character is the operation; the rest splits into name and count. The
            // count may carry its own sign, so "+key:-1" calls Add with -1.
            var parts = step[1..].Split(':');
            var it = new InventoryItem(parts[0], int.Parse(parts[1]));
            if (step[0] == '+') inventory.Add(it);
            else inventory.Remove(it);
        }
        Assert.Equal(count, inventory.Count(item));
        Assert.Equal(contains, inventory.Contains(new InventoryItem(item, 1)));
        // These two rules hold for the whole list, not only the item asked about: no entry at zero
        // or below, and no name listed twice.
        Assert.All(inventory.Items, e => Assert.True(e.Count > 0));
        Assert.Equal(inventory.Items.Count, inventory.Items.Select(e => e.Name).Distinct().Count());
    }

    [Fact]
    public void Counter_ShowsThePurse_AndAddsWhatTheInventoryGains()
    {
        var host = LevelStage.Host(s =>
        {
            var hero = s.Create("Hero");
            hero.Tag = "Player";
            hero.AddComponent<CharacterInventory>();
            var counter = s.Create("Counter");
            counter.AddComponent<RectTransform>();
            counter.AddComponent<Text>();
            counter.AddComponent<InventoryCount>(c => { c.Item = "Coins"; c.Prefix = "Coins: "; c.Suffix = "!"; });
        });
        host.Runtime.Store.SetInt("Coins", 10);
        var inventory = host.Find("Hero").GetComponent<CharacterInventory>()!;
        inventory.Add(new InventoryItem("Coins", 2));
        var text = host.Find("Counter").GetComponent<Text>()!;

        // The purse was read when the counter became active, before the first frame.
        host.Step();
        // The stored 10 plus the 2 gained makes 12, and the sum is written back to the store.
        Assert.Equal("Coins: 12!", text.Content);
        Assert.Equal(12, host.Runtime.Store.GetInt("Coins"));

        inventory.Add(new InventoryItem("Coins", 1));
        host.Step();
        // The inventory now holds 3 while the text shows 13, so the counter adds the inventory's
        // change to the purse instead of showing the inventory's own count.
        Assert.Equal("Coins: 13!", text.Content);
        Assert.Equal(13, host.Runtime.Store.GetInt("Coins"));

        // Coins counted elsewhere show as well and are never lost.
        host.Runtime.Store.SetInt("Coins", 20);
        host.Step();
        Assert.Equal("Coins: 20!", text.Content);
        inventory.Remove(new InventoryItem("Coins", 3));
        host.Step();
        // Removal counts as a change of -3: 20 - 3 = 17, although the inventory itself is down to
        // 0.
        Assert.Equal("Coins: 17!", text.Content);
    }

    [Fact]
    public void Counter_WithoutItsText_DoesNothing()
    {
        var host = LevelStage.Host(s =>
        {
            var hero = s.Create("Hero");
            hero.Tag = "Player";
            hero.AddComponent<CharacterInventory>(i => i.Items.Add(new InventoryItem("Coins", 4)));
            s.Create("Counter").AddComponent<InventoryCount>(c => c.Item = "Coins");
        });
        host.Step();
        // The inventory starts with 4 coins, but with no Text beside the counter none of them may
        // reach the store.
        Assert.Equal(0, host.Runtime.Store.GetInt("Coins"));
    }
}
