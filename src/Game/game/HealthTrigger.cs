namespace Pilgrim.Game.game;

/// <summary>A heart pick-up: the hero entering it gets one heart back. The volume stays where it is.</summary>
public class HealthTrigger : PickUpTrigger
{
    protected override bool Take()
    {
        var hearts = HealthMain.instance;
        if (hearts == null) return false;
        int before = HealthMain.helCount;
        hearts.HealthIncrese(1);
        return HealthMain.helCount != before;
    }
}
