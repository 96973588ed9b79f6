namespace Pilgrim.Game.game;

/// <summary>A faith pick-up: two shares of faith at once. The volume stays where it is.</summary>
public class FaithTrigger : PickUpTrigger
{
    protected override bool Take()
    {
        var faith = FaithCounter.instance;
        if (faith == null) return false;
        if (faith.faithbar != null) faith.faithbar.Value += 2f * faith.divVal;
        faith.isHeal = true;
        return true;
    }
}
