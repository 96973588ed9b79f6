namespace Pilgrim.Game.game;

/// <summary>A pick-up along the track: the hero touching it gains a flask of holy water. The pick-up stays where it is.</summary>
public class HollyWaterTrigger : PowerUpPickUp
{
    public override PowerUpKind Kind => PowerUpKind.HolyWater;
}
