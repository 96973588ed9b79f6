/*
 * These tests pin down how Validator.Validate judges a list of conditions. It takes the object
 * that owns the list, the actor (which may be null), the conditions, and a flag that makes one
 * holding condition enough. Object tests look at what a condition's target resolves to, while
 * HasTag and IsObject look at the actor. Most tests build the same small scene afresh through
 * scene(), so no test sees another's changes.
 */
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class ValidatorTests
{
    // "Group" holds three children named "Lamp", two of them active; the actor is tagged "Player",
    // holds 2 keys and stands beside a cycle heading Out.
    static HeadlessHost scene() => LevelStage.Host(s =>
    {
        var group = s.Create("Group");
        for (int i = 0; i < 3; i++)
        {
            // Each lamp sits under a holder of its own, two levels below Group, so a search by
            // name from Group has to go deeper than its direct children.
            var holder = s.Create("Holder" + i, group.Transform);
            var lamp = s.Create("Lamp", holder.Transform);
            if (i == 2) lamp.SetActive(false);
        }
        var actor = s.Create("Actor");
        actor.Tag = "Player";
        actor.AddComponent<CharacterInventory>(i => i.Items.Add(new InventoryItem("Key", 2)));
        s.Create("Gate").AddComponent<Cycle>(c => c.Target = CycleTarget.Out);
        s.Create("Plain");
        var off = s.Create("Off");
        off.SetActive(false);
    });

    /// <summary>
    /// Builds a condition aimed at one named object of the given host; without a host the target
    /// keeps its default value.
    /// </summary>
    static ConditionDesc on(Condition condition, string targetName, bool not = false, HeadlessHost? host = null) => new()
    {
        Condition = condition,
        Target = host != null ? TargetDesc.Specific(host.Find(targetName)) : default,
        Not = not,
    };

    /// <summary>
    /// Plain has neither an inventory nor a cycle. The test is then false rather than an error, and
    /// Not makes it true.
    /// </summary>
    [Theory]
    // condition, target object, Not, holds
    [InlineData(Condition.IsEnabled, "Plain", false, true)]
    [InlineData(Condition.IsEnabled, "Off", false, false)]
    [InlineData(Condition.IsEnabled, "Off", true, true)]
    [InlineData(Condition.IsDisabled, "Off", false, true)]
    [InlineData(Condition.IsDisabled, "Plain", false, false)]
    [InlineData(Condition.IsDisabled, "Plain", true, true)]
    [InlineData(Condition.HasInventory, "Actor", false, true)]
    [InlineData(Condition.HasInventory, "Plain", false, false)]
    [InlineData(Condition.HasInventory, "Plain", true, true)]
    [InlineData(Condition.IsInCycleState, "Gate", false, true)]
    [InlineData(Condition.IsInCycleState, "Plain", false, false)]
    [InlineData(Condition.IsInCycleState, "Gate", true, false)]
    public void ObjectTests_LookAtEachResolvedObject(Condition condition, string target, bool not, bool holds)
    {
        var host = scene();
        var c = on(condition, target, not, host);
        // Item and CycleState are set for every row; only the conditions that use them are
        // affected. Two keys is exactly what Actor holds.
        c.Item = new InventoryItem("Key", 2);
        c.CycleState = CycleTarget.Out;
        Assert.Equal(holds, Validator.Validate(host.Find("Group"), host.Find("Actor"), [c], false));
    }

    /// <summary>
    /// The actor holds 2 keys, so asking for 1 or 2 holds and asking for 3 does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void HasInventory_NeedsAtLeastTheCount(int count, bool holds)
    {
        var host = scene();
        var c = new ConditionDesc { Condition = Condition.HasInventory, Target = TargetDesc.OfActor, Item = new InventoryItem("Key", count) };
        Assert.Equal(holds, Validator.Validate(null, host.Find("Actor"), [c], false));
    }

    /// <summary>
    /// A missing actor has no tag, so the last row fails without throwing.
    /// </summary>
    [Theory]
    // actor, tag or object, Not, holds
    [InlineData("Actor", "Player", false, true)]
    [InlineData("Plain", "Player", false, false)]
    [InlineData("Plain", "Player", true, true)]
    [InlineData(null, "Player", false, false)]
    public void HasTag_LooksAtTheActor(string? actor, string tag, bool not, bool holds)
    {
        var host = scene();
        var c = new ConditionDesc { Condition = Condition.HasTag, Tag = tag, Not = not };
        Assert.Equal(holds, Validator.Validate(host.Find("Group"), actor == null ? null : host.Find(actor), [c], false));
    }

    /// <summary>
    /// Null is an ordinary value in this comparison: no actor differs from a set object, so Not
    /// holds, and no actor equals no object, as the last row shows.
    /// </summary>
    [Theory]
    // actor, compared object, Not, holds
    [InlineData("Actor", "Actor", false, true)]
    [InlineData("Plain", "Actor", false, false)]
    [InlineData("Plain", "Actor", true, true)]
    [InlineData(null, "Actor", false, false)]
    [InlineData(null, "Actor", true, true)]
    [InlineData(null, null, false, true)]
    public void IsObject_ComparesTheActor(string? actor, string? compared, bool not, bool holds)
    {
        var host = scene();
        var c = new ConditionDesc { Condition = Condition.IsObject, Target = TargetDesc.Specific(compared == null ? null : host.Find(compared)), Not = not };
        Assert.Equal(holds, Validator.Validate(null, actor == null ? null : host.Find(actor), [c], false));
    }

    /// <summary>
    /// An empty or null list puts no demand on anything. It holds even with the any flag set,
    /// although a list whose conditions all fail does not.
    /// </summary>
    [Fact]
    public void EmptyLists_Hold()
    {
        Assert.True(Validator.Validate(null, null, [], false));
        Assert.True(Validator.Validate(null, null, [], true));
        Assert.True(Validator.Validate(null, null, null, false));
    }

    /// <summary>
    /// Not turns round the answer for an object that was found. With no object there is no answer
    /// to turn round, so the result stays false.
    /// </summary>
    [Fact]
    public void NothingResolved_MakesAnObjectTestFalse()
    {
        var c = new ConditionDesc { Condition = Condition.IsDisabled, Target = TargetDesc.Tagged("NoSuchTag"), Not = true };
        Assert.False(Validator.Validate(null, null, [c], false));
    }

    /// <summary>
    /// Finds the objects named Lamp starting from the list's owner, so it needs Group to be passed
    /// as self.
    /// </summary>
    static ConditionDesc lampsEnabled => new()
    {
        Condition = Condition.IsEnabled,
        Target = new TargetDesc { Target = Target.Find, FindTarget = FindTarget.Self, Name = "Lamp" },
    };

    static ConditionDesc playerTagged => new() { Condition = Condition.HasTag, Tag = "Player" };

    [Fact]
    public void OrderMatters_AFirstHoldingConditionLetsLaterOnesPassOnOneObject()
    {
        var host = scene();
        var self = host.Find("Group");
        var player = host.Find("Actor");
        // Two of the three lamps are on: alone, that is not all of them.
        Assert.False(Validator.Validate(self, player, [lampsEnabled, playerTagged], false));
        // The same two conditions in the other order: the player's tag holds first, and after that
        // one enabled lamp out of three is enough.
        Assert.True(Validator.Validate(self, player, [playerTagged, lampsEnabled], false));
    }

    /// <summary>
    /// The first condition fails because the actor's tag is Player, and the second holds. Only the
    /// flag decides between the two results.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnyCondition_NeedsOnlyOneToHold(bool any, bool holds)
    {
        var host = scene();
        var failing = new ConditionDesc { Condition = Condition.HasTag, Tag = "Enemy" };
        Assert.Equal(holds, Validator.Validate(host.Find("Group"), host.Find("Actor"), [failing, playerTagged], any));
    }

    /// <summary>
    /// Both conditions fail, so the any flag has nothing to accept.
    /// </summary>
    [Fact]
    public void AnyCondition_StillNeedsOne()
    {
        var host = scene();
        var failing = new ConditionDesc { Condition = Condition.HasTag, Tag = "Enemy" };
        Assert.False(Validator.Validate(null, host.Find("Actor"), [failing, failing], true));
    }
}
