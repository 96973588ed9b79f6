namespace Pilgrim.Game.game;

/// <summary>A pick-up along the track: the hero touching it gains a shield. The pick-up stays where it is.</summary>
public class ShieldTrigger : PowerUpPickUp
{
    public override PowerUpKind Kind => PowerUpKind.Shield;
}
