namespace Pilgrim.Game.game;

/// <summary>A pick-up that gives one use of its power-up.</summary>
public abstract class PowerUpPickUp : PickUpTrigger
{
    public abstract PowerUpKind Kind { get; }

    protected override bool Take()
    {
        var powers = PowerUpHandler.instace;
        if (powers == null) return false;
        powers.Count(Kind, 1);
        return true;
    }
}
