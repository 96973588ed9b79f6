namespace Pilgrim.Game.game;

/// <summary>A pick-up along the track: the hero touching it gains a candle. The pick-up stays where it is.</summary>
public class CandleTrigger : PowerUpPickUp
{
    public override PowerUpKind Kind => PowerUpKind.Candle;
}
