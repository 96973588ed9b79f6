using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>A pick-up along the track: the hero touching it gains a candle. The pick-up stays where it is.</summary>
public class CandleTrigger : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        var powers = PowerUpHandler.instace;
        if (powers != null) powers.OnCandle_Count(1);
    }
}
